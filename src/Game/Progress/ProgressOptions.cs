namespace Game.Progress;

/// <summary>
/// How this run treats the saved progress, set by the program before the game starts (a runtime service).
/// </summary>
public sealed class ProgressOptions
{
    /// <summary>
    /// Play from this level instead of the saved one (the command line's --level). The saved level number
    /// is left as it was, so trying out a level never moves the player's progress back or forward; money
    /// and tutorial flags are still kept.
    /// </summary>
    public int? StartLevel { get; init; }
}
