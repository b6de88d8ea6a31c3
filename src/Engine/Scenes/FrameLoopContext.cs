using System.Collections.Concurrent;

namespace Engine.Scenes;

/// <summary>
/// The synchronization context of the frame loop: work posted to it from any thread (the completion of
/// a background job, for example) runs on the frame-loop thread at the start of a later frame, so
/// callbacks never touch game state from another thread. The runtime installs it while a frame runs.
/// </summary>
public sealed class FrameLoopContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> posted = new();
    private int frameThreadId = -1;

    /// <summary>Callbacks waiting for the next frame.</summary>
    public int Pending => posted.Count;

    public override void Post(SendOrPostCallback d, object? state) => posted.Enqueue((d, state));

    /// <summary>Runs at once on the frame-loop thread; from another thread, waits until a frame has run it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == frameThreadId)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception exception)
            {
                failure = exception;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Makes this the current context of the calling (frame-loop) thread; returns the one it replaces.</summary>
    internal SynchronizationContext? Enter()
    {
        frameThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext? outer = Current;
        SetSynchronizationContext(this);
        return outer;
    }

    internal static void Leave(SynchronizationContext? outer) => SetSynchronizationContext(outer);

    /// <summary>
    /// Runs what was posted before this call, in order; work posted meanwhile waits for the next frame.
    /// A callback that fails stops the rest, which stays queued.
    /// </summary>
    internal void RunPosted(GameFaults faults)
    {
        for (int count = posted.Count; count > 0 && posted.TryDequeue(out var work); count--)
        {
            try { work.Callback(work.State); }
            catch (Exception e) { faults.Report(e, "work posted to the frame loop"); }
        }
    }
}
