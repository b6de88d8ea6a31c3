using System.Numerics;

namespace Engine.Replay;

/// <summary>A stretch of game time while a counter or a dodge would have worked.</summary>
public readonly record struct AnswerWindow(double From, double To, ReplayMoment Answer);

/// <summary>
/// What the replay of one blow shows, read once from the recording when it starts: the span played, the
/// blow and who dealt it, the announcement before it and the stretches when a counter or dodge would have worked.
/// </summary>
public sealed class ReplayTimeline
{
    private readonly List<AnswerWindow> windows = new();

    public double From { get; private set; }
    public double To { get; private set; }

    /// <summary>Game time the blow landed.</summary>
    public double HitTime { get; private set; }
    public bool ByBullet { get; private set; }
    public Vector3 Subject { get; private set; }
    public Vector3 Opponent { get; private set; }
    public bool HasOpponent { get; private set; }

    /// <summary>Game time of the last announcement before the blow, if the recording holds one.</summary>
    public double? AnnouncedAt { get; private set; }

    public IReadOnlyList<AnswerWindow> Windows => windows;

    /// <summary>
    /// Reads the last blow of <paramref name="recording"/> and the <paramref name="before"/> seconds leading to it
    /// (as far back as kept) and <paramref name="after"/> seconds past it; false when no blow is recorded.
    /// </summary>
    public bool Read(ReplayRecording recording, float before, float after)
    {
        windows.Clear();
        AnnouncedAt = null;
        int hit = -1;
        for (int i = recording.Count - 1; i >= 0 && hit < 0; i--)
            if (recording[i].Marks.Has(ReplayMoment.Struck)) hit = i;
        if (hit < 0) return false;

        ReplayFrame struck = recording[hit];
        HitTime = struck.Time;
        ByBullet = struck.Marks.Has(ReplayMoment.ByBullet);
        Subject = struck.Marks.Subject;
        HasOpponent = struck.Marks.HasOpponent;
        Opponent = struck.Marks.Opponent;
        From = Math.Max(recording[0].Time, HitTime - before);
        To = Math.Min(recording[recording.Count - 1].Time, HitTime + after);

        double? openSince = null;
        ReplayMoment openKind = ReplayMoment.None;
        for (int i = recording.IndexAtOrBefore(From); i < recording.Count && recording[i].Time <= To; i++)
        {
            ReplayFrame frame = recording[i];
            if (frame.Time <= HitTime && frame.Marks.Has(ReplayMoment.Announcement)) AnnouncedAt = Math.Max(frame.Time, From);
            ReplayMoment open = frame.Marks.Moments & (ReplayMoment.CounterOpen | ReplayMoment.DodgeOpen);
            if (open != openKind)
            {
                if (openSince is double since) windows.Add(new AnswerWindow(since, Math.Max(since, frame.Time), openKind));
                openSince = open != ReplayMoment.None ? Math.Max(frame.Time, From) : null;
                openKind = open;
            }
        }
        if (openSince is double stillOpen) windows.Add(new AnswerWindow(stillOpen, To, openKind));
        return true;
    }

    /// <summary>The answer that would have worked at <paramref name="time"/>, or none.</summary>
    public ReplayMoment AnswerAt(double time)
    {
        foreach (AnswerWindow window in windows)
            if (time >= window.From && time < window.To) return window.Answer;
        return ReplayMoment.None;
    }
}
