namespace Engine.Scenes;

/// <summary>
/// An engine module stepped once a frame (physics, animation, tweens, cameras...). Systems run in
/// ascending <see cref="Order"/>; negative orders run before the components' updates, the rest after.
/// While the game is paused only systems that say <see cref="StepsWhilePaused"/> are stepped.
/// </summary>
public interface IFrameSystem
{
    int Order { get; }
    void Step(EngineRuntime runtime);

    /// <summary>Whether the system also steps in paused frames (the UI's layout, tweens, sound); most hold.</summary>
    bool StepsWhilePaused => false;
}

/// <summary>Well-known system orders, so modules slot in without knowing each other.</summary>
public static class FrameOrder
{
    public const int Input = -100;
    public const int Routines = 0;
    public const int Tweens = 100;
    public const int Animation = 200;
    public const int Physics = 300;
    public const int Navigation = 400;
    public const int Cameras = 500;
    public const int Visibility = 600;
    public const int Audio = 700;
}

/// <summary>
/// A system or service that needs its runtime (its log, say): the runtime hands itself over when it
/// is added or created, so it never has to look for "the" runtime.
/// </summary>
public interface IRuntimePart
{
    void AttachTo(EngineRuntime runtime);
}
