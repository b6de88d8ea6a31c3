using Common.Logger;
using Engine.Content;
using Engine.Desktop;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.IO;
using Engine.Scenes;
using Game.Managers;
using Game.Modes;
using Game.Content;
using Game.Progress;
using Game.Settings;
using IronpalmRush.CommandLine;

namespace IronpalmRush;

/// <summary>Reads the command line, boots the game into a runtime and runs it in the chosen host.</summary>
public sealed class GameProgram
{
    /// <summary>Set to 0 to run <c>--bench</c> in a window without waiting for the GPU after each pass (pass times then show submission only).</summary>
    public const string BenchPassTimesVariable = "IRONPALM_BENCH_PASS_TIMES";

    private readonly TextWriter output;
    private readonly TextWriter errors;
    private readonly StartupProfile started;
    private StartupProfile? startup;

    /// <param name="started">Made as the process enters Main, so the profile's first phase covers the command line too.</param>
    public GameProgram(TextWriter output, TextWriter errors, StartupProfile? started = null)
    {
        this.output = output;
        this.errors = errors;
        this.started = started ?? new StartupProfile();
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
        startup = arguments.StartupProfile ? started : null;
        startup?.Mark("command line");
        string contentRoot = new GameOptions().ContentRoot;
        if (arguments.CheckContent) return Report(ContentCheck.Run(contentRoot), quietWhenClean: false);
        if (!arguments.Headless && Window.MissingDisplayReason() is string noDisplay)
        {
            errors.WriteLine(noDisplay);
            return ExitCodes.Failure;
        }
        startup?.Mark("display check (GLFW and the X connection)");
        DataFolder dataFolder = DataFolder.For(arguments.DataDirectory);
        // The run's one log: the runtime reports to it and the file log copies its warnings and errors.
        var log = new EngineLog();
        if (OpenDataFolder(dataFolder, log) is string dataProblem)
        {
            errors.WriteLine(dataProblem);
            return ExitCodes.Failure;
        }
        startup?.Mark("data folder, log");
        // Content mistakes are found before the game starts, all at once, rather than one by one mid-level;
        // files this build already passed are not checked again. In a window the check is made behind
        // the splash, so a first start after an update, which checks in full, shows the window at once.
        var contentCheck = new RememberedContentCheck(dataFolder.Path, log);
        if (arguments.Headless && !ContentPasses(contentCheck, contentRoot)) return ExitCodes.Failure;
        try
        {
            // Held for the whole run: a second instance on this folder plays without saving.
            using DataFolderClaim? claim = dataFolder.TryClaim();
            var runtime = GameRuntime.Create(arguments.Seed, log);
            runtime.SetService(dataFolder);
            // Steps inside the first frames (scenes built, the world prepared) mark themselves on it.
            if (startup != null) runtime.SetService(startup);
            using var quitSignals = new QuitSignals(runtime);
            runtime.SetService(new ProgressOptions
            {
                StartLevel = arguments.Level,
                SavesDisabledReason = claim == null ? ProgressOptions.FolderInUse(dataFolder.Path) : null,
            });
            // IRONPALM_OFFLINE=1 does what --offline does, for test runs that start the program.
            bool offline = arguments.Offline || Environment.GetEnvironmentVariable("IRONPALM_OFFLINE") == "1";
            runtime.SetService(new Engine.Net.NetworkOptions { Offline = offline });
            var settingsStore = new SettingsStore(dataFolder.Path, runtime.Log);
            GameSettings settings = settingsStore.Load();
            SettingsApplier.Apply(settings, runtime);
            // Pausing is for a person at the game; the developer scenes and the bot play on.
            PauseState pause = runtime.Service<PauseState>();
            pause.Allowed = arguments.SceneName == null && !arguments.Autoplay && arguments.Mode == RunMode.Game;
            // A run that ends by itself after --frames is a test or a measurement: other windows taking the
            // focus must not freeze it.
            if (arguments.Frames != null || arguments.Bench) pause.PauseOnFocusLoss = false;
            if (arguments.Window is WindowSize screen) runtime.Input.ScreenSize = new System.Numerics.Vector2(screen.Width, screen.Height);
            var options = new GameOptions
            {
                Mode = arguments.Mode,
                Headless = arguments.Headless,
                Autoplay = arguments.Autoplay,
                Seed = arguments.Seed,
                Level = arguments.Level,
                Levels = arguments.Levels,
                Soak = arguments.Soak,
                ReplayDemo = arguments.ReplayDemo,
                // The check has passed before the game boots (now or on an earlier start with these very files).
                ContentChecked = true,
            };
            if (arguments.ScreenshotPath != null) Screenshot.EnsureWritable(arguments.ScreenshotPath);
            startup?.Mark("runtime, settings");
            void Boot()
            {
                if (!arguments.Headless && !ContentPasses(contentCheck, contentRoot)) throw new ContentMistakesFound();
                if (arguments.SceneName != null) SceneViewer.Open(runtime, options, arguments.SceneName);
                else GameBoot.Start(runtime, options, startup);
            }

            IEnumerable<string> profile = [];
            FrameStats stats;
            if (arguments.Headless)
            {
                Boot();
                stats = RunHeadless(runtime, arguments);
            }
            else
            {
                // In a window the game is booted behind the splash, which shows while it builds its first screen.
                stats = RunDesktop(runtime, arguments, settings, settingsStore, Boot, Splash(contentRoot, log), out profile);
            }
            runtime.Shutdown();
            if (arguments.Bench)
            {
                output.WriteLine(stats.Summary());
                output.WriteLine(stats.MemorySummary());
                foreach (string line in profile) output.WriteLine(line);
            }
            if (startup != null)
                foreach (string line in startup.Lines()) output.WriteLine(line);
            // A run in which game code failed is not a clean run, even when the game carried on after it.
            if (runtime.Faults.Count > 0) return ExitCodes.Failure;
            return runtime.QuitRequested ? runtime.ExitCode : ExitCodes.Success;
        }
        catch (ContentMistakesFound)
        {
            // Listed already, one per line.
            return ExitCodes.Failure;
        }
        catch (Exception e) when (e is NotSupportedException or ContentException or ScreenshotException)
        {
            // A mode that is not there, a content mistake, a screenshot that cannot be written: the message says it all.
            log.Error($"Ironpalm Rush cannot run: {e.Message}");
            return ExitCodes.Failure;
        }
        catch (Exception e)
        {
            log.Exception(e);
            return ExitCodes.Failure;
        }
        finally
        {
            Log.Detach();
        }
    }

