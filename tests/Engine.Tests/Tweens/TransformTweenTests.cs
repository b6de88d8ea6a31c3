/*
 * Checks the tweens that start on a Transform: moves, turns, scales, look-ats, punches and shakes.
 * The tests with an engine fixture place an object, start a tween on it, step the clock and
 * compare the pose with known numbers. A frame lasts 0.1 s unless StepSeconds gives another
 * length, and where the end pose matters the steps run past the tween's duration. The final test
 * samples the shake curve directly, with no object or clock.
 */
using System.Numerics;
using Engine.Randomness;
using Engine.Scenes;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TransformTweenTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so objects, tweens and clock
    /// time do not carry over.
    /// </summary>
    private readonly EngineFixture world = new(frameSeconds: 0.1f);

    [Fact]
    public void World_move_reaches_the_world_point_and_local_move_the_local_one()
    {
        SceneObject parent = world.Spawn("Parent");
        // The parent's offset of 100 tells the two spaces apart: the same target ends at world x 1
        // for the world move and at 100 + 1 = 101 for the local one.
        parent.Transform.Position = new Vector3(100, 0, 0);
        Transform a = world.Spawn("A", parent).Transform;
        Transform b = world.Spawn("B", parent).Transform;

        a.TweenMove(new Vector3(1, 2, 3), 0.5f);
        b.TweenLocalMove(new Vector3(1, 2, 3), 0.5f);
        world.Step(6);

        AssertClose(new Vector3(1, 2, 3), a.Position);
        AssertClose(new Vector3(101, 2, 3), b.Position);
    }

    [Fact]
    public void Rotate_and_scale_reach_their_end_values()
    {
        Transform t = world.Spawn().Transform;

        t.TweenRotate(new Vector3(0, 90, 0), 0.5f);
        t.TweenScale(new Vector3(2, 3, 4), 0.5f);
        world.Step(6);

        // Compares the direction rather than the quaternion, because q and -q stand for the same
        // rotation.
        AssertClose(Vector3.UnitX, t.Forward);
        AssertClose(new Vector3(2, 3, 4), t.LocalScale);
    }

    [Fact]
    public void Rotation_with_an_overshooting_ease_turns_past_the_end_and_settles_on_it()
    {
        Transform t = world.Spawn().Transform;
        t.TweenRotate(new Vector3(0, 90, 0), 1f).SetEase(Ease.OutBack);

        float widest = 0f;
        for (int i = 0; i < 12; i++)
        {
            world.Step();
            // Keeps the largest angle seen after any frame. An interpolation clamped to the end
            // would stop at 90 degrees and miss the 95 degree lower bound below.
            widest = MathF.Max(widest, MathUtil.Angle(Quaternion.Identity, t.Rotation));
        }

        Assert.InRange(widest, 95f, 110f);
        AssertClose(Vector3.UnitX, t.Forward);
    }

    [Theory]
    [InlineData(false, 0f, -1f)]
    [InlineData(true, 0f, -1f)]
    [InlineData(false, 10f, -0.7071f)]
    [InlineData(true, 10f, -1f)]
    public void Look_at_turns_towards_the_point_from_where_the_object_stands_when_it_starts(bool flat, float pointHeight, float expectedForwardX)
    {
        Transform t = world.Spawn().Transform;
        t.Position = new Vector3(5, 0, 5);
        ValueTween<Quaternion> look = t.TweenLookAt(new Vector3(0, pointHeight, 0), 0.4f, flat: flat).SetDelay(0.2f);

        world.Step(1);
        // From (10, 0, 0) to (0, 10, 0) the direction is (-10, 10, 0) / 14.14, so X is -0.7071;
        // flat drops the height and gives -1. A direction taken at the old place (5, 0, 5) would
        // leave a Z part and fail the check on Forward.Z.
        t.Position = new Vector3(10, 0, 0); // moved before the look-at starts
        world.Step(10);

        Assert.Equal(expectedForwardX, t.Forward.X, 3);
        Assert.Equal(0f, t.Forward.Z, 3);
        if (flat) Assert.Equal(0f, t.Forward.Y, 3);
        Assert.False(look.IsActive);
    }

    /// <summary>
    /// The label names the spawned object and appears in failure messages; the function starts the
    /// tween under test, each lasting 1 s.
    /// </summary>
    public static TheoryData<string, Func<Transform, Tween>> OffsetTweens => new()
    {
        { "punch position", t => t.TweenPunchPosition(new Vector3(0, 2, 0), 1f) },
        { "punch scale", t => t.TweenPunchScale(new Vector3(0.5f, 0.5f, 0.5f), 1f, vibrato: 4, elasticity: 0.3f) },
        { "punch rotation", t => t.TweenPunchRotation(new Vector3(0, 0, 30), 1f) },
        { "shake position", t => t.TweenShakePosition(1f, 0.5f) },
        { "shake rotation", t => t.TweenShakeRotation(1f, new Vector3(10, 10, 10)) },
    };

    [Theory]
    [MemberData(nameof(OffsetTweens))]
    public void Punch_and_shake_move_the_object_and_bring_it_back_to_its_start(string kind, Func<Transform, Tween> start)
    {
        Transform t = world.Spawn(kind).Transform;
        // The starting pose is away from zero, identity and unit scale, so a tween that returned
        // to those defaults instead of its own start would fail.
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 45, 0));
        t.LocalScale = new Vector3(2, 2, 2);
        (Vector3 position, Quaternion rotation, Vector3 scale) before = (t.LocalPosition, t.LocalRotation, t.LocalScale);
        Tween tween = start(t);

        float largestMove = 0f;
        // 30 frames of 0.033 s make 0.99 s, so the samples fall while the tween still runs; the
        // two 0.1 s frames afterwards carry it past its end.
        for (int frame = 0; frame < 30; frame++)
        {
            world.StepSeconds(0.033f);
            largestMove = MathF.Max(largestMove, Distance(before, t));
        }
        world.Step(2);

        Assert.True(largestMove > 0.05f, $"{kind} barely moved ({largestMove})");
        Assert.False(tween.IsActive);
        AssertClose(before.position, t.LocalPosition);
        AssertClose(before.scale, t.LocalScale);
        Assert.True(MathUtil.Angle(before.rotation, t.LocalRotation) < 0.01f, $"{kind} left the rotation off");
    }

    [Fact]
    public void Punch_swings_first_towards_the_punch_and_not_beyond_its_strength()
    {
        Transform t = world.Spawn().Transform;
        t.TweenPunchPosition(new Vector3(0, 2, 0), 1f, vibrato: 5).SetEase(Ease.Linear);

        world.StepSeconds(0.05f); // a quarter of the first of five swings
        Assert.InRange(t.Position.Y, 1.5f, 2f);

        // Together with the first 0.05 s, 95 steps of 0.01 s cover the whole second, so the swings
        // back through negative Y are checked too.
        for (int i = 0; i < 95; i++)
        {
            world.StepSeconds(0.01f);
            Assert.InRange(t.Position.Y, -2f, 2f);
        }
    }

    [Fact]
    public void Shakes_with_the_same_seed_take_the_same_path_within_the_strength()
    {
        Transform a = world.Spawn("A").Transform;
        Transform b = world.Spawn("B").Transform;
        // Each shake gets its own source, both seeded with 7. The zero strength on Y must give
        // exactly 0, while X and Z stay within 1 and 2.
        a.TweenShakePosition(1f, new Vector3(1, 0, 2), random: new RandomSource(7));
        b.TweenShakePosition(1f, new Vector3(1, 0, 2), random: new RandomSource(7));

        for (int i = 0; i < 9; i++)
        {
            world.Step();
            Assert.Equal(a.Position, b.Position);
            Assert.InRange(a.Position.X, -1f, 1f);
            Assert.Equal(0f, a.Position.Y);
            Assert.InRange(a.Position.Z, -2f, 2f);
        }
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f / 9f)]
    public void Shake_without_randomness_swings_straight_back_and_forth_and_fades_only_when_asked(bool fadeOut, float lastToFirst)
    {
        Func<float, Vector3> shake = OffsetCurves.Shake(new Vector3(1f), vibrato: 10, randomness: 0f, fadeOut, new RandomSource(3));

        Vector3 first = shake(0.1f);
        // Offsets at neighbouring tenths must point in opposite directions, which puts the dot
        // product of their unit vectors near -1. The loop starts at 2 because it also reads the
        // offset before.
        for (int i = 2; i < 10; i++)
        {
            Vector3 previous = shake((i - 1) / 10f), point = shake(i / 10f);
            Assert.True(Vector3.Dot(Vector3.Normalize(previous), Vector3.Normalize(point)) < -0.999f, $"offset {i} does not swing back");
        }
        // A linear fade leaves 0.9 of the strength at 0.1 and 0.1 of it at 0.9, hence the ratio
        // 1/9; without fading the lengths are equal.
        Assert.Equal(lastToFirst, shake(0.9f).Length() / first.Length(), 3);
    }

    /// <summary>
    /// Adds up movement, scale change and turn in one number, so a single threshold serves punches
    /// and shakes alike. Ten degrees count as much as one unit.
    /// </summary>
    private static float Distance((Vector3 position, Quaternion rotation, Vector3 scale) before, Transform t) =>
        Vector3.Distance(before.position, t.LocalPosition) + Vector3.Distance(before.scale, t.LocalScale)
        + MathUtil.Angle(before.rotation, t.LocalRotation) / 10f;

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
