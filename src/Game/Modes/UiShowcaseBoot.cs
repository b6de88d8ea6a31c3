using Engine.Content;
using Engine.Scenes;
using WindowedUI.Core;

namespace Game.Modes;

/// <summary>
/// The UI showcase: the sample windows of content/scenes/UiShowcase.json on one canvas, to judge the look and
/// the timing of the window transitions. With autoplay a tour presses the buttons by itself.
/// </summary>
public static class UiShowcaseBoot
{
    public const string SceneName = "UiShowcase";

    public static void Start(EngineRuntime runtime, GameOptions options)
    {
        var library = Game.Modes.GameContent.Library(options.ContentRoot, options.ContentChecked);
        library.RegisterScenes(runtime, SceneName);
        SceneOperation load = runtime.Scenes.LoadAdditive(SceneName);
        if (options.Autoplay)
            load.Completed += done => done.Scene?.RootObjects[0].AddComponent<UiShowcaseTour>();
    }
}
