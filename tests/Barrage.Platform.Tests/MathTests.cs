/*
 * Checks wrapping, interpolation, stepping and smoothing helpers against hand-worked values. Most
 * are pure functions tested by one call per case; SmoothDamp also updates a velocity passed by
 * reference, so its tests carry that velocity from step to step and watch the whole path. The
 * scalar and vector forms are tested separately, since a vector can also move sideways. The two
 * assertion helpers at the end serve the rest of the class as well.
 */
using System.Numerics;

namespace Barrage.Platform.Tests;

/// <summary>Scalar helpers and the smoothing spring; the rotation parts live in the partial files beside this one.</summary>
public partial class MathTests
{
    [Theory]
    [InlineData(5f, 3f, 2f)]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(7.5f, 3f, 1.5f)]
    [InlineData(-720f, 360f, 0f)]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    public void Repeat_wraps_into_range(float t, float length, float expected)
    {
        // The result lies in [0, length) for negative input too: -1 with length 3 gives 2, where
        // the % operator would give -1.
        Assert.Equal(expected, MathX.Repeat(t, length), 4);
    }

    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1.5f, 2f, 1.5f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-1f, 2f, 1f)]
    public void PingPong_bounces(float t, float length, float expected)
    {
        // The pattern repeats every 2 * length: with length 2, the value 3 is on the way back and
        // gives 4 - 3 = 1, and -1 wraps to 3 and gives the same.
        Assert.Equal(expected, MathX.PingPong(t, length), 4);
    }

    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-90f, 630f, 0f)]
    [InlineData(0f, 181f, -179f)]
    public void DeltaAngle_takes_the_short_way(float current, float target, float expected)
    {
        // Exactly half a turn stays +180, while 181 becomes -179, so the result lies in (-180,
        // 180].
        Assert.Equal(expected, MathX.DeltaAngle(current, target), 3);
    }

    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(350f, 10f, 2f, 370f)]
    [InlineData(10f, 350f, 0.25f, 5f)]
    [InlineData(10f, 350f, -1f, 10f)]
    public void LerpAngle_interpolates_the_short_way_with_t_clamped(float a, float b, float t, float expected)
    {
        // The result is not wrapped: from 350 towards 10 the delta is +20, so t = 0.5 gives 360
        // and a clamped t of 1 gives 370, not 10.
        Assert.Equal(expected, MathX.LerpAngle(a, b, t), 3);
    }

    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 50f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(0f, 90f, 90f, 90f)]
    public void MoveTowardsAngle_steps_and_lands_on_target(float current, float target, float maxDelta, float expected)
    {
        // A step that covers the gap returns the target as it was passed, so 350 towards 10 with a
        // step of 50 gives 10 and not 370.
        Assert.Equal(expected, MathX.MoveTowardsAngle(current, target, maxDelta), 3);
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 4f, 6f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowards_never_passes_target(float current, float target, float maxDelta, float expected)
    {
        Assert.Equal(expected, MathX.MoveTowards(current, target, maxDelta));
    }

    [Fact]
    public void MoveTowards_vector_steps_along_the_line_and_lands_exactly()
    {
        Vector3 step = MathX.MoveTowards(Vector3.Zero, new Vector3(3f, 4f, 0f), 2.5f);
        AssertClose(new Vector3(1.5f, 2f, 0f), step, 1e-5f);
        // The distance is 5, so a step of 5 just reaches the target. The comparison is exact,
        // which lets callers test for arrival with equality.
        Assert.Equal(new Vector3(3f, 4f, 0f), MathX.MoveTowards(Vector3.Zero, new Vector3(3f, 4f, 0f), 5f));
    }

    [Theory]
    [InlineData(2f, 4f, 3f, 0.5f)]
    [InlineData(2f, 4f, 9f, 1f)]
    [InlineData(4f, 2f, 3.5f, 0.25f)]
    [InlineData(2f, 2f, 2f, 0f)]
    public void InverseLerp_is_clamped_and_safe_on_empty_range(float a, float b, float value, float expected)
    {
        // A reversed range works because both differences change sign: (3.5 - 4) / (2 - 4) = 0.25.
        // Equal ends must give 0 instead of the NaN of 0 / 0.
        Assert.Equal(expected, MathX.InverseLerp(a, b, value), 5);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1.5f, 10f)]
    public void Lerp_clamps_t_and_LerpUnclamped_does_not(float t, float expected)
    {
        Assert.Equal(expected, MathX.Lerp(0f, 10f, t), 5);
        Assert.Equal(10f * t, MathX.LerpUnclamped(0f, 10f, t), 5);
    }

    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1000000f, 1000000.06f, true)]
    [InlineData(0f, 1e-45f, true)]
    [InlineData(1f, 1.0001f, false)]
    [InlineData(0f, 1e-3f, false)]
    public void Approximately_is_relative(float a, float b, bool expected)
    {
        // Near 1000000 neighbouring floats are 0.0625 apart, so the tolerance has to grow with the
        // values. Against 0 a purely relative tolerance would vanish, so 1e-45 passes only if
        // there is also a small fixed minimum.
        Assert.Equal(expected, MathX.Approximately(a, b));
    }

    // (start, target, start velocity, smooth time, max speed, step)
    [Theory]
    [InlineData(0f, 10f, 0f, 0.3f, float.PositiveInfinity, 1f / 60f)]
    [InlineData(10f, -5f, 0f, 1f, float.PositiveInfinity, 0.02f)]
    [InlineData(0f, 1f, 0f, 0.1f, float.PositiveInfinity, 1f / 3f)]
    [InlineData(0f, 1f, 0f, 0f, float.PositiveInfinity, 0.02f)]
    [InlineData(0f, 1f, 100f, 1f, float.PositiveInfinity, 0.1f)]
    [InlineData(5f, 0f, -40f, 0.5f, float.PositiveInfinity, 0.05f)]
    [InlineData(0f, 100f, 0f, 0.5f, 20f, 0.02f)]
    public void SmoothDamp_converges_without_overshoot(float start, float target, float velocity, float smoothTime, float maxSpeed, float dt)
    {
        float current = start;
        // Multiplying by the side makes the gap positive while current is still on its starting
        // side, so one test for a negative gap catches overshoot in either direction.
        float side = MathF.Sign(target - start);
        float previousGap = MathF.Abs(target - start);
        for (int i = 0; i < 2000; i++)
        {
            current = MathX.SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, dt);
            Assert.True(float.IsFinite(current) && float.IsFinite(velocity));
            float gap = (target - current) * side;
            Assert.True(gap >= 0f, $"overshot at step {i}: {current}");
            // The starting velocities are zero or point at the target, so the gap has no reason to
            // grow beyond rounding.
            Assert.True(gap <= previousGap + 1e-5f, $"moved away at step {i}: {current}");
            previousGap = gap;
        }

        Assert.Equal(target, current, 3);
    }

    [Fact]
    public void SmoothDamp_guard_snaps_to_target_and_stops()
    {
        // Unguarded, this step lands near 8.2: far past the target.
        float velocity = 100f;
        // Here omega is 2 and x is 0.2, so exp is about 0.819 and temp is (100 - 2) * 0.1 = 9.8,
        // giving 1 + (-1 + 9.8) * 0.819, about 8.2. The velocity must be cleared as well, or the
        // next step would leave the target again.
        float output = MathX.SmoothDamp(0f, 1f, ref velocity, 1f, float.PositiveInfinity, 0.1f);
        Assert.Equal(1f, output);
        Assert.Equal(0f, velocity);

        Vector3 vectorVelocity = new(0f, 0f, 100f);
        Vector3 vectorOutput = MathX.SmoothDamp(Vector3.Zero, Vector3.UnitZ, ref vectorVelocity, 1f, float.PositiveInfinity, 0.1f);
        Assert.Equal(Vector3.UnitZ, vectorOutput);
        Assert.Equal(Vector3.Zero, vectorVelocity);
    }

    [Fact]
    public void SmoothDamp_matches_the_spring_formula_for_one_step()
    {
        float velocity = 0f;
        float output = MathX.SmoothDamp(0f, 10f, ref velocity, 0.5f, float.PositiveInfinity, 0.1f);
        // omega 4, x 0.4: exp = 1 / (1 + 0.4 + 0.0768 + 0.01504)
        double exp = 1.0 / 1.49184;
        // With zero starting velocity temp is -4, so the output is 10 - 14 / 1.49184, about 0.616,
        // and the new velocity is 16 / 1.49184, about 10.725.
        double temp = 4.0 * -10.0 * 0.1;
        Assert.Equal(10.0 + (-10.0 + temp) * exp, output, 4);
        Assert.Equal(-4.0 * temp * exp, velocity, 4);
    }

    [Fact]
    public void SmoothDamp_max_speed_limits_progress()
    {
        float free = 0f, limited = 0f, freeVelocity = 0f, limitedVelocity = 0f;
        for (int i = 0; i < 50; i++)
        {
            free = MathX.SmoothDamp(free, 100f, ref freeVelocity, 0.5f, float.PositiveInfinity, 0.02f);
            limited = MathX.SmoothDamp(limited, 100f, ref limitedVelocity, 0.5f, 2f, 0.02f);
        }

        Assert.True(free > 50f);
        // The 50 steps cover one second, so a limit of 2 units per second allows about 2 units;
        // the lower bound shows that it still moves.
        Assert.InRange(limited, 0.5f, 2.5f);
    }

    [Fact]
    public void SmoothDamp_with_no_time_step_changes_nothing()
    {
        float velocity = 3f;
        // Starting on the target with a non-zero velocity is the awkward case: dividing by the
        // zero step would turn the velocity into NaN or infinity.
        Assert.Equal(4f, MathX.SmoothDamp(4f, 4f, ref velocity, 0.3f, float.PositiveInfinity, 0f));
        Assert.Equal(3f, velocity);

        Vector3 v = new(1f, 2f, 3f);
        Assert.Equal(Vector3.One, MathX.SmoothDamp(Vector3.One, Vector3.One, ref v, 0.3f, float.PositiveInfinity, 0f));
        Assert.Equal(new Vector3(1f, 2f, 3f), v);
    }

    [Theory]
    [InlineData(0.3f, 1f / 60f, 0f)]
    [InlineData(0.1f, 0.5f, 0f)]
    [InlineData(1f, 0.02f, 30f)]
    public void SmoothDamp_vector_converges_without_overshoot(float smoothTime, float dt, float sideSpeed)
    {
        Vector3 target = new(4f, -2f, 7f);
        Vector3 current = new(-3f, 5f, 1f);
        Vector3 velocity = new(sideSpeed, 0f, 0f);
        Vector3 startDirection = target - current;
        for (int i = 0; i < 3000; i++)
        {
            current = MathX.SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, dt);
            // Only crossing the plane through the target, at right angles to the starting line,
            // counts as overshoot. Sideways drift from sideSpeed is allowed, so the distance
            // itself is not required to shrink.
            Assert.True(Vector3.Dot(target - current, startDirection) >= -1e-4f, $"overshot at step {i}: {current}");
        }

        AssertClose(target, current, 1e-3f);
    }

    [Fact]
    public void SmoothDamp_vector_max_speed_limits_progress()
    {
        Vector3 current = Vector3.Zero;
        Vector3 velocity = Vector3.Zero;
        for (int i = 0; i < 50; i++)
        {
            current = MathX.SmoothDamp(current, new Vector3(0f, 0f, 100f), ref velocity, 0.5f, 2f, 0.02f);
        }

        Assert.InRange(current.Z, 0.5f, 2.5f);
    }

    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance)
    {
        // A NaN component makes the distance NaN and the comparison false, so the assertion fails.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    internal static void AssertSameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees)
    {
        // Measuring the angle accepts q and its negation as equal, which a comparison by component
        // would reject.
        float angle = Rotation.Angle(expected, actual);
        Assert.True(angle <= toleranceDegrees, $"rotations differ by {angle} degrees: {expected} vs {actual}");
    }
}
