using Game.Modes;

namespace IronpalmRush.CommandLine;

/// <summary>What the command line asked for, checked and ready to run.</summary>
public sealed record RunArguments
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public int? Seed { get; init; }
    public string? DataDirectory { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? Level { get; init; }
    public int? Levels { get; init; }
    public bool Autoplay { get; init; }
    public bool Offline { get; init; }
    public bool Bench { get; init; }
    public bool Soak { get; init; }

    /// <summary>Print the start-up's phase times at exit.</summary>
    public bool StartupProfile { get; init; }
    public RunMode Mode { get; init; } = RunMode.Game;

    /// <summary>The arena, opening the replay of the first blow on the fighter.</summary>
    public bool ReplayDemo { get; init; }

    /// <summary>The window's size in pixels; null for the default portrait window.</summary>
    public WindowSize? Window { get; init; }

    /// <summary>Only check the content folder and report, without running anything.</summary>
    public bool CheckContent { get; init; }

    /// <summary>A content scene to open by itself instead of booting the game (for looking at authored scenes).</summary>
    public string? SceneName { get; init; }
}

/// <summary>A window size asked for on the command line.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int MinimumWidth = Engine.Desktop.Window.MinimumWidth;
    public const int MinimumHeight = Engine.Desktop.Window.MinimumHeight;
    public const int Maximum = 8192;
}

/// <summary>The result of reading the command line: arguments to run, a help or version request, or errors to show.</summary>
public sealed record ParseOutcome(RunArguments? Arguments, IReadOnlyList<string> Errors, bool HelpRequested)
{
    public bool Succeeded => Arguments != null && Errors.Count == 0;

    /// <summary>--version alone: print the version and run nothing.</summary>
    public bool VersionRequested { get; init; }
}
