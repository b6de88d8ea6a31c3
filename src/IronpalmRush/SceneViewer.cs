using System.Reflection;
using Engine.Content;
using Engine.Scenes;
using Game.Boot;

namespace IronpalmRush;

/// <summary>Opens one authored scene by itself, without the game around it: for looking at a level or a test scene.</summary>
public static class SceneViewer
{
    public static void Open(EngineRuntime runtime, GameOptions options, string sceneName)
    {
        var content = new ContentLibrary(options.ContentRoot, ComponentAssemblies());
        if (!content.Exists($"scenes/{sceneName}"))
            throw new ContentException($"scenes/{sceneName}.json", "", $"there is no such scene in {content.Root}; the scenes there are: " +
                                       string.Join(", ", content.List("scenes").Select(s => s["scenes/".Length..])) + ".");
        Engine.Animation.AnimationContent.Install(runtime, options.ContentRoot);
        content.RegisterScenes(runtime, sceneName);
        runtime.Scenes.LoadAdditive(sceneName);
    }

    /// <summary>The game and the libraries it builds on, so any of their components may appear in a scene.</summary>
    private static Assembly[] ComponentAssemblies()
    {
        Assembly game = typeof(GameBoot).Assembly;
        IEnumerable<Assembly> ours = game.GetReferencedAssemblies()
            .Where(name => name.Name is { } n && !n.StartsWith("System", StringComparison.Ordinal) && !n.StartsWith("Microsoft", StringComparison.Ordinal) && n != "netstandard")
            .Select(Assembly.Load);
        return ours.Prepend(game).ToArray();
    }
}
