using Engine.Scenes;

namespace Engine.Tweens;

/// <summary>How a tween that loops plays its next round.</summary>
public enum LoopType
{
    /// <summary>Each round starts again from the start value.</summary>
    Restart,

    /// <summary>Rounds alternate forwards and backwards.</summary>
    Yoyo,
}

/// <summary>
/// Something that changes over time: a value tween, a punch or shake, or a sequence of them.
///
/// A tween is a function of the time since it began playing: each frame its owner moves that time on
/// and the tween renders the state for the new time (the value at that point of its eased curve, the
/// callbacks up to it), so a frame that jumps far ahead lands exactly where a run of small frames would.
///
/// Life: created (already playing) → optional delay → started (start values read) → rounds → complete
/// (OnComplete) → killed (OnKill). A kill can come at any point; <see cref="Kill"/> with complete true
/// first jumps to the end. A tween whose target object is destroyed is killed quietly.
/// </summary>
public abstract partial class Tween
{
    private double elapsed;
    private int finishedRounds;
    private SceneObject? targetObject;
    private Component? targetComponent;
    private object? target;

    // Float frame deltas add up with rounding error; a nanosecond short of the end counts as the end.
    internal const double TimeEpsilon = 1e-9;

    internal Sequence? parent;
    internal TweenSystem? owner;
    internal long bornFrame = -1;

    /// <summary>Seconds before the tween starts, counted on its own clock.</summary>
    public float Delay { get; internal set; }

    /// <summary>Rounds to play; -1 plays forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>True when the tween runs on real time (it then ignores the time scale).</summary>
    public bool IsRealTime { get; internal set; }

    /// <summary>The object this tween animates, used to kill all tweens of an object and to stop with it.</summary>
    public object? Target
    {
        get => target;
        internal set
        {
            target = value;
            targetComponent = value as Component;
            targetObject = value switch
            {
                SceneObject obj => obj,
                Transform transform => transform.Object,
                _ => null,
            };
        }
    }

    // The scene object the target belongs to (the object itself, a transform's or a component's), if any.
    internal SceneObject? TargetObject => targetObject ?? targetComponent?.Object;

    /// <summary>Curve of each round; sequences keep their timeline linear and ease only their elements.</summary>
    public Ease Ease { get; internal set; } = EaseCurves.Default;

    /// <summary>A custom curve (progress to eased progress) that replaces <see cref="Ease"/> when set.</summary>
    public Func<float, float>? EaseCurve { get; internal set; }

    /// <summary>Seconds of one round (for a sequence, up to the end of its latest element).</summary>
    public abstract float Duration { get; }

    /// <summary>Delay plus all rounds; infinite for a tween that loops forever.</summary>
    public double TotalDuration => Loops < 0 && Duration > 0f ? double.PositiveInfinity : Delay + (double)Duration * Math.Max(1, Loops);

    /// <summary>Seconds since the tween began playing, delay included, paused time excluded.</summary>
    public double Elapsed => elapsed;

    public bool IsStarted { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Not yet killed (a tween that completes on its own is killed right after).</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Active and not paused; also true while waiting out its delay.</summary>
    public bool IsPlaying => IsActive && !IsPaused && !IsComplete;

    internal Action? onStart;
    internal Action? onUpdate;
    internal Action? onComplete;
    internal Action? onKill;

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to its end state
    /// (end value, remaining sequence callbacks in order) and raises OnComplete; OnKill comes last.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !IsComplete) Render(double.PositiveInfinity, jumpToEnd: true);
        if (!IsActive) return;
        IsActive = false;
        Killed();
        onKill?.Invoke();
    }

    /// <summary>Moves the tween's clock on by <paramref name="seconds"/> and renders it there.</summary>
    internal void Advance(double seconds)
    {
        if (!IsActive || IsPaused || IsComplete) return;
        Render(elapsed + seconds, jumpToEnd: false);
    }

    /// <summary>Renders the tween at <paramref name="time"/> seconds since it began playing.</summary>
    internal void Render(double time, bool jumpToEnd)
    {
        if (!IsActive || IsComplete) return;
        if (TargetIsGone)
        {
            Kill();
            return;
        }

        if (!jumpToEnd) elapsed = Math.Max(elapsed, time);
        else if (!double.IsInfinity(TotalDuration)) elapsed = Math.Max(elapsed, TotalDuration);
        if (!jumpToEnd && elapsed < Delay) return;
        if (!IsStarted)
        {
            IsStarted = true;
            BeginPlay();
            onStart?.Invoke();
            if (!IsActive) return;
        }

        double playTime = elapsed - Delay;
        double round = Duration;
        int rounds = Loops < 0 ? int.MaxValue : Math.Max(1, Loops);
        bool finishes;
        int currentRound;
        double roundTime;
        if (round <= 0.0)
        {
            (finishes, currentRound, roundTime) = (true, 0, 0.0);
        }
        else if (jumpToEnd)
        {
            int last = Loops < 0 ? finishedRounds : rounds - 1;
            (finishes, currentRound, roundTime) = (true, last, round);
        }
        else if (playTime >= round * rounds - TimeEpsilon)
        {
            (finishes, currentRound, roundTime) = (true, rounds - 1, round);
        }
        else
        {
            currentRound = (int)Math.Min(Math.Floor(playTime / round), int.MaxValue - 1);
            roundTime = playTime - currentRound * round;
            finishes = false;
        }

        // Finish each round the clock passed, so a sequence fires every callback of every round.
        while (finishedRounds < currentRound)
        {
            RenderRound(finishedRounds, round, round);
            if (!IsActive) return;
            finishedRounds++;
            BeginRound();
        }
        RenderRound(currentRound, roundTime, round);
        if (!IsActive) return;

        onUpdate?.Invoke();
        if (!IsActive || !finishes) return;
        IsComplete = true;
        onComplete?.Invoke();
    }

    private void RenderRound(int roundIndex, double roundTime, double round)
    {
        bool backwards = LoopType == LoopType.Yoyo && roundIndex % 2 == 1;
        RenderAt(backwards ? round - roundTime : roundTime);
    }

    /// <summary>Puts the tween back to its first moment for a replay by a looping parent sequence.</summary>
    internal virtual void Rewind()
    {
        elapsed = 0.0;
        finishedRounds = 0;
        IsComplete = false;
    }

    /// <summary>Eased progress through a round, 0 at its start and (for the named eases) 1 at its end.</summary>
    protected float EasedProgress(double roundTime)
    {
        float round = Duration;
        float progress = round > 0f ? (float)Math.Clamp(roundTime / round, 0.0, 1.0) : 1f;
        return EaseCurve != null ? EaseCurve(progress) : EaseCurves.Evaluate(Ease, progress);
    }

    private bool TargetIsGone =>
        (targetObject != null && targetObject.IsDestroyed) || (targetComponent != null && targetComponent.IsDestroyed);

    /// <summary>Reads what the tween starts from (runs once, when the delay is over).</summary>
    protected virtual void BeginPlay() { }

    /// <summary>The tween was just killed (before OnKill runs).</summary>
    protected virtual void Killed() { }

    /// <summary>A new restart round begins.</summary>
    protected virtual void BeginRound() { }

    /// <summary>Applies the state at <paramref name="roundTime"/> seconds into a round.</summary>
    protected abstract void RenderAt(double roundTime);

    internal virtual void SetLoops(int loops, LoopType type)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
    }
}
