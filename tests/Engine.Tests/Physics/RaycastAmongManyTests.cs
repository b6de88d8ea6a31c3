using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>
/// Short rays through a level-sized field of colliders, the way cameras and fighters cast them: each hit
/// must be the nearest one however the colliders were placed, moved between casts, added or removed.
/// </summary>
public class RaycastAmongManyTests
{
    private sealed record Ball(SphereCollider Collider, float Radius);

    private static Ball AddBall(PhysicsTestRig rig, Random random, int index)
    {
        float radius = 0.2f + (float)random.NextDouble() * 1.5f;
        SphereCollider collider = rig.Spawn($"ball {index}", RandomPoint(random, 40f)).AddComponent<SphereCollider>();
        collider.Radius = radius;
        return new Ball(collider, radius);
    }

    private static Vector3 RandomPoint(Random random, float halfSize) =>
        new(((float)random.NextDouble() * 2 - 1) * halfSize, (float)random.NextDouble() * 3f, ((float)random.NextDouble() * 2 - 1) * halfSize);

    /// <summary>The nearest ball the ray enters within reach, worked out on its own: balls holding the origin do not count.</summary>
    private static (SphereCollider? Ball, float Distance) Nearest(IEnumerable<Ball> balls, Vector3 origin, Vector3 direction, float reach)
    {
        SphereCollider? nearest = null;
        float best = reach;
        foreach (Ball ball in balls)
        {
            Vector3 toCentre = ball.Collider.Transform.Position - origin;
            if (toCentre.LengthSquared() <= ball.Radius * ball.Radius) continue;
            float along = Vector3.Dot(toCentre, direction);
            float missSquared = toCentre.LengthSquared() - along * along;
            if (along < 0f || missSquared > ball.Radius * ball.Radius) continue;
            float distance = along - MathF.Sqrt(ball.Radius * ball.Radius - missSquared);
            if (distance > best) continue;
            best = distance;
            nearest = ball.Collider;
        }
        return (nearest, best);
    }

    /// <summary>Random rays, then a short one at each ball from just off its surface, so balls just moved or grown are aimed at too.</summary>
    private static void CastMany(PhysicsTestRig rig, List<Ball> balls, Random random, string stage)
    {
        int hits = 0;
        for (int i = 0; i < 300 + balls.Count; i++)
        {
            Vector3 origin = RandomPoint(random, 44f);
            // Mostly level, as a camera looks along a fight.
            Vector3 direction = Vector3.Normalize(RandomPoint(random, 1f) * new Vector3(1f, 0.1f, 1f) - new Vector3(0, 0.15f, 0));
            float reach = 2f + (float)random.NextDouble() * 14f;
            if (i >= 300)
            {
                Vector3 target = balls[i - 300].Collider.Transform.Position;
                origin = target - direction * (balls[i - 300].Radius + 0.5f);
                reach = 1.5f;
            }
            (SphereCollider? expected, float distance) = Nearest(balls, origin, direction, reach);
            bool hit = rig.World.Raycast(origin, direction, reach, PhysicsLayers.All, out RaycastHit result);
            Assert.True(hit == (expected != null), $"{stage}: ray {i} from {origin} hit {result.Collider?.Object.Name ?? "nothing"}, expected {expected?.Object.Name ?? "nothing"}");
            if (expected == null) continue;
            hits++;
            Assert.True(ReferenceEquals(expected, result.Collider) || MathF.Abs(result.Distance - distance) < 1e-3f,
                $"{stage}: ray {i} hit {result.Collider.Object.Name} at {result.Distance}, expected {expected.Object.Name} at {distance}");
            Assert.Equal(distance, result.Distance, 2);
        }
        Assert.True(hits > 30, $"{stage}: only {hits} of the rays hit anything, so the field does not test much");
    }

    [Fact]
    public void Every_ray_hits_the_nearest_ball_after_balls_are_moved_added_and_removed_between_casts()
    {
        var rig = new PhysicsTestRig();
        var random = new Random(7);
        List<Ball> balls = Enumerable.Range(0, 160).Select(i => AddBall(rig, random, i)).ToList();
        // A fighter: a ball on a body, moved before every round of casts.
        SceneObject fighter = rig.Spawn("fighter", Vector3.Zero);
        fighter.AddComponent<PhysicsBody>();
        SphereCollider fighterBall = fighter.AddComponent<SphereCollider>();
        fighterBall.Radius = 0.6f;
        balls.Add(new Ball(fighterBall, 0.6f));
        CastMany(rig, balls, random, "as placed");

        // Walls and props moved by game code between casts, with no physics step in between.
        for (int i = 0; i < 12; i++) balls[i].Collider.Transform.Position = RandomPoint(random, 40f);
        fighter.Transform.Position = RandomPoint(random, 20f);
        CastMany(rig, balls, random, "after moves");

        for (int i = 50; i < 60; i++)
        {
            balls[i].Collider.Radius = balls[i].Radius * 6f;
            balls[i] = balls[i] with { Radius = balls[i].Radius * 6f };
        }
        CastMany(rig, balls, random, "after some balls grew");

        for (int i = 0; i < 20; i++)
        {
            balls[^2].Collider.Object.Destroy();
            balls.RemoveAt(balls.Count - 2);
        }
        rig.Frames(1);
        balls.InsertRange(0, Enumerable.Range(200, 30).Select(i => AddBall(rig, random, i)));
        fighter.Transform.Position = RandomPoint(random, 20f);
        CastMany(rig, balls, random, "after removals and additions");

        // Most of the field moves away from where it was when first cast through.
        foreach (Ball ball in balls.Take(120)) ball.Collider.Transform.Position = RandomPoint(random, 40f);
        CastMany(rig, balls, random, "after most moved");
        CastMany(rig, balls, random, "once more");
    }
}
