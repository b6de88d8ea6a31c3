namespace Game.Actors;

/// <summary>Kind of fighter. Compared only for equality, never as bits.</summary>
public enum ActorType
{
    None = 0,
    Player = 1,
    Normal = 2,
    Range = 4,
    Boss = 10,
}

public static class ActorTypeExtensions
{
    public static bool IsPlayer(this ActorType type) => type == ActorType.Player;
    public static bool IsBot(this ActorType type) => type != ActorType.Player;
}
