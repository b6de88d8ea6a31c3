/*
 * Checks EaseCurves.Evaluate over progress from 0 to 1. End points are tested for the whole Ease
 * enum, chosen curves against known values, and overshoot or its absence by sampling many points,
 * since a peak need not fall on a convenient value.
 */
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Read from the enum, so a newly added ease is tested without touching this list.
        foreach (Ease ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // The last argument is the number of decimal places compared, which leaves room for float
        // rounding.
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f), 5);
        // Just inside the ends the curve is still close to them (no jump at either end).
        Assert.InRange(EaseCurves.Evaluate(ease, 0.001f), -0.05f, 0.05f);
        Assert.InRange(EaseCurves.Evaluate(ease, 0.999f), 0.95f, 1.05f);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.36364f, 1f)] // the first landing, at 1/2.75
    public void Eases_follow_their_curves(Ease ease, float progress, float expected)
    {
        // InOutQuad shows both halves: at 0.25 it gives 2 * 0.25² = 0.125, and at 0.75 it gives 1
        // - 2 * 0.25² = 0.875.
        Assert.Equal(expected, EaseCurves.Evaluate(ease, progress), 4);
    }

    [Theory]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.OutElastic, true)]
    [InlineData(Ease.InBack, false)]
    public void Back_and_elastic_eases_overshoot(Ease ease, bool pastTheEnd)
    {
        // Starts from the worst value for the search, so the first sample always replaces it.
        float extreme = pastTheEnd ? float.MinValue : float.MaxValue;
        // The samples run from 0.01 to 0.99; the ends are fixed at 0 and 1 and cannot show an
        // overshoot.
        for (int i = 1; i < 100; i++)
        {
            float v = EaseCurves.Evaluate(ease, i / 100f);
            extreme = pastTheEnd ? MathF.Max(extreme, v) : MathF.Min(extreme, v);
        }

        if (pastTheEnd) Assert.True(extreme > 1.05f, $"{ease} peaks at {extreme}");
        else Assert.True(extreme < -0.05f, $"{ease} dips to {extreme}");
    }

    [Fact]
    public void Out_bounce_never_leaves_the_range()
    {
        // The upper bound sits slightly above 1 to allow for rounding where the curve touches 1.
        for (int i = 0; i <= 1000; i++) Assert.InRange(EaseCurves.Evaluate(Ease.OutBounce, i / 1000f), 0f, 1.0001f);
    }
}
