/*
 * Checks the easing curves, which map progress from 0 to 1 onto a tweened fraction. One theory
 * runs over the whole enum for the end points, another compares single points with their formulas,
 * and two facts look at the curves that leave the 0 to 1 range on purpose.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Tweening;

public class EaseFunctionsTests
{
    public static TheoryData<Ease> AllEases()
    {
        var d = new TheoryData<Ease>();
        // Read from the enum, so a newly added curve is tested without a change here.
        foreach (var e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_at_1_exactly(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        // Exact equality matters because a tween has to land on its target, not near it.
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        // Near the ends the curve is continuous with them.
        Assert.InRange(EaseFunctions.Evaluate(ease, 0.0001f), -0.01f, 0.01f);
        Assert.InRange(EaseFunctions.Evaluate(ease, 0.9999f), 0.99f, 1.01f);
    }

    /// <summary>
    /// For example, InOutQuad at 0.25 is 2 * 0.25² = 0.125, and InExpo at 0.5 is 2^-5 = 0.03125.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    public void Known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);

    [Fact]
    public void Back_curves_overshoot_and_pull_back()
    {
        var maxOut = 0f;
        var minIn = 0f;
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            maxOut = MathF.Max(maxOut, EaseFunctions.Evaluate(Ease.OutBack, t));
            minIn = MathF.Min(minIn, EaseFunctions.Evaluate(Ease.InBack, t));
        }
        // The usual 1.70158 overshoot peaks about 10 % past the end.
        Assert.InRange(maxOut, 1.09f, 1.11f);
        Assert.InRange(minIn, -0.11f, -0.09f);
    }

    [Fact]
    public void Out_elastic_rings_around_the_end()
    {
        // Above the target at 0.1 and below it at 0.25, so the curve crosses 1 in between.
        Assert.True(EaseFunctions.Evaluate(Ease.OutElastic, 0.1f) > 1f);
        Assert.True(EaseFunctions.Evaluate(Ease.OutElastic, 0.25f) < 1f);
    }
}
