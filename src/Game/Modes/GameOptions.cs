namespace Game.Modes;

/// <summary>What the program was asked to run.</summary>
public enum RunMode
{
    Game,
    Arena,
    Showcase,
    UiShowcase,
}

/// <summary>Everything the command line decides about a run, handed from the program to the game.</summary>
public sealed record GameOptions
{
    public RunMode Mode { get; init; } = RunMode.Game;
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
    public int? Seed { get; init; }
    public int? Level { get; init; }

    /// <summary>The game ends the run after this many levels; null plays on.</summary>
    public int? Levels { get; init; }

    /// <summary>Watch the run for growth: the counts, time scale and memory at every level start, a summary at the end.</summary>
    public bool Soak { get; init; }

    /// <summary>The arena: the first blow on the fighter opens its replay (see <see cref="Game.Replay.ReplayDemoMode"/>).</summary>
    public bool ReplayDemo { get; init; }

    /// <summary>Folder holding the authored content (scenes, templates, levels...).</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The content folder has passed the content check before the boot: data the first frames do not show
    /// (animation clips, rigs) is then read when first used instead of before the window opens.
    /// </summary>
    public bool ContentChecked { get; init; }
}
