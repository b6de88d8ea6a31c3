using Game.Actors;

namespace Game.World.Levels;

/// <summary>Which enemy to create: its kind, health and look.</summary>
public class SpawnInfo
{
    /// <summary>Normal, Range or Boss; None and Player also make a normal enemy.</summary>
    public ActorType Type;
    public int HP;

    /// <summary>Skin to wear; empty picks the enemy's default skin.</summary>
    public string SkinName = "";

    /// <summary>Kept from the level files; the game does not read it.</summary>
    public string IdleAnimationName = "";
}

/// <summary>An enemy that arrives during the fight, at a time of fight time.</summary>
public sealed class SpawnProperty : SpawnInfo
{
    /// <summary>Seconds of fight time (time while the stage is active) before this enemy arrives.</summary>
    public float SpawnTime;
}
