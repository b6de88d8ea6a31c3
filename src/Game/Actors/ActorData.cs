namespace Game.Actors;

/// <summary>What the spawning manager tells a new actor before it initialises.</summary>
public sealed class ActorData
{
    /// <summary>When above 0, replaces the template's base health.</summary>
    public int BaseHP { get; set; }

    /// <summary>Skin to wear; empty means the actor's default skin.</summary>
    public string SkinName { get; set; } = "";
}
