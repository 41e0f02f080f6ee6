/*
 * Tests Easing.Evaluate as a pure function, with no host or engine state. One theory holds each
 * Ease to the same end and clamping rules, a table compares chosen curves with known values to
 * four decimals, and the last test looks at which curves leave the range 0 to 1. As an example
 * from the table, InOutQuad at 0.25 is 2 * 0.25 * 0.25 = 0.125.
 */
namespace Barrage.Platform.Tests.Tweens;

public sealed class EasingTests
{
    /// <summary>
    /// Takes its values from the enum itself, so a newly added Ease is put through the end and
    /// clamping checks without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    /// <summary>
    /// The ends are compared exactly, since a tween relies on the curve to land on its target.
    /// Input outside 0 to 1 gives the nearer end, and NaN counts as 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroEndsAtOneAndClampsOutsideTheRange(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));

        // Close to the ends the curve is close to the end values: no jump at either end.
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    // Reference values of the Penner curves.
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    public void CurvesMatchTheirReferenceValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    /// <summary>
    /// The closing check uses InBack at 0.3: the usual formula t * t * ((s + 1) * t - s) gives
    /// about -0.08 with the default overshoot, which the table's value at 0.5 puts near 1.70, and
    /// -0.162 with 3.
    /// </summary>
    [Fact]
    public void BackAndElasticCurvesOvershootWhileThePolynomialsStayInside()
    {
        // Samples 0.01 to 0.99 and leaves out 0 and 1, whose fixed values would hide nothing but
        // add nothing.
        float Min(Ease e) => Enumerable.Range(1, 99).Min(i => Easing.Evaluate(e, i / 100f));
        float Max(Ease e) => Enumerable.Range(1, 99).Max(i => Easing.Evaluate(e, i / 100f));

        Assert.True(Min(Ease.InBack) < -0.05f);
        Assert.True(Max(Ease.OutBack) > 1.05f);
        Assert.True(Max(Ease.OutElastic) > 1.05f);
        Assert.True(Min(Ease.InElastic) < -0.01f);
        // OutBounce belongs with the bounded curves: it falls back from 1 between bounces but does
        // not pass it.
        foreach (var e in new[] { Ease.InQuad, Ease.OutCubic, Ease.InOutQuart, Ease.OutSine, Ease.InOutExpo, Ease.OutBounce })
        {
            Assert.InRange(Min(e), 0f, 1f);
            Assert.InRange(Max(e), 0f, 1f);
        }

        // A larger overshoot backs up further.
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f, 3f) < Easing.Evaluate(Ease.InBack, 0.3f));
    }
}
