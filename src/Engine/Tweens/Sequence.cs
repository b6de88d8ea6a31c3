namespace Engine.Tweens;

/// <summary>
/// A timeline of tweens, callbacks and intervals. Elements sit at start times in seconds from the
/// sequence's start; the sequence lasts until its latest element ends. Rendering walks the timeline in
/// time order, so callbacks fire in the order of their times (after tweens that end at the same moment),
/// each exactly once per round, however far a frame jumps.
///
/// The timeline itself is never eased; each tween in it keeps its own ease. Elements follow the
/// sequence's clock (game or real time), not their own.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Element> elements = new();
    private List<Element>? addedWhileRendering;
    private bool rendering;
    private double renderedTo = double.NegativeInfinity;
    private double lastAppendStart;

    internal Sequence() => Ease = Ease.Linear;

    public override float Duration
    {
        get
        {
            double end = 0.0;
            foreach (Element e in elements) end = Math.Max(end, e.End);
            if (addedWhileRendering != null)
                foreach (Element e in addedWhileRendering) end = Math.Max(end, e.End);
            return (float)end;
        }
    }

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        lastAppendStart = Duration;
        return Add(new Element(lastAppendStart, Adopt(tween), null, 0.0));
    }

    /// <summary>Adds a tween that starts together with the last appended one.</summary>
    public Sequence Join(Tween tween) => Add(new Element(lastAppendStart, Adopt(tween), null, 0.0));

    /// <summary>Adds a tween that starts <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween) => Add(new Element(CheckTime(atTime), Adopt(tween), null, 0.0));

    /// <summary>Adds a pause of <paramref name="seconds"/> after everything already in the sequence.</summary>
    public Sequence AppendInterval(float seconds)
    {
        lastAppendStart = Duration;
        return Add(new Element(lastAppendStart, null, null, CheckTime(seconds)));
    }

    /// <summary>Adds a callback at the current end of the sequence.</summary>
    public Sequence AppendCallback(Action callback) =>
        Add(new Element(Duration, null, callback ?? throw new ArgumentNullException(nameof(callback)), 0.0));

    /// <summary>Adds a callback that fires <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence InsertCallback(float atTime, Action callback) =>
        Add(new Element(CheckTime(atTime), null, callback ?? throw new ArgumentNullException(nameof(callback)), 0.0));

    internal override void SetLoops(int loops, LoopType type)
    {
        if (type == LoopType.Yoyo)
            throw new NotSupportedException("A sequence loops by restarting only; for a back-and-forth, append the reverse tweens to it.");
        base.SetLoops(loops, type);
    }

    protected override void BeginRound()
    {
        foreach (Element e in elements)
        {
            e.Done = e.Tween == null && e.Callback == null;
            e.Tween?.Rewind();
        }
        renderedTo = double.NegativeInfinity;
    }

    internal override void Rewind()
    {
        base.Rewind();
        BeginRound();
    }

    protected override void Killed()
    {
        foreach (Element e in elements) e.Tween?.Kill();
    }

    protected override void RenderAt(double roundTime)
    {
        rendering = true;
        try
        {
            double time = renderedTo;
            double target = Math.Max(roundTime, time);
            while (true)
            {
                double next = NextMoment(time, target);
                if (!RenderMoment(next)) return;
                time = next;
                if (time >= target) break;
            }
            renderedTo = target;
        }
        finally
        {
            rendering = false;
            MergeAddedWhileRendering();
        }
    }

    // The earliest element start or end after `time`, or `target` if none comes sooner.
    private double NextMoment(double time, double target)
    {
        double next = target;
        foreach (Element e in elements)
        {
            if (e.Done) continue;
            if (e.Start > time && e.Start < next) next = e.Start;
            double end = e.End;
            if (end > time && end < next) next = end;
        }
        return next;
    }

    // Brings every element that has begun by `moment` up to it; false when a callback killed the sequence.
    private bool RenderMoment(double moment)
    {
        foreach (Element e in elements)
        {
            if (e.Start > moment) break;
            if (e.Done) continue;
            if (e.Callback != null)
            {
                e.Done = true;
                e.Callback();
            }
            else if (e.Tween != null)
            {
                bool reachesEnd = moment >= e.End - TimeEpsilon;
                e.Tween.Render(moment - e.Start, jumpToEnd: reachesEnd);
                e.Done = e.Tween.IsComplete || !e.Tween.IsActive;
            }
            if (!IsActive) return false;
        }
        return true;
    }

    private Sequence Add(Element element)
    {
        if (!IsActive) return this;
        if (rendering) (addedWhileRendering ??= new List<Element>()).Add(element);
        else InsertSorted(element);
        return this;
    }

    private void InsertSorted(Element element)
    {
        // Stable: an element goes after those with the same start, so insertion order breaks ties.
        int index = elements.Count;
        while (index > 0 && elements[index - 1].Start > element.Start) index--;
        elements.Insert(index, element);
    }

    private void MergeAddedWhileRendering()
    {
        if (addedWhileRendering == null) return;
        List<Element> added = addedWhileRendering;
        addedWhileRendering = null;
        foreach (Element e in added) InsertSorted(e);
    }

    private Tween Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        for (Sequence? s = this; s != null; s = s.parent)
            if (ReferenceEquals(s, tween)) throw new InvalidOperationException("A sequence cannot contain itself.");
        if (tween.parent != null)
            throw new InvalidOperationException("This tween is already in a sequence; a tween can belong to one sequence only.");
        if (!tween.IsActive)
            throw new InvalidOperationException("This tween was killed; create a new one to add to the sequence.");
        if (tween.IsStarted || tween.Elapsed > 0.0)
            throw new InvalidOperationException("This tween is already playing on its own; add tweens to a sequence in the frame they are created.");
        if (double.IsInfinity(tween.TotalDuration))
            throw new ArgumentException("A tween that loops forever has no end, so it cannot go in a sequence; give it a loop count.", nameof(tween));
        tween.parent = this;
        return tween;
    }

    private static float CheckTime(float seconds)
    {
        if (float.IsNaN(seconds) || float.IsInfinity(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A time in a sequence must be a finite number of seconds, 0 or more.");
        return seconds;
    }

    private sealed class Element(double start, Tween? tween, Action? callback, double length)
    {
        public readonly double Start = start;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public bool Done = tween == null && callback == null;

        public double End => Tween != null ? Start + Tween.TotalDuration : Start + length;
    }
}
