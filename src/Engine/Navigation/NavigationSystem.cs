using System.Numerics;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Navigation;

/// <summary>
/// The path-finding service of a runtime (<c>runtime.System&lt;NavigationSystem&gt;()</c>). Requests are
/// queued and answered through their callback during a later frame's navigation step, never inside the
/// call, so callers see the same timing whether a path is short or long: a request made during frame N
/// (or between frames N and N + 1) is answered in frame N + 1 (or N + 2) at the earliest. Up to
/// <see cref="MaxPathsPerFrame"/> answers go out per frame, oldest first.
/// </summary>
public sealed class NavigationSystem : IFrameSystem, Engine.Diagnostics.ILiveCount, IRuntimePart
{
    // The log of the runtime this joined; a lone instance (a test's) writes to a console log of its own.
    private EngineLog log = new();

    void IRuntimePart.AttachTo(EngineRuntime runtime) => log = runtime.Log;

    private readonly Queue<PathRequest> queue = new();
    private long completedSteps;
    private PathFinder? finder;
    private readonly GridScanMemo scans = new();

    public int Order => FrameOrder.Navigation;
    public int LiveCount => queue.Count;

    public GridGraph? Grid => finder?.Grid;

    public int MaxPathsPerFrame { get; set; } = 64;

    public int PendingCount => queue.Count;

    /// <summary>Scans a new grid from the world's colliders and plans on it from now on.</summary>
    public GridGraph Scan(PhysicsWorld world, GridGraphSettings settings, Layers layers)
    {
        var grid = new GridGraph(world, settings, layers, scans);
        UseGrid(grid);
        return grid;
    }

    public void UseGrid(GridGraph grid) => finder = new PathFinder(grid);

    /// <summary>Re-reads the obstacles into the current grid; false (with a warning) when no grid was scanned yet.</summary>
    public bool Rescan()
    {
        if (finder == null)
        {
            log.Warning("Navigation rescan skipped: no grid has been scanned yet (call NavigationSystem.Scan first).");
            return false;
        }
        finder.Grid.Rescan();
        return true;
    }

    /// <summary>Queues a request from <paramref name="start"/> to <paramref name="end"/>; the answer comes on a later frame.</summary>
    public PathRequest RequestPath(Vector3 start, Vector3 end, Action<PathResult>? callback)
    {
        var request = new PathRequest(start, end, callback, completedSteps);
        queue.Enqueue(request);
        return request;
    }

    public void Step(EngineRuntime runtime)
    {
        int answered = 0;
        // Requests queued during this step (from callbacks) carry this step's number and wait for the next one.
        while (answered < MaxPathsPerFrame && queue.TryPeek(out PathRequest? request) && request.QueuedAfterStep < completedSteps)
        {
            queue.Dequeue();
            if (request.IsCancelled) continue;
            answered++;
            request.Result = finder == null
                ? PathResult.Failure(request.Start, request.End, "No navigation grid has been scanned; call NavigationSystem.Scan when the level is ready.")
                : finder.FindPath(request.Start, request.End);
            try
            {
                request.Callback?.Invoke(request.Result);
            }
            catch (Exception e)
            {
                runtime.Faults.Report(e, "a path answer's callback");
            }
        }
        completedSteps++;
    }
}
