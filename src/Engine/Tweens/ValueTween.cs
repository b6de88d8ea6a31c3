namespace Engine.Tweens;

/// <summary>Blends two values: progress 0 gives <c>from</c>, 1 gives <c>to</c> (eased progress may leave [0, 1]).</summary>
public delegate T Interpolator<T>(T from, T to, float progress);

/// <summary>
/// Moves a value from where it is when the tween starts to an end value, through a getter and a setter.
/// The start is read when the delay is over, so a tween appended to a sequence starts from wherever the
/// tweens before it left the value.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Interpolator<T> interpolate;
    private readonly float duration;
    private Func<T, T>? endFromStart;
    private bool hasFixedStart;

    internal ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration, Interpolator<T> interpolate)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.interpolate = interpolate;
        this.duration = Math.Max(0f, float.IsNaN(duration) ? 0f : duration);
        EndValue = endValue;
    }

    public override float Duration => duration;

    /// <summary>The value read (or given with <see cref="From"/>) when the tween started.</summary>
    public T StartValue { get; private set; } = default!;

    public T EndValue { get; private set; }

    /// <summary>Starts from <paramref name="start"/> instead of the value the getter reads at the start.</summary>
    public ValueTween<T> From(T start)
    {
        StartValue = start;
        hasFixedStart = true;
        return this;
    }

    /// <summary>Works the end value out from the start value once the tween starts (relative moves, look-at).</summary>
    internal ValueTween<T> EndFromStart(Func<T, T> compute)
    {
        endFromStart = compute;
        return this;
    }

    protected override void BeginPlay()
    {
        if (!hasFixedStart) StartValue = getter();
        if (endFromStart != null) EndValue = endFromStart(StartValue);
    }

    protected override void RenderAt(double roundTime)
    {
        setter(interpolate(StartValue, EndValue, EasedProgress(roundTime)));
    }
}
