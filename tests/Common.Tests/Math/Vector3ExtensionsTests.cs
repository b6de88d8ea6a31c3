/*
 * Pins down the vector helpers with small inputs whose results can be worked out by hand. Most
 * tests are single calls on constants; the damping test instead feeds its result and velocity back
 * in, frame after frame, until the motion settles.
 */
using System.Numerics;

namespace Common.Tests.Math;

using Common.Math;
using Engine.Scenes;

public sealed class Vector3ExtensionsTests
{
    /// <summary>
    /// Up is 0 and angles grow clockwise. The up-left diagonal gives 315 rather than -45, so
    /// results stay positive.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 90)]
    [InlineData(0, -1, 180)]
    [InlineData(-1, 0, 270)]
    [InlineData(-1, 1, 315)]
    public void Angle_is_measured_from_up_towards_right(float x, float y, float expected) =>
        Assert.Equal(expected, new Vector2(x, y).Angle(), 4);

    [Fact]
    public void Clamp_rotation_wraps_each_component_into_half_turns()
    {
        // The range includes -180 but not 180: 190 - 360 = -170, -190 + 360 = 170, and 540 lands
        // on -180.
        Assert.Equal(new Vector3(-170, 170, -180), new Vector3(190, -190, 540).ClampRotation());
        Assert.Equal(new Vector3(0, -180, 179), new Vector3(720, 180, -181).ClampRotation());
    }

    [Fact]
    public void Component_helpers_replace_only_what_they_name()
    {
        var v = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 9, 3), v.WithY(9));
        Assert.Equal(new Vector3(1, 0, 3), v.ResetY());
        Assert.Equal(new Vector3(7, 2, 8), v.With(x: 7, z: 8));
        Assert.Equal(new Vector3(2, 6, 12), v.MultiplyVectors(new Vector3(2, 3, 4)));
        Assert.Equal(new Vector2(1, 2), new Vector2(-1, -2).ToFirstQuarter());
    }

    [Fact]
    public void The_perpendicular_to_a_line_and_its_foot_add_up_to_the_point()
    {
        var point = new Vector3(3, 4, 0);
        Vector3 a = new(0, 0, 0), b = new(10, 0, 0);

        // The line runs along X, so the foot is (3, 0, 0) and the perpendicular points from the
        // foot to the point.
        Assert.Equal(new Vector3(0, 4, 0), point.NormalVectorToLine(a, b));
        Assert.Equal(new Vector3(3, 0, 0), point.NormalProjectionPointToLine(a, b));
        // With no direction to project on, the result is the offset from the line's start: (3, 4)
        // - (1, 1) = (2, 3).
        Assert.Equal(new Vector3(2, 3, 0), point.NormalVectorToLine(new Vector3(1, 1, 0), new Vector3(1, 1, 0))); // zero-length line
    }

    [Fact]
    public void Integrate_uses_the_trapezoid_rule()
    {
        Assert.Equal(0.5f, Vector3Extensions.Integrate(x => x, 0f, 1f, 4), 5);
        // Four strips of 0.25: 0.25 * (0/2 + 0.0625 + 0.25 + 0.5625 + 1/2) = 0.34375. The exact
        // integral, 1/3, would fail here.
        Assert.Equal(0.34375f, Vector3Extensions.Integrate(x => x * x, 0f, 1f, 4), 5);
        // The flag multiplies the function by x, so x integrates as x * x and gives the same sum.
        Assert.Equal(0.34375f, Vector3Extensions.Integrate(x => x, 0f, 1f, 4, multiplyByValue: true), 5);
    }

    [Fact]
    public void Smooth_damp_euler_goes_the_short_way_round_and_settles_on_the_target()
    {
        Vector3 current = new(350, 0, 10), target = new(10, 90, 10), velocity = Vector3.Zero;

        Vector3 first = Vector3Extensions.SmoothDampEuler(current, target, ref velocity, 0.2f, 1f / 60f);
        Assert.True(first.X > 350f); // forward through 360, not back through 180
        Assert.True(velocity.X > 0f && velocity.Y > 0f);
        // Z starts on its target and must not move.
        Assert.Equal(10f, first.Z);

        for (int i = 0; i < 300; i++) current = Vector3Extensions.SmoothDampEuler(current, target, ref velocity, 0.2f, 1f / 60f);
        // X may settle on 370 instead of 10, so the test compares the angle between them and not
        // the raw numbers.
        Assert.Equal(0f, MathUtil.DeltaAngle(current.X, target.X), 2);
        Assert.Equal(90f, current.Y, 2);
    }
}
