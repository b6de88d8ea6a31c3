using Engine.Scenes;
using Engine.Tweens;

namespace Engine.Tests;

/// <summary>A runtime with one empty scene, stepped by hand at a fixed delta.</summary>
public sealed class EngineFixture
{
    public EngineFixture(float frameSeconds = 0.1f, int seed = 1)
    {
        Runtime = new EngineRuntime(seed);
        // Tests jump far in one frame on purpose; the default cap would cut those frames short.
        Runtime.Clock.MaxDeltaTime = 100f;
        FrameSeconds = frameSeconds;
        Scene = Runtime.Scenes.CreateScene("Test");
        Tweens = TweenSystem.Of(Runtime);
    }

    public EngineRuntime Runtime { get; }
    public Scene Scene { get; }
    public TweenSystem Tweens { get; }
    public float FrameSeconds { get; }

    public SceneObject Spawn(string name = "Object", SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.SetParent(parent, keepWorldPlacement: false);
        else Scene.Add(obj);
        return obj;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(FrameSeconds);
    }

    public void StepSeconds(float seconds) => Runtime.Step(seconds);
}
