using System.Numerics;

namespace Engine.Navigation;

/// <summary>A queued path request; its callback runs on a later frame unless it is cancelled first.</summary>
public sealed class PathRequest
{
    internal PathRequest(Vector3 start, Vector3 end, Action<PathResult>? callback, long queuedAfterStep)
    {
        Start = start;
        End = end;
        Callback = callback;
        QueuedAfterStep = queuedAfterStep;
    }

    public Vector3 Start { get; }
    public Vector3 End { get; }
    public bool IsCancelled { get; private set; }
    public bool IsDone => Result != null;

    /// <summary>The answer, once it has been delivered.</summary>
    public PathResult? Result { get; internal set; }

    internal Action<PathResult>? Callback { get; }
    internal long QueuedAfterStep { get; }

    /// <summary>Drops the request: its callback will not run.</summary>
    public void Cancel() => IsCancelled = true;
}
