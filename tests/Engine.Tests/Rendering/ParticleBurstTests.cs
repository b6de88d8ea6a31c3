/*
 * Spawns particle bursts in a PhysicsTestRig runtime, steps its frames and reads the particles
 * back. The tests cover lifetime and cleanup, launch direction and speed, and the change of
 * motion, size and colour with age. The launch test reads velocities straight after Spawn, before
 * a frame has run, so gravity cannot have bent them.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Particles;
using Engine.Tests.Physics;

namespace Engine.Tests.Rendering;

public class ParticleBurstTests
{
    [Fact]
    public void Spawned_burst_plays_at_its_point_and_its_object_is_gone_after_one_second()
    {
        var rig = new PhysicsTestRig();
        var at = new Vector3(2, 1, 3);

        ParticleBurst burst = ParticleBurst.Spawn(rig.Runtime, at, new ParticleBurstSettings { Count = 12 });

        Assert.Equal(12, burst.Particles.Count);
        Assert.All(burst.Particles, p => Assert.Equal(at, p.Position));
        rig.Frames(54); // 0.9 s
        Assert.False(burst.Object.IsDestroyed);
        Assert.False(burst.IsPlaying); // lifetimes end by 0.6 s
        // This makes 61 frames, about 1.017 s. Stopping at 60 would land right on the one-second
        // mark, where rounding could decide the result.
        rig.Frames(7);
        Assert.True(burst.Object.IsDestroyed);
        Assert.Null(rig.Runtime.Find<ParticleBurst>());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(180f)]
    public void Particles_leave_within_the_spread_cone_at_the_authored_speeds(float spread)
    {
        var rig = new PhysicsTestRig();
        var settings = new ParticleBurstSettings { Count = 200, Direction = new Vector3(1, 0, 0), Spread = spread, MinSpeed = 2, MaxSpeed = 3 };

        ParticleBurst burst = ParticleBurst.Spawn(rig.Runtime, Vector3.Zero, settings);

        foreach (Particle p in burst.Particles)
        {
            float speed = p.Velocity.Length();
            Assert.InRange(speed, 2f, 3f);
            // The axis is +X, so X over speed is the cosine of the angle off it. Rounding can push
            // that past 1, where Acos gives NaN, hence the clamp. A cosine error of 6e-8 near 1
            // already reads as 0.02 degrees, which the 0.05 allowance absorbs.
            float angle = MathF.Acos(Math.Clamp(p.Velocity.X / speed, -1f, 1f)) * 180f / MathF.PI;
            Assert.True(angle <= spread + 0.05f, $"{angle} degrees off the axis");
        }
        if (spread >= 180f) Assert.Contains(burst.Particles, p => p.Velocity.X < 0f);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 0.25f)]
    public void Particles_fall_shrink_and_fade_over_their_life_at_game_time(float timeScale, float expectedFraction)
    {
        var rig = new PhysicsTestRig();
        // Zero spread and equal minimum and maximum values take the randomness out, so exact
        // numbers can be expected below.
        var settings = new ParticleBurstSettings
        {
            Count = 4, Spread = 0, Direction = Vector3.UnitX, MinSpeed = 4, MaxSpeed = 4, Gravity = new Vector3(0, -10, 0),
            MinLifetime = 1, MaxLifetime = 1, StartSize = 0.2f, EndSize = 0f, StartColor = Color.White, EndColor = Color.White.WithAlpha(0),
        };
        ParticleBurst burst = ParticleBurst.Spawn(rig.Runtime, Vector3.Zero, settings);
        rig.Runtime.Clock.TimeScale = timeScale;

        rig.Frames(10, 0.05f);

        float age = expectedFraction; // seconds of game time, and the fraction of the one-second life
        foreach (Particle p in burst.Particles)
        {
            Assert.Equal(age, p.Age, 3);
            Assert.Equal(4f * age, p.Position.X, 3);
            // The distance fallen depends on how the steps are integrated, so just its sign is
            // checked. The velocity is exact: after 0.25 s it is -2.5.
            Assert.True(p.Position.Y < 0f && p.Velocity.Y < 0f);
            Assert.Equal(-10f * age, p.Velocity.Y, 3);
            Assert.Equal(0.2f * (1 - expectedFraction), p.Size, 3);
            Assert.Equal(1 - expectedFraction, p.Color.A, 3);
        }
    }
}
