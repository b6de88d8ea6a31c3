using Engine.Content;
using Engine.Scenes;
using Game.Autoplay;
using Game.Managers;

namespace Game.Boot;

/// <summary>
/// The full game: registers the authored build list and loads the main scene, whose GameManager takes over.
/// With autoplay the bot plays through the same touches a person makes, pressing the screens' buttons.
/// </summary>
public static class GameModeBoot
{
    public const string BuildListAsset = "build";

    public static void Start(EngineRuntime runtime, GameOptions options)
    {
        var library = Game.Boot.GameContent.Library(options.ContentRoot);
        BuildList build = library.Asset<BuildList>(BuildListAsset);
        if (build.scenes.Count < 2)
            throw new ContentException(BuildListAsset + ".json", "", "the build list needs the main scene first and the scene that loads alongside it second, then the level scenes.");
        library.RegisterScenes(runtime, build.scenes.ToArray());
        runtime.SetService(new LevelRunOptions { Levels = options.Levels });
        if (options.Autoplay) runtime.AddSystem(new AutoplayBot());
        runtime.Scenes.LoadAdditive(0);
    }
}
