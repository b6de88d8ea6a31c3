/*
 * Checks the numeric helpers: binomial coefficients, angle correction, selections of k elements,
 * bounds tests, clamping, easing towards a target and turning degrees into a vector. Each is a
 * static call compared with worked values, mostly at its limits.
 */
using System.Numerics;

namespace Common.Tests.Math;

using Common.Math;

public sealed class MathUtilitiesTests
{
    /// <summary>
    /// A k above n gives 0, and a k of zero or below gives 1. The 60 over 30 result fits a long
    /// although 60! does not, so full factorials cannot be used.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 10)]
    [InlineData(2, 5, 0)]
    [InlineData(5, 0, 1)]
    [InlineData(5, -1, 1)]
    [InlineData(52, 5, 2598960)]
    [InlineData(60, 30, 118264581564861424)]
    public void Binomial_coefficient(long n, long k, long expected) =>
        Assert.Equal(expected, MathUtilities.BinomialCoefficient(n, k));

    /// <summary>
    /// From 350 to 10 the gap is -340, so a turn is added: 370. From 10 to 350 a turn is taken off:
    /// -10. A gap of exactly 180 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 370)]
    [InlineData(10, 350, -10)]
    [InlineData(100, 200, 200)]
    [InlineData(0, 180, 180)]
    public void Correct_for_closest_angle_shifts_the_target_by_a_turn_towards_the_current_yaw(float current, float target, float expected) =>
        Assert.Equal(expected, MathUtilities.CorrectForClosestAngle(new Vector3(0, current, 0), target));

    [Fact]
    public void K_permulations_list_the_selections_in_element_order()
    {
        string Selections(int k) => string.Join(" ", MathUtilities.KPermulations("abc", k).Select(s => string.Concat(s)));

        Assert.Equal("ab ac bc", Selections(2));
        Assert.Equal("abc", Selections(3));
        Assert.Equal("a b c", Selections(1));
        Assert.Equal("", Selections(0)); // one empty selection
        Assert.Single(MathUtilities.KPermulations("abc", 0));
        // Asking for more elements than there are gives no selection, unlike k = 0, which gives
        // one empty selection.
        Assert.Empty(MathUtilities.KPermulations("abc", 4));
    }

    /// <summary>
    /// The point (2, 3) equals the maximum and still counts; the other rows leave the range on one
    /// axis each.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 0, 0, 2, 3, true)]
    [InlineData(2, 4, 0, 0, 2, 3, false)]
    [InlineData(-1, 0, 0, 0, 2, 3, false)]
    public void Within_includes_the_bounds(int x, int y, int minX, int minY, int maxX, int maxY, bool expected)
    {
        Assert.Equal(expected, MathUtilities.Within(new Vector2Int(x, y), new Vector2Int(minX, minY), new Vector2Int(maxX, maxY)));
        Assert.Equal(expected, MathUtilities.Within(new Vector2(x, y), new Vector2(minX, minY), new Vector2(maxX, maxY)));
    }

    /// <summary>
    /// The values fit a share of acceleration times deltaTime, at most 1: 2 * 0.25 = 0.5 of the gap
    /// of 10 gives 5, and 10 * 1 is held to the whole gap.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 2f, 0.25f, 5f)]
    [InlineData(0f, 10f, 10f, 1f, 10f)] // the share never passes the whole gap
    [InlineData(4f, 0f, 1f, 0.5f, 2f)]
    public void Lean_towards_closes_a_share_of_the_gap_that_grows_with_the_frame(float value, float target, float acceleration, float deltaTime, float expected) =>
        Assert.Equal(expected, MathUtilities.LeanTowards(value, target, acceleration, deltaTime), 5);

    [Fact]
    public void Degree_to_vector_points_along_the_angle()
    {
        Vector2 up = MathUtilities.DegreeToVector2(90f);
        Assert.Equal(0f, up.X, 5);
        Assert.Equal(1f, up.Y, 5);
        // Clamping works per component: 5 falls to 1, 2 stays, and -1 rises to the minimum of 2.
        Assert.Equal(new Vector3(1, 2, 2), MathUtilities.Clamp(new Vector3(5, 2, -1), new Vector3(0, 0, 2), new Vector3(1, 3, 4)));
    }
}
