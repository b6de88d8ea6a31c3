using Engine.Animation.Rig;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>Loads the authored animation data of a content root into a runtime's services.</summary>
public static class AnimationContent
{
    /// <summary>
    /// Loads content/animation (clips, controllers) into the runtime's <see cref="AnimationLibrary"/> and
    /// content/rigs into its <see cref="RigCatalogue"/>. Throws <see cref="Content.ContentException"/>
    /// listing every mistake, each with its file and field.
    /// </summary>
    public static void Install(EngineRuntime runtime, string contentRoot)
    {
        runtime.SetService(AnimationLibrary.Load(Path.Combine(contentRoot, "animation")));
        runtime.SetService(RigCatalogue.Load(Path.Combine(contentRoot, "rigs")));
    }

    /// <summary>
    /// The same services, read when first used (the first fighter built), not before the window opens.
    /// For a content root that has passed the content check, whose mistakes would otherwise come mid-frame.
    /// </summary>
    public static void InstallWhenFirstUsed(EngineRuntime runtime, string contentRoot)
    {
        runtime.SetService(AnimationLibrary.LoadWhenFirstUsed(Path.Combine(contentRoot, "animation")));
        runtime.SetService(RigCatalogue.LoadWhenFirstUsed(Path.Combine(contentRoot, "rigs")));
    }
}
