using Engine.Content;
using Engine.Scenes;

namespace Game.Modes;

/// <summary>The fighter showcase: every fighter in a row on a lit floor, playing its clips.</summary>
public static class ShowcaseBoot
{
    public const string SceneName = "Showcase";

    public static void Start(EngineRuntime runtime, GameOptions options)
    {
        var content = Game.Modes.GameContent.Library(options.ContentRoot, options.ContentChecked);
        content.RegisterScenes(runtime, SceneName);
        runtime.Scenes.LoadAdditive(SceneName);
    }
}