    /// <summary>The splash the window opens with; without a readable splash file the window waits for the home screen, as it always could.</summary>
    private static SplashLook? Splash(string contentRoot, EngineLog log)
    {
        string path = Path.Combine(contentRoot, SplashLook.FileName);
        try
        {
            return SplashLook.Read(path);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"No splash: {e.Message} (the window shows the home screen once it is built).");
            return null;
        }
    }

    private bool ContentPasses(RememberedContentCheck check, string contentRoot) =>
        Report(check.Run(contentRoot, startup), quietWhenClean: true) == ExitCodes.Success;

    /// <summary>The content check found mistakes (and printed them) once the window was open: the run ends.</summary>
    private sealed class ContentMistakesFound : Exception;

    /// <summary>Prints a content check's verdict: every mistake goes to the error stream, one per line.</summary>
    private int Report(ContentCheckReport report, bool quietWhenClean)
    {
        if (report.Passed)
        {
            if (!quietWhenClean) output.WriteLine(report.Summary);
            return ExitCodes.Success;
        }
        foreach (ContentException mistake in report.Mistakes) errors.WriteLine(mistake.Message);
        errors.WriteLine(report.Summary);
        return ExitCodes.Failure;
    }

    /// <summary>
    /// Makes sure the data folder exists and starts the file log in it, copying <paramref name="log"/>; the
    /// reason when it cannot be used. Progress and the log live there, so a run without it would lose both.
    /// </summary>
    private static string? OpenDataFolder(DataFolder folder, EngineLog log)
    {
        try
        {
            folder.EnsureWritable();
            // From here on warnings and errors also land in the data folder's log file.
            Log.Attach(log, folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The data folder {folder.Path} cannot be used ({e.Message}). " +
                   "Pick a folder you can write to with --data-dir DIR.";
        }
    }

    private FrameStats RunHeadless(EngineRuntime runtime, RunArguments arguments)
    {
        var host = new HeadlessHost(runtime);
        if (startup != null)
        {
            // Headless, the "first frame" is the first step: there is nothing to present.
            host.Run(1);
            startup.MarkFirstFrame();
            if (arguments.Frames is int frames) host.Run(frames - 1);
            else host.Run(null);
            return host.Stats;
        }
        host.Run(arguments.Frames);
        return host.Stats;
    }

    private FrameStats RunDesktop(EngineRuntime runtime, RunArguments arguments, GameSettings settings, SettingsStore store,
        Action boot, SplashLook? splash, out IEnumerable<string> profile)
    {
        WindowSize size = arguments.Window ?? new WindowSize(settings.WindowWidth, settings.WindowHeight);
        var host = new DesktopHost(runtime, new DesktopHostOptions
        {
            Width = size.Width,
            Height = size.Height,
            // A size asked for on the command line is kept exactly; the saved one must fit the monitor it opens on.
            FitToMonitor = arguments.Window == null,
            Frames = arguments.Frames,
            FixedStep = arguments.FixedStep,
            ScreenshotPath = arguments.ScreenshotPath,
            Uncapped = arguments.Bench,
            ShowOverlay = arguments.Bench,
            Profile = arguments.Bench && Environment.GetEnvironmentVariable(BenchPassTimesVariable) != "0",
            Fullscreen = settings.Fullscreen && arguments.Window == null,
            VSync = settings.VSync,
            FrameCap = settings.FrameCap,
            Startup = startup,
            Splash = splash,
        });
        host.SplashShown += boot;
        DesktopDrawers.Install(host, runtime);
        host.Run();
        // F11 during the run is remembered for the next start.
        if (arguments.Window == null && host.EndedFullscreen != settings.Fullscreen)
        {
            settings.Fullscreen = host.EndedFullscreen;
            store.Save(settings);
        }
        profile = host.Profile.Lines();
        return host.Stats;
    }
}
