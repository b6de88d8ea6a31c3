using System.Numerics;
using Common.Math;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Game.Actors.AI;

/// <summary>
/// Asks the path finder for a route and walks it waypoint by waypoint, to a fixed point or chasing a
/// moving target. A new request does not clear the stored path: it is walked until the answer arrives.
/// </summary>
public sealed class ActorPathMovement : ActorComponent
{
    public IPathSeeker? seeker;
    public float nextWaypointDistance;
    public float chaseRecalculateDistance;

    private Transform? mainTransform;
    private ActorRBMovement? rbMovement;
    private MoveType moveType = MoveType.Stay;
    private float speed;
    private float offsetDistance;
    private Action? reachCallback;
    private Vector3 currentTarget;
    private Transform? chaseTarget;
    private IReadOnlyList<Vector3>? waypoints;
    private int waypointIndex;

    public MoveType MoveType => moveType;
    public Vector3 CurrentTarget => currentTarget;
    public int WaypointIndex => waypointIndex;
    public IReadOnlyList<Vector3>? Waypoints => waypoints;

    public override void Init()
    {
        mainTransform = Actor.Transform;
        rbMovement = Actor.Component<ActorRBMovement>();
        seeker ??= Actor.GetComponent<IPathSeeker>();
    }

    public void Follow(Transform target, float speed, float offsetDistance, Action? callback = null)
    {
        this.speed = speed;
        this.offsetDistance = offsetDistance;
        reachCallback = callback;
        chaseTarget = target;
        moveType = MoveType.Follow;
        currentTarget = target.Position;
        RequestPath(Actor.Transform.Position, currentTarget);
    }

    /// <summary>Walks to a fixed point; on reaching the last waypoint it stops and calls back.</summary>
    public void MoveTo(Vector3 position, float speed, float offsetDistance, Action? callback = null)
    {
        reachCallback = callback;
        this.speed = speed;
        this.offsetDistance = offsetDistance;
        moveType = MoveType.ToPosition;
        currentTarget = position;
        RequestPath(Actor.Transform.Position, currentTarget);
    }

    public void Stop()
    {
        chaseTarget = null;
        moveType = MoveType.Stay;
        speed = 0f;
        currentTarget = Actor.Transform.Position;
    }

    public override void OnUpdate(float deltaTime)
    {
        if (waypoints == null || moveType == MoveType.Stay || rbMovement == null) return;
        Vector3 bodyPosition = rbMovement.Position;

        if (moveType == MoveType.Follow && chaseTarget != null && Vector3.Distance(bodyPosition, chaseTarget.Position) <= offsetDistance)
        {
            Arrive();
            return;
        }
        if (moveType == MoveType.ToPosition && waypointIndex == waypoints.Count - 1 &&
            Vector3.Distance(bodyPosition, waypoints[^1]) <= Math.Max(offsetDistance, nextWaypointDistance))
        {
            Arrive();
            return;
        }

        Vector3 waypoint = waypoints[waypointIndex];
        Transform self = mainTransform ?? Actor.Transform;
        self.LookAt(waypoint.WithY(self.Position.Y));
        rbMovement.MoveBy(Vector3.UnitZ, speed);

        if (Vector3.Distance(bodyPosition, waypoint) < nextWaypointDistance && waypointIndex + 1 < waypoints.Count) waypointIndex++;

        if (moveType == MoveType.Follow && chaseTarget != null && Vector3.Distance(chaseTarget.Position, currentTarget) > chaseRecalculateDistance)
        {
            currentTarget = chaseTarget.Position;
            RequestPath(bodyPosition, currentTarget);
        }
    }

    // Stop first so the callback runs exactly once even if it starts a new move.
    private void Arrive()
    {
        Action? callback = reachCallback;
        Stop();
        callback?.Invoke();
    }

    private void RequestPath(Vector3 start, Vector3 end)
    {
        if (seeker == null)
        {
            Runtime.Log.Error($"Actor '{Actor.Name}' has no path finder; give its ActorPathMovement a seeker.");
            return;
        }
        seeker.StartPath(start, end, OnPathCalculated);
    }

    private void OnPathCalculated(PathAnswer answer)
    {
        if (answer.Error)
        {
            Runtime.Log.Message("Path error: " + answer.ErrorText);
            return;
        }
        // A path with no points cannot be walked; treat it like a failed answer.
        if (answer.Waypoints.Count == 0)
        {
            Runtime.Log.Message("Path error: the path finder returned no waypoints");
            return;
        }
        waypoints = answer.Waypoints;
        waypointIndex = 0;
    }
}
