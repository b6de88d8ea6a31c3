namespace Game.Actors.AI;

public enum MoveType
{
    /// <summary>Not moving; the path step does nothing.</summary>
    Stay = 0,

    /// <summary>Walking a path to a fixed point.</summary>
    ToPosition = 1,

    /// <summary>Walking a path towards a moving target, re-planning when it moves.</summary>
    Follow = 2,
}
