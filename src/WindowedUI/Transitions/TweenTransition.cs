using Engine.Time;
using Engine.Tweens;
using WindowedUI.Core;

namespace WindowedUI.Transitions;

/// <summary>
/// Sets its default values at once, then builds one sequence in which each tween element sits at its own
/// start time (list order does not decide timing). The sequence runs to its end on its own.
/// </summary>
public class TweenTransition : Transition
{
    public List<ADefaultValue?> _defaultValues = new();
    public List<ATweenElement?> _tweenElements = new();

    /// <summary>Nothing sets it; the sequence's real length follows from its elements.</summary>
    public override float Duration { get; } = 0f;

    public override void Play(UIWindow window)
    {
        foreach (ADefaultValue? value in _defaultValues) value?.Set(window, this);
        // Aimed at the window, so it plays whenever the window runs (through a pause, for one) and dies with it.
        Sequence sequence = TweenSystem.Of(window.Runtime).Sequence().SetTarget(window);
        // Shown over a paused or slowed game, the window keeps the pace a person expects of it: a pause
        // left during slow motion would otherwise close at slow-motion speed.
        if (GameTimeHeld(window.Runtime.Clock)) sequence.SetUpdate(realTime: true);
        foreach (ATweenElement? element in _tweenElements) element?.Play(window, this, sequence);
    }

    private static bool GameTimeHeld(GameClock clock) => clock.Paused || clock.TimeScale * clock.SpeedFactor < 1f;
}

/// <summary>Plays a transition on a window from a tool or a test scene; the game does not use it.</summary>
public class TransitionDebugger : Engine.Scenes.Component
{
    public UIWindow? window;
    public Transition? Transition;

    public void Play()
    {
        if (window != null) Transition?.Play(window);
    }
}
