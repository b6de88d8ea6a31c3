using Engine.Animation;
using WindowedUI.Core;

namespace WindowedUI.Transitions;

/// <summary>
/// An authored animation of a window. It keeps no per-window state, so one asset may play on several windows
/// at once; while it sits in a window's blocker list it holds that window in Opening or Closing.
/// </summary>
public abstract class Transition : IWindowBlocker
{
    public abstract float Duration { get; }

    public abstract void Play(UIWindow window);
}

/// <summary>Plays an animation clip on the UI; the window is not used and nothing is blocked.</summary>
public class AnimationTransition : Transition
{
    public ClipPlayer? _animation;

    public override float Duration => _animation?.Duration ?? 0f;

    public override void Play(UIWindow window) => _animation?.Play();
}
