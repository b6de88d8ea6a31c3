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
}
