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

    /// <summary>
    /// Why this run must not write the progress file (another running instance owns the data folder);
    /// null when it saves as usual. The progress is still loaded and played.
    /// </summary>
    public string? SavesDisabledReason { get; init; }

    /// <summary>What to tell a run that found its data folder claimed by another instance.</summary>
    public static string FolderInUse(string folder) =>
        $"The data folder {folder} is in use by another running Ironpalm Rush, so this run plays without saving progress. " +
        "Close the other one, or give this one its own folder with --data-dir DIR.";
}
