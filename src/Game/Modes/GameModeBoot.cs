using Engine.Content;
using Engine.Scenes;
using Game.Autoplay;
using Game.Managers;

namespace Game.Modes;

/// <summary>
/// The full game: registers the authored build list and loads the main scene, whose GameManager takes over.
/// With autoplay the bot plays through the same touches a person makes, pressing the screens' buttons.
/// </summary>
public static class GameModeBoot
{
    public const string BuildListAsset = "build";

    public static void Start(EngineRuntime runtime, GameOptions options)
    {
        var library = Game.Modes.GameContent.Library(options.ContentRoot, options.ContentChecked);
        BuildList build = library.Asset<BuildList>(BuildListAsset);
        if (build.scenes.Count < 2)
            throw new ContentException(BuildListAsset + ".json", "", "the build list needs the main scene first and the scene that loads alongside it second, then the level scenes.");
        library.RegisterScenes(runtime, build.scenes.ToArray());
        // Kept for the authors' live reload (F5 in a window; headless runs have no one to press it).
        if (!options.Headless) runtime.SetService(library);
        // The window shows nothing until the home screen is up (the main scene, the level and the UI take
        // a few frames to come together): the player's first picture is that screen, not the bare sky.
        if (!options.Headless) runtime.Service<Engine.Hosting.PresentationHold>().Hold();
        runtime.SetService(new LevelRunOptions { Levels = options.Levels });
        if (options.Autoplay) runtime.AddSystem(new AutoplayBot());
        if (options.Soak) SoakMonitor.Install(runtime, Console.Out, failRunOnProblems: true);
        runtime.Scenes.LoadAdditive(0);
    }
}
