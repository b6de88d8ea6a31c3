namespace Game.Actors;

/// <summary>The moves input may start.</summary>
[Flags]
public enum ActionType
{
    None = 0,
    Hit = 1,
    MeleeCounter = 2,
    BulletDodge = 4,
    All = 7,
}
