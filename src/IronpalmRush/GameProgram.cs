using Common.Logger;
using Engine.Animation.Loading;
using Engine.Content;
using Engine.Desktop;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.IO;
using Engine.Scenes;
using Game.Boot;
using Game.Progress;
using IronpalmRush.CommandLine;

namespace IronpalmRush;

/// <summary>Reads the command line, boots the game into a runtime and runs it in the chosen host.</summary>
public sealed class GameProgram
{
    private readonly TextWriter output;
    private readonly TextWriter errors;

    public GameProgram(TextWriter output, TextWriter errors)
    {
        this.output = output;
        this.errors = errors;
    }

    public int Run(string[] args)
    {
        var parser = new ArgumentParser();
        ParseOutcome parsed = parser.Parse(args);
        if (parsed.HelpRequested)
        {
            parser.WriteHelp(output);
            return ExitCodes.Success;
        }
        if (parsed.VersionRequested)
        {
            parser.WriteVersion(output);
            return ExitCodes.Success;
        }
        if (!parsed.Succeeded)
        {
            foreach (string error in parsed.Errors) errors.WriteLine(error);
            errors.WriteLine("Run with --help to see the options.");
            return ExitCodes.Usage;
        }
        return Run(parsed.Arguments!);
    }

    private int Run(RunArguments arguments)
    {
        if (!arguments.Headless && Window.MissingDisplayReason() is string noDisplay)
        {
            errors.WriteLine(noDisplay);
            return ExitCodes.Failure;
        }
        if (arguments.DataDirectory != null) DataFolder.Override(arguments.DataDirectory);
        if (OpenDataFolder(arguments.DataDirectory) is string dataProblem)
        {
            errors.WriteLine(dataProblem);
            return ExitCodes.Failure;
        }
        try
        {
            var runtime = new EngineRuntime(arguments.Seed);
            using var quitSignals = new QuitSignals(runtime);
            runtime.SetService(new ProgressOptions { StartLevel = arguments.Level });
            runtime.SetService(new Engine.Net.NetworkOptions { Offline = arguments.Offline });
            if (arguments.Window is WindowSize screen) runtime.Input.ScreenSize = new System.Numerics.Vector2(screen.Width, screen.Height);
            var options = new GameOptions
            {
                Mode = arguments.Mode,
                Headless = arguments.Headless,
                Autoplay = arguments.Autoplay,
                Seed = arguments.Seed,
                Level = arguments.Level,
                Levels = arguments.Levels,
            };
            if (arguments.ScreenshotPath != null) Screenshot.EnsureWritable(arguments.ScreenshotPath);
            if (arguments.SceneName != null) SceneViewer.Open(runtime, options, arguments.SceneName);
            else GameBoot.Start(runtime, options);

            IEnumerable<string> profile = [];
            FrameStats stats = arguments.Headless ? RunHeadless(runtime, arguments) : RunDesktop(runtime, arguments, out profile);
            runtime.Shutdown();
            if (arguments.Bench)
            {
                output.WriteLine(stats.Summary());
                output.WriteLine(stats.MemorySummary());
                foreach (string line in profile) output.WriteLine(line);
            }
            return runtime.QuitRequested ? runtime.ExitCode : ExitCodes.Success;
        }
        catch (Exception e) when (e is NotSupportedException or ContentException or AnimationContentException or ScreenshotException)
        {
            // A mode that is not there, a content mistake, a screenshot that cannot be written: the message says it all.
            EngineLog.Error($"Ironpalm Rush cannot run: {e.Message}");
            return ExitCodes.Failure;
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            return ExitCodes.Failure;
        }
    }

    /// <summary>
    /// Makes sure the data folder exists and starts the file log in it; the reason when it cannot be
    /// used. Progress and the log live there, so a run without it would lose both.
    /// </summary>
    private static string? OpenDataFolder(string? chosen)
    {
        try
        {
            // The logger hooks itself to the engine log on first use: from here on warnings and errors
            // also land in the data folder's log file.
            _ = Log.LogPath;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string folder = chosen != null ? Path.GetFullPath(chosen) : DataFolder.DefaultPath();
            return $"The data folder {folder} cannot be used ({e.Message}). " +
                   "Pick a folder you can write to with --data-dir DIR.";
        }
    }

    private static FrameStats RunHeadless(EngineRuntime runtime, RunArguments arguments)
    {
        var host = new HeadlessHost(runtime);
        host.Run(arguments.Frames);
        return host.Stats;
    }

    private static FrameStats RunDesktop(EngineRuntime runtime, RunArguments arguments, out IEnumerable<string> profile)
    {
        WindowSize size = arguments.Window ?? new WindowSize(DesktopHostOptions.DefaultWidth, DesktopHostOptions.DefaultHeight);
        var host = new DesktopHost(runtime, new DesktopHostOptions
        {
            Width = size.Width,
            Height = size.Height,
            Frames = arguments.Frames,
            ScreenshotPath = arguments.ScreenshotPath,
            Uncapped = arguments.Bench,
            ShowOverlay = arguments.Bench,
            Profile = arguments.Bench,
        });
        DesktopDrawers.Install(host, runtime);
        host.Run();
        profile = host.Profile.Lines();
        return host.Stats;
    }
}
