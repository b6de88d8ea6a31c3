using Engine.Content;
using Engine.Scenes;
using Game.Modes;

namespace IronpalmRush;

/// <summary>Opens one authored scene by itself, without the game around it: for looking at a level or a test scene.</summary>
public static class SceneViewer
{
    public static void Open(EngineRuntime runtime, GameOptions options, string sceneName)
    {
        var content = Game.Modes.GameContent.Library(options.ContentRoot);
        if (!content.Exists($"scenes/{sceneName}"))
            throw new ContentException($"scenes/{sceneName}.json", "", $"there is no such scene in {content.Root}; the scenes there are: " +
                                       string.Join(", ", content.List("scenes").Select(s => s["scenes/".Length..])) + ".");
        Engine.Animation.AnimationContent.Install(runtime, options.ContentRoot);
        content.RegisterScenes(runtime, sceneName);
        runtime.Scenes.LoadAdditive(sceneName);
    }
}
