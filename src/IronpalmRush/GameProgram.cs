using Engine.Content;
using Engine.Desktop;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.IO;
using Engine.Scenes;
using Game.Boot;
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
        try
        {
            if (arguments.DataDirectory != null) DataFolder.Override(arguments.DataDirectory);
            var runtime = new EngineRuntime(arguments.Seed);
            var options = new GameOptions
            {
                Mode = arguments.Mode,
                Headless = arguments.Headless,
                Autoplay = arguments.Autoplay,
                Seed = arguments.Seed,
                Level = arguments.Level,
            };
            if (arguments.SceneName != null) SceneViewer.Open(runtime, options, arguments.SceneName);
            else GameBoot.Start(runtime, options);

            FrameStats stats = arguments.Headless ? RunHeadless(runtime, arguments) : RunDesktop(runtime, arguments);
            if (arguments.Bench) output.WriteLine(stats.Summary());
            return runtime.QuitRequested ? runtime.ExitCode : ExitCodes.Success;
        }
        catch (Exception e) when (e is NotSupportedException or ContentException)
        {
            // A mode that is not there or a content mistake: the message says it all.
            EngineLog.Error($"Ironpalm Rush cannot run: {e.Message}");
            return ExitCodes.Failure;
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            return ExitCodes.Failure;
        }
    }

    private static FrameStats RunHeadless(EngineRuntime runtime, RunArguments arguments)
    {
        var host = new HeadlessHost(runtime);
        host.Run(arguments.Frames);
        return host.Stats;
    }

    private static FrameStats RunDesktop(EngineRuntime runtime, RunArguments arguments)
    {
        var host = new DesktopHost(runtime, new DesktopHostOptions
        {
            Frames = arguments.Frames,
            ScreenshotPath = arguments.ScreenshotPath,
            Uncapped = arguments.Bench,
            ShowOverlay = arguments.Bench,
        });
        DesktopDrawers.Install(host, runtime);
        host.Run();
        return host.Stats;
    }
}
