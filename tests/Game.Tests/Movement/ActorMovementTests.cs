/*
 * Tests how actors walk: straight at a target, along waypoints from a path finder, by pushing a
 * physics body, and as followers of another actor. Walker and PathWalker build an actor with the
 * movement parts under test, Marker supplies a target that can be moved later, and the fixture
 * advances time in frames of 1/60 s. ScriptedSeeker holds each path request until the test answers
 * it, which makes the moment of every answer exact. The last class replaces it with the engine's
 * own grid path finder and a real wall.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Scenes;
using Game.Actors;
using Game.Actors.AI;
using Game.Tests.Actors;

namespace Game.Tests.Movement;

/// <summary>A path finder that answers only when the test says so.</summary>
internal sealed class ScriptedSeeker : IPathSeeker
{
    /// <summary>
    /// Requests stay in the list after they are answered, so its count shows how often a path was
    /// asked for.
    /// </summary>
    public readonly List<(Vector3 Start, Vector3 End, Action<PathAnswer> Callback)> Requests = new();

    /// <summary>
    /// Only records the request; the callback waits for Answer or Fail, so the walker has no path
    /// until then.
    /// </summary>
    public void StartPath(Vector3 start, Vector3 end, Action<PathAnswer> callback) => Requests.Add((start, end, callback));

    /// <summary>
    /// Answers the newest request and throws if there is none. The same request can be answered
    /// again, which is how a test sends a failure after a good path.
    /// </summary>
    public void Answer(params Vector3[] waypoints) => Requests[^1].Callback(new PathAnswer(false, "", waypoints));
    public void Fail(string text) => Requests[^1].Callback(new PathAnswer(true, text, []));
}

[Collection(Flow.GameStatics.Name)]
public class ActorMovementTests
{
    /// <summary>
    /// The actor is created with the movement first and the other parts after it. The returned
    /// animator records its calls as text, so tests can look for a line such as the one that stops
    /// the walk.
    /// </summary>
    private static (ActorFixture f, Actor actor, RecordingAnimator anim) Walker(ActorMovement movement, Vector3 at, params ActorComponent[] more)
    {
        var f = new ActorFixture();
        var parts = new List<ActorComponent> { movement };
        parts.AddRange(more);
        Actor actor = f.CreateActor(position: at, extras: parts.ToArray());
        return (f, actor, ActorFixture.AnimatorOf(actor));
    }

    private static Transform Marker(ActorFixture f, Vector3 at)
    {
        var o = new SceneObject("Target");
        o.Transform.Position = at;
        f.Scene.Add(o);
        return o.Transform;
    }

    /// <summary>
    /// The target is 0.5 away and the reach is 1, so the callback must run inside MoveTowards: no
    /// frame is stepped before the count is checked.
    /// </summary>
    [Fact]
    public void Target_already_in_reach_calls_back_before_returning_and_stops_the_walk()
    {
        var movement = new ActorMovement { movementSpeed = 4, rotationSpeed = 360 };
        var (f, actor, anim) = Walker(movement, Vector3.Zero);
        int calls = 0;
        movement.MoveTowards(Marker(f, new Vector3(0, 0, 0.5f)), 1f, () => calls++);
        Assert.Equal(1, calls);
        Assert.False(movement.IsMoving);
        Assert.Contains("float InputMagnitude 0", anim.Calls);
    }

    /// <summary>
    /// The goal (3, 0, 4) is 5 units away. At speed 4 a frame covers 0.067 units, about 75 frames;
    /// at speed 3 it covers 0.05, about 100, so the limit of 200 frames leaves room. At speed 400 a
    /// single frame would cover 6.7 units. A distance of 0 asks for the goal itself, within the
    /// 0.0001 tolerance.
    /// </summary>
    [Theory]
    [InlineData(4f, 0.05f, true)]
    [InlineData(400f, 0.05f, false)] // one frame's step is far longer than the way: it lands on the target, not past it
    [InlineData(3f, 0f, true)]
    public void Straight_walk_arrives_within_reach_and_never_overshoots(float speed, float distance, bool turnsOnTheWay)
    {
        var movement = new ActorMovement { movementSpeed = speed, rotationSpeed = 720 };
        var (f, actor, _) = Walker(movement, Vector3.Zero);
        Vector3 goal = new(3, 0, 4);
        bool arrived = false;
        movement.MoveTowards(Marker(f, goal), distance, () => arrived = true);
        float closest = float.MaxValue;
        for (int i = 0; i < 200 && !arrived; i++)
        {
            f.Frames(1);
            // Never past the goal along the line from the start.
            Assert.True(Vector3.Dot(actor.Transform.Position, Vector3.Normalize(goal)) <= goal.Length() + 1e-4f);
            closest = MathF.Min(closest, Vector3.Distance(actor.Transform.Position, goal));
        }
        Assert.True(arrived);
        Assert.True(Vector3.Distance(actor.Transform.Position, goal) <= distance + 1e-4f);
        Assert.False(movement.IsMoving);
        // The goal lies about 37 degrees off the starting direction, and 720 degrees per second
        // turns 12 degrees a frame, so a walk that ends in one frame has no time to turn fully. A
        // dot product above 0.9 allows about 26 degrees of error.
        if (turnsOnTheWay) Assert.True(Vector3.Dot(actor.Transform.Forward, Vector3.Normalize(goal)) > 0.9f);
    }

    /// <summary>
    /// Builds a walker at the origin that moves by path finding, with the scripted seeker in place
    /// of a real one. The chase value is how far the target may move before a new path is
    /// requested. Tests call StartGame themselves.
    /// </summary>
    private static (ActorFixture f, Actor actor, ActorPathMovement path, ScriptedSeeker seeker, RecordingAnimator anim) PathWalker(float chase = 1f)
    {
        var seeker = new ScriptedSeeker();
        var path = new ActorPathMovement { seeker = seeker, nextWaypointDistance = 0.3f, chaseRecalculateDistance = chase };
        var rb = new ActorRBMovement { timeToStopAnim = 0.25f };
        var (f, actor, anim) = Walker(new ActorMovement { movementSpeed = 3, moveByPathFinding = true }, Vector3.Zero, rb, path);
        return (f, actor, path, seeker, anim);
    }

    /// <summary>
    /// Being in reach is not enough for Follow: the target is 0.5 away with a reach of 1, yet the
    /// callback must wait for the first path.
    /// </summary>
    [Fact]
    public void Follow_with_the_target_in_reach_waits_for_the_first_answer_then_arrives_once()
    {
        var (f, actor, path, seeker, _) = PathWalker();
        actor.StartGame();
        Transform target = Marker(f, new Vector3(0, 0, 0.5f));
        int calls = 0;
        path.Follow(target, 3f, 1f, () => calls++);
        f.Frames(5);
        Assert.Equal(0, calls);
        Assert.Equal(MoveType.Follow, path.MoveType);

        seeker.Answer(Vector3.Zero, target.Position);
        // Five frames rather than one, so that an arrival reported again in a later frame would
        // raise the count above 1.
        f.Frames(5);
        Assert.Equal(1, calls);
        Assert.Equal(MoveType.Stay, path.MoveType);
        Assert.Equal(Vector3.Zero, actor.Transform.Position);
    }

    /// <summary>
    /// The limit is exclusive. With a recalculate distance of 1, a move of exactly 1.0 leaves only
    /// the request made by Follow, and 1.01 adds a second.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1)]
    [InlineData(1.01f, 2)]
    public void Chase_replans_only_when_the_target_moved_more_than_the_recalculate_distance(float moved, int requests)
    {
        var (f, actor, path, seeker, _) = PathWalker(chase: 1f);
        actor.StartGame();
        Transform target = Marker(f, new Vector3(0, 0, 10));
        path.Follow(target, 3f, 0.5f);
        seeker.Answer(Vector3.Zero, new Vector3(0, 0, 10));
        target.Position += new Vector3(moved, 0, 0);
        // The second request is left unanswered during these frames, so a count of 2 also shows
        // that it is not repeated while the answer is pending.
        f.Frames(3);
        Assert.Equal(requests, seeker.Requests.Count);
    }

    [Fact]
    public void Last_waypoint_is_never_passed_and_a_failed_answer_keeps_the_old_path()
    {
        var logs = new List<string>();
        void OnLog(LogEntry e) => logs.Add(e.Text);
        var (f, actor, path, seeker, _) = PathWalker();
        actor.Runtime.Log.MessageLogged += OnLog;
        try
        {
            actor.StartGame();
            Transform target = Marker(f, new Vector3(0, 0, 2));
            // The reach of 0.01 is far below the waypoint distance of 0.3, so the walker has to
            // work its way to the end of the path.
            path.Follow(target, 3f, 0.01f);
            seeker.Answer(Vector3.Zero, new Vector3(0, 0, 1), new Vector3(0, 0, 2));
            // Fails the request that was just answered; the three waypoints of the good answer
            // must survive it.
            seeker.Fail("goal unreachable");
            Assert.Contains("Path error: goal unreachable", logs);
            Assert.Equal(3, path.Waypoints!.Count);

            // Two seconds at speed 3 would cover 6 units on a path of 2, ample time for the index
            // to run past 2, the last waypoint, if nothing held it.
            f.Seconds(2f);
            Assert.Equal(2, path.WaypointIndex);
        }
        finally
        {
            actor.Runtime.Log.MessageLogged -= OnLog;
        }
    }

    /// <summary>
    /// The point is 2 units away, reached in about 0.7 s at speed 3, so the rest of the 2 s would
    /// expose a second callback. With a reach of 0.2 the walker should stop near X = 1.8, and the
    /// range leaves slack on both sides.
    /// </summary>
    [Fact]
    public void Walk_to_a_point_stops_at_the_last_waypoint_and_calls_back_once()
    {
        var (f, actor, path, seeker, _) = PathWalker();
        actor.StartGame();
        int calls = 0;
        path.MoveTo(new Vector3(2, 0, 0), 3f, 0.2f, () => calls++);
        seeker.Answer(Vector3.Zero, new Vector3(2, 0, 0));
        f.Seconds(2f);
        Assert.Equal(1, calls);
        Assert.Equal(MoveType.Stay, path.MoveType);
        Assert.InRange(actor.Transform.Position.X, 1.6f, 2.05f);
    }

    [Fact]
    public void Walk_animation_stops_only_after_the_body_stood_still_long_enough()
    {
        var rb = new ActorRBMovement { timeToStopAnim = 0.25f };
        var (f, actor, anim) = Walker(new ActorMovement(), Vector3.Zero, rb);
        var body = actor.Object.AddComponent<PhysicsBody>();
        rb.rb = body;
        actor.StartGame();

        const string walkStopped = "float InputMagnitude 0";
        rb.MoveBy(Vector3.UnitZ, 0f); // asked to move, goes nowhere
        f.Frames(14);                 // 0.233 s
        Assert.True(rb.IsMoving);
        rb.MoveBy(Vector3.UnitZ, 0f); // restarts the count
        f.Frames(14);
        Assert.True(rb.IsMoving);
        Assert.DoesNotContain(walkStopped, anim.Calls);
        // These two make 16 frames since the restart, 0.267 s, just past the 0.25 s limit. The 28
        // frames before them did not stop the walk, because the second MoveBy began the count
        // anew.
        f.Frames(2);
        Assert.False(rb.IsMoving);
        Assert.Contains(walkStopped, anim.Calls);
    }

    /// <summary>
    /// MoveBy takes a direction relative to the actor: forward +Z, turned 90 degrees, comes out as
    /// +X. Thirty frames at speed 2 last 0.5 s and cover 1 unit. That is five times the stop delay
    /// of 0.1 s, so the walk must be kept alive by the movement.
    /// </summary>
    [Fact]
    public void Moving_body_goes_along_the_actor_facing_and_keeps_the_walk_playing()
    {
        var rb = new ActorRBMovement { timeToStopAnim = 0.1f };
        var (f, actor, anim) = Walker(new ActorMovement(), Vector3.Zero, rb);
        rb.rb = actor.Object.AddComponent<PhysicsBody>();
        actor.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 90, 0)); // facing +X
        actor.StartGame();
        for (int i = 0; i < 30; i++)
        {
            rb.MoveBy(new Vector3(0, 0, 1), 2f);
            f.Frames(1);
        }
        Assert.InRange(actor.Transform.Position.X, 0.9f, 1.1f);
        Assert.InRange(actor.Transform.Position.Z, -0.01f, 0.01f);
        Assert.True(rb.IsMoving);
    }

    /// <summary>
    /// The player stands 6 away and the reach is 1.5, so the follower has 4.5 units to walk, half
    /// of what 3 s at speed 3 allow. One frame covers 0.05 units, so it should stop with a gap
    /// between 1.45 and 1.5.
    /// </summary>
    [Fact]
    public void Follower_walks_straight_up_to_its_reach_of_the_player_and_waits_there()
    {
        var movement = new ActorMovement { movementSpeed = 3, rotationSpeed = 720 };
        var follow = new ActorFollow { distanceToReach = 1.5f };
        var (f, actor, _) = Walker(movement, Vector3.Zero, follow);
        Transform player = Marker(f, new Vector3(0, 0, 6));
        follow.targetActor = player.Object.AddComponent<Actor>();
        actor.StartGame();
        f.Seconds(3f);
        // Stops within one frame's step inside its reach.
        Assert.InRange(6f - actor.Transform.Position.Z, 1.5f - 3f / 60f - 1e-4f, 1.5f);
        Assert.False(movement.IsMoving);

        player.Position = new Vector3(0, 0, 6.2f); // still within reach: no new walk
        f.Frames(10);
        Assert.False(movement.IsMoving);
        // The gap is now about 4.5, and a single frame must be enough to set off again.
        player.Position = new Vector3(0, 0, 9f);
        f.Frames(1);
        Assert.True(movement.IsMoving);
    }

    [Fact]
    public void Follower_with_path_finding_issues_one_move_only()
    {
        var (f, actor, path, seeker, _) = PathWalker();
        var follow = new ActorFollow { distanceToReach = 1f };
        // The follower joins an actor that already exists, so it is linked, listed and initialised
        // by hand, all before StartGame.
        follow.mainBehaviour = actor;
        actor.Object.AddComponent(follow);
        actor.components.Add(follow);
        Transform target = Marker(f, new Vector3(0, 0, 5));
        var player = target.Object.AddComponent<Actor>();
        player.actorType = ActorType.Player;
        follow.targetActor = player;
        follow.Init();
        actor.StartGame();
        // The target stands still and the path is never answered, so any request beyond the first
        // would come from the follower issuing its move again.
        f.Frames(10);
        Assert.Single(seeker.Requests);
    }
}

[Collection(Flow.GameStatics.Name)]
public class ActorPathMovementOnTheGridTests
{
    /// <summary>
    /// The wall is 6 wide and centred on X = 0, right across the straight line from Z = -3 to Z =
    /// 3, so the chaser can only arrive by going around an end.
    /// </summary>
    [Fact]
    public void Chaser_walks_around_a_wall_to_its_target_through_the_engine_path_finder()
    {
        var f = new ActorFixture();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 0);
        wall.AddComponent(new BoxCollider { Size = new Vector3(6, 2, 0.5f) });
        f.Scene.Add(wall);
        // The scan comes after the wall is added, because the grid is built from the colliders
        // present at that moment.
        f.Runtime.System<Engine.Navigation.NavigationSystem>().Scan(f.Runtime.System<PhysicsWorld>(),
            new Engine.Navigation.GridGraphSettings { Width = 20, Depth = 20, CellSize = 0.5f, AgentRadius = 0.35f }, f.Runtime.Layers);

        var path = new ActorPathMovement { nextWaypointDistance = 0.3f, chaseRecalculateDistance = 1f };
        var rb = new ActorRBMovement { timeToStopAnim = 0.2f };
        Actor actor = f.CreateActor(position: new Vector3(0, 0, -3), extras: [rb, path]);
        actor.Object.AddComponent<Engine.Navigation.Seeker>();
        path.seeker = actor.Object.AddComponent<NavigationSeeker>();
        rb.rb = actor.Object.AddComponent<PhysicsBody>();
        actor.StartGame();

        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0, 0, 3);
        f.Scene.Add(target);
        int arrivals = 0;
        path.Follow(target.Transform, 3f, 0.5f, () => arrivals++);
        float nearestToWallCentre = float.MaxValue;
        // At most 600 frames, 10 s, and the loop ends at the first arrival.
        for (int i = 0; i < 600 && arrivals == 0; i++)
        {
            f.Frames(1);
            Vector3 p = actor.Transform.Position;
            // Samples the distance from the wall's middle only while the chaser is level with the
            // wall, whose half thickness is 0.25. Its ends are at 3 and -3, so a way around must
            // cross at more than 3.
            if (MathF.Abs(p.Z) < 0.3f) nearestToWallCentre = MathF.Min(nearestToWallCentre, MathF.Abs(p.X));
        }
        Assert.Equal(1, arrivals);
        Assert.True(Vector3.Distance(actor.Transform.Position, target.Transform.Position) <= 0.6f);
        Assert.True(nearestToWallCentre > 3f, $"crossed the wall's line {nearestToWallCentre:0.00} from its middle");
    }
}
