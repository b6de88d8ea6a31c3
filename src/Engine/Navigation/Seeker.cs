using System.Numerics;
using Engine.Scenes;

namespace Engine.Navigation;

/// <summary>
/// An actor's path finder. A new request replaces the one still waiting (only the newest answer matters
/// to a walker), and a seeker that is disabled or destroyed drops its waiting request, so no answer
/// reaches an object that has gone.
/// </summary>
public sealed class Seeker : Component
{
    private PathRequest? waiting;

    /// <summary>True while a request is waiting for its answer.</summary>
    public bool IsSearching => waiting is { IsDone: false, IsCancelled: false };

    public PathRequest StartPath(Vector3 start, Vector3 end, Action<PathResult>? callback)
    {
        waiting?.Cancel();
        PathRequest request = null!;
        request = Runtime.System<NavigationSystem>().RequestPath(start, end, result =>
        {
            if (ReferenceEquals(waiting, request)) waiting = null;
            callback?.Invoke(result);
        });
        waiting = request;
        return request;
    }

    public void CancelCurrentPath()
    {
        waiting?.Cancel();
        waiting = null;
    }

    protected internal override void OnDisable() => CancelCurrentPath();
}
