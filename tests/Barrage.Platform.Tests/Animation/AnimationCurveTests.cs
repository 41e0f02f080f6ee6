/*
 * Checks AnimationCurve by the values it gives: Make builds a curve for each kind named in Cases,
 * and the theory compares Evaluate with the expected figure to four decimals. The facts cover key
 * order, the tangent modes, and empty or invalid input.
 */
namespace Barrage.Platform.Tests.Animation;

public sealed class AnimationCurveTests
{
    public static TheoryData<string, float, float> Cases() => new()
    {
        // Straight line: exact in between, held outside.
        { "linear", 0.25f, 2.5f },
        { "linear", -1f, 0f },
        { "linear", 3f, 10f },

        // Hermite with the slopes as given: leaving at 2 per second, arriving flat.
        { "tangents", 0.5f, 0.75f },
        { "tangents", 0.25f, 0.4375f },

        // Flat keys: an S from 0 to 1.
        { "ease", 0.5f, 0.5f },
        { "ease", 0.1f, 0.028f },

        // Stepped: each value holds until the next key.
        { "stepped", 0.99f, 0f },
        { "stepped", 1f, 5f },
        { "stepped", 1.5f, 5f },

        // Smooth keys pass through every key.
        { "smooth", 1f, 4f },
        { "smooth", 2f, 1f },
    };

    /// <summary>
    /// The tangents case passes its later key first, so it also relies on the curve sorting by
    /// time. At 0.25 the Hermite terms are 0.15625 for the rise to 1 plus 0.140625 × 2 for the
    /// starting slope, 0.4375 in all.
    /// </summary>
    private static AnimationCurve Make(string kind) => kind switch
    {
        "linear" => AnimationCurve.Linear(0f, 0f, 1f, 10f),
        "tangents" => new AnimationCurve(new Keyframe(1f, 1f, 0f, 0f), new Keyframe(0f, 0f, 0f, 2f)),
        "ease" => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        "stepped" => AnimationCurve.FromValues(new[] { 0f, 1f, 2f }, new[] { 0f, 5f, 9f }, CurveTangents.Stepped),
        _ => AnimationCurve.FromValues(new[] { 0f, 1f, 2f, 3f }, new[] { 0f, 4f, 1f, 2f }),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EvaluatesHermiteSegmentsWithTheirTangents(string kind, float time, float expected) =>
        Assert.Equal(expected, Make(kind).Evaluate(time), 4);

    [Fact]
    public void KeysStayInTimeOrderAndSmoothTangentsFollowTheNeighbours()
    {
        var c = new AnimationCurve(new Keyframe(2f, 1f), new Keyframe(0f, 0f), new Keyframe(1f, 4f));
        Assert.Equal(new[] { 0f, 1f, 2f }, Enumerable.Range(0, c.KeyCount).Select(i => c[i].Time));
        Assert.Equal(0f, c.StartTime);
        Assert.Equal(2f, c.EndTime);

        // A middle key takes the slope between its neighbours, (1 - 0) / (2 - 0) = 0.5; the first
        // key has one neighbour and takes (4 - 0) / 1 = 4.
        c.SetTangents(CurveTangents.Smooth);
        Assert.Equal(0.5f, c[1].InTangent);
        Assert.Equal(0.5f, c[1].OutTangent);
        Assert.Equal(4f, c[0].OutTangent);

        c.SetTangents(CurveTangents.Linear);
        Assert.Equal(2f, c.Evaluate(0.5f), 4);
        Assert.Equal(2.5f, c.Evaluate(1.5f), 4);
    }

    [Fact]
    public void EmptyAndBadCurvesAreHandled()
    {
        // A curve without keys gives 0, and a single key holds its value even before its own time.
        Assert.Equal(0f, new AnimationCurve().Evaluate(5f));
        Assert.Equal(3f, new AnimationCurve(new Keyframe(1f, 3f)).Evaluate(-2f));
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(float.NaN, 1f)));
        Assert.Throws<ArgumentException>(() => AnimationCurve.FromValues(new[] { 0f, 1f }, new[] { 0f }));
    }
}
