/*
 * Checks the quaternion and vector helpers that build, measure and limit rotations. Expected
 * frames are read back through Euler.Forward, Right and Up, and differences are measured with
 * Rotation.Angle, so these tests also lean on the Euler conversion and on Angle being right.
 * Degenerate input, such as zero vectors, opposite directions and a useless up vector, is tested
 * next to the ordinary cases, because a plain cross product or normalisation has no answer there.
 * Angles are in degrees except for the vector form of RotateTowards, which takes radians.
 */
using System.Numerics;

namespace Barrage.Platform.Tests;

public partial class MathTests
{
    // (forward, up, expected right, expected up)
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> LookCases => new()
    {
        { Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, Vector3.UnitY },
        { Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitY },
        { -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX, Vector3.UnitY },
        { new Vector3(0f, 0f, 5f), new Vector3(1f, 1f, 0f), Vector3.Normalize(new Vector3(1f, -1f, 0f)), Vector3.Normalize(new Vector3(1f, 1f, 0f)) },
        // Up leaning forward is re-orthogonalised.
        { Vector3.UnitZ, new Vector3(0f, 1f, 1f), Vector3.UnitX, Vector3.UnitY },
        // Up useless (parallel, opposite, zero): world up, or for a vertical forward a plain pitch's up.
        { Vector3.UnitX, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY },
        { Vector3.UnitZ, Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
        { Vector3.UnitY, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ },
        { -Vector3.UnitY, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ },
        { -Vector3.UnitY, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotation_builds_the_frame(Vector3 forward, Vector3 up, Vector3 expectedRight, Vector3 expectedUp)
    {
        Quaternion q = Rotation.LookRotation(forward, up);
        Assert.Equal(1f, q.Length(), 5);
        // All three axes are compared because forward alone would leave the roll free. For forward
        // (0, 0, 5) and up (1, 1, 0), up x forward points along (1, -1, 0), which is the expected
        // right before normalising.
        AssertClose(Vector3.Normalize(forward), Euler.Forward(q), 1e-5f);
        AssertClose(expectedRight, Euler.Right(q), 1e-5f);
        AssertClose(expectedUp, Euler.Up(q), 1e-5f);
    }

    [Fact]
    public void LookRotation_right_is_up_cross_forward()
    {
        // Our right = up x forward with System.Numerics' cross: (0,1,0) x (0,0,1) = (1,0,0).
        Assert.Equal(Vector3.UnitX, Vector3.Cross(Vector3.UnitY, Vector3.UnitZ));
        Vector3 forward = Vector3.Normalize(new Vector3(3f, -1f, 2f));
        Quaternion q = Rotation.LookRotation(forward, Vector3.UnitY);
        // This forward is not perpendicular to up, so the cross product is shorter than 1 and has
        // to be normalised before it can serve as an axis.
        AssertClose(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward)), Euler.Right(q), 1e-5f);
    }

    [Fact]
    public void LookRotation_of_zero_is_identity()
    {
        // A zero forward has no direction to look in, and normalising it would give NaN, so
        // identity is the required answer.
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(-45f, 135f)]
    [InlineData(10f, 260f)]
    [InlineData(80f, -100f)]
    public void LookRotation_agrees_with_roll_free_euler(float pitch, float yaw)
    {
        // The pitches stay short of vertical, so forward together with world up fixes the whole
        // rotation once roll is zero.
        Quaternion euler = Euler.ToQuaternion(pitch, yaw, 0f);
        AssertSameRotation(euler, Rotation.LookRotation(Euler.Forward(euler), Vector3.UnitY), 1e-3f);
    }

    // (from, to)
    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { Vector3.UnitZ, Vector3.UnitX },
        { new Vector3(1f, 2f, 3f), new Vector3(-3f, 0.5f, 2f) },
        { Vector3.UnitZ, Vector3.UnitZ * 4f },
        { Vector3.UnitZ, -Vector3.UnitZ },
        { Vector3.UnitY, -Vector3.UnitY * 2f },
        { new Vector3(1f, 1f, 0f), new Vector3(-1f, -1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void FromToRotation_takes_from_onto_to_by_the_smallest_turn(Vector3 from, Vector3 to)
    {
        Quaternion q = Rotation.FromToRotation(from, to);
        // A rotation keeps length, so only directions can be compared: the inputs may differ in
        // size, as with UnitZ and UnitZ * 4.
        AssertClose(Vector3.Normalize(to), Vector3.Normalize(Vector3.Transform(from, q)), 1e-5f);
        // This is what makes the turn the smallest one. For opposite vectors any perpendicular
        // axis gives a valid 180 degree turn, so the test fixes the angle and leaves the axis
        // open.
        Assert.Equal(Rotation.AngleBetween(from, to), Rotation.Angle(Quaternion.Identity, q), 2);
    }

    [Fact]
    public void FromToRotation_of_zero_is_identity()
    {
        Assert.Equal(Quaternion.Identity, Rotation.FromToRotation(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(Quaternion.Identity, Rotation.FromToRotation(Vector3.UnitX, Vector3.Zero));
    }

    [Fact]
    public void AngleAxis_positive_turn_about_up_takes_forward_to_right()
    {
        // The axis has length 3 on purpose: it must be normalised first, or the result would not
        // be a unit quaternion. A zero axis defines no turn and gives identity.
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotation.AngleAxis(90f, new Vector3(0f, 3f, 0f))), 1e-6f);
        Assert.Equal(Quaternion.Identity, Rotation.AngleAxis(45f, Vector3.Zero));
    }

    // (euler a, euler b, expected degrees)
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 90f, 0f, 90f)]
    [InlineData(0f, 170f, 0f, 0f, -170f, 0f, 20f)]
    [InlineData(0f, 0f, 0f, 0f, 180f, 0f, 180f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f, 0f)]
    [InlineData(10f, 20f, 30f, 370f, -340f, 390f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0.01f, 0.01f)]
    public void Angle_between_rotations(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        // Yaws 170 and -170 differ by 340 as numbers but by 20 as rotations. The 0.01 degree case
        // is hard for an arccosine of the dot product: the cosine of the half angle is about 1 -
        // 3.8e-9, which a float rounds to 1, giving 0.
        Assert.Equal(expected, Rotation.Angle(Euler.ToQuaternion(ax, ay, az), Euler.ToQuaternion(bx, by, bz)), 2);
    }

    [Fact]
    public void Angle_ignores_the_sign_of_the_quaternion()
    {
        Quaternion q = Euler.ToQuaternion(30f, 60f, 90f);
        // A quaternion and its negation are the same rotation, so the answer must be 0 and not
        // 360.
        Assert.Equal(0f, Rotation.Angle(q, Quaternion.Negate(q)), 4);
    }

    // (max degrees, expected angle from the start, expected angle left to the target); the gap is 90.
    [Theory]
    [InlineData(30f, 30f, 60f)]
    [InlineData(90f, 90f, 0f)]
    [InlineData(500f, 90f, 0f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(-30f, 30f, 120f)]
    [InlineData(-500f, 90f, 180f)]
    public void RotateTowards_quaternion_is_limited(float maxDegrees, float fromStart, float toTarget)
    {
        Quaternion from = Euler.ToQuaternion(0f, 0f, 40f);
        // Multiplying from by a 90 degree turn makes the gap 90 whatever the starting orientation
        // is.
        Quaternion to = from * Rotation.AngleAxis(90f, new Vector3(1f, 1f, 0f));
        Quaternion result = Rotation.RotateTowards(from, to, maxDegrees);
        Assert.Equal(fromStart, Rotation.Angle(from, result), 2);
        // A negative limit turns away from the target: -30 leaves 90 + 30 = 120 to go, and -500
        // stops at 180, the farthest two rotations can be apart, after a move of only 90.
        Assert.Equal(toTarget, Rotation.Angle(result, to), 2);
    }

    [Fact]
    public void RotateTowards_quaternion_goes_the_short_way()
    {
        Quaternion from = Euler.ToQuaternion(0f, 170f, 0f);
        Quaternion to = Quaternion.Negate(Euler.ToQuaternion(0f, -170f, 0f));
        Quaternion result = Rotation.RotateTowards(from, to, 10f);
        // The two yaws are 20 degrees apart through 180, so a step of 10 must end exactly halfway,
        // at 180.
        AssertSameRotation(Euler.ToQuaternion(0f, 180f, 0f), result, 1e-3f);
    }

    // (current, target, max radians, max magnitude, expected)
    public static TheoryData<Vector3, Vector3, float, float, Vector3> TurnCases => new()
    {
        // 45 degrees of the 90, and the length 2 -> 5 by at most 1.
        { Vector3.UnitZ * 2f, Vector3.UnitX * 5f, MathF.PI / 4f, 1f, Vector3.Normalize(new Vector3(1f, 0f, 1f)) * 3f },
        { Vector3.UnitZ * 2f, Vector3.UnitX * 5f, 10f, 100f, Vector3.UnitX * 5f },
        { Vector3.UnitZ * 2f, Vector3.UnitX * 5f, 0f, 0f, Vector3.UnitZ * 2f },
        { Vector3.UnitZ * 4f, Vector3.UnitY * 1f, MathF.PI, 1f, Vector3.UnitY * 3f },
        // Away: a negative turn stops at the opposite direction.
        { Vector3.UnitZ, Vector3.UnitX, -MathF.PI / 4f, 0f, Vector3.Normalize(new Vector3(-1f, 0f, 1f)) },
        { Vector3.UnitZ, Vector3.UnitX, -10f, 0f, -Vector3.UnitX },
        // Zero length at either end: the point just moves.
        { Vector3.Zero, Vector3.UnitX * 3f, 0.1f, 1f, Vector3.UnitX },
        { Vector3.UnitX * 3f, Vector3.Zero, 0.1f, 1f, Vector3.UnitX * 2f },
    };

    [Theory]
    [MemberData(nameof(TurnCases))]
    public void RotateTowards_vector_is_limited_in_angle_and_length(Vector3 current, Vector3 target, float maxRadians, float maxMagnitude, Vector3 expected)
    {
        // Direction and length have separate limits. Going from length 4 to 1 with a radian limit
        // of pi and a length limit of 1 completes the turn but shortens the vector only to 3.
        AssertClose(expected, Rotation.RotateTowards(current, target, maxRadians, maxMagnitude), 1e-5f);
    }

    [Fact]
    public void RotateTowards_vector_turns_off_an_opposite_direction_along_a_great_circle()
    {
        Vector3 result = Rotation.RotateTowards(Vector3.UnitZ, -Vector3.UnitZ, MathF.PI / 2f, 0f);
        Assert.Equal(1f, result.Length(), 5);
        // Opposite vectors span no single plane, so any perpendicular direction is accepted: the
        // length must stay 1 and Z must be 0. The second quarter turn then has to arrive at the
        // target.
        Assert.Equal(0f, result.Z, 5);
        Vector3 next = Rotation.RotateTowards(result, -Vector3.UnitZ, MathF.PI / 2f, 0f);
        AssertClose(-Vector3.UnitZ, next, 1e-5f);
    }

    [Fact]
    public void RotateTowards_vector_steps_reach_the_target_in_the_expected_count()
    {
        // 90 degrees in steps of 1.3 * 0.02 rad: 61 steps.
        Vector3 v = Vector3.UnitZ;
        int steps = 0;
        // Half of pi divided by 0.026 is about 60.4, so the 61st step is a partial one that must
        // be clamped. The cap of 1000 ends the loop if the turn stalls.
        while (Rotation.AngleBetween(v, Vector3.UnitX) > 1e-3f && steps < 1000)
        {
            v = Rotation.RotateTowards(v, Vector3.UnitX, 1.3f * 0.02f, 0f);
            steps++;
        }

        Assert.Equal(61, steps);
        Assert.Equal(1f, v.Length(), 5);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(3f, 90f)]
    public void Slerp_and_Lerp_clamp_t(float t, float expectedDegrees)
    {
        Quaternion a = Euler.ToQuaternion(0f, 10f, 0f);
        Quaternion b = Euler.ToQuaternion(0f, 100f, 0f);
        Assert.Equal(expectedDegrees, Rotation.Angle(a, Rotation.Slerp(a, b, t)), 2);
        // Slerp and Lerp can share expected values because a normalised blend of two quaternions
        // passes through half the angle at t = 0.5 by symmetry. At other values inside the range
        // the two may differ.
        Assert.Equal(expectedDegrees, Rotation.Angle(a, Rotation.Lerp(a, b, t)), 2);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -3f, 180f)]
    [InlineData(1f, 1f, 0f, 2f, 2f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 1f, 0f, 45f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f, 0f)]
    public void AngleBetween_is_unsigned_degrees(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        // Lengths do not matter, as with (1, 1, 0) and (2, 2, 0), and a zero vector gives 0 rather
        // than NaN.
        Assert.Equal(expected, Rotation.AngleBetween(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);
    }

    [Fact]
    public void AngleBetween_is_precise_for_tiny_angles()
    {
        Vector3 tilted = Vector3.Transform(Vector3.UnitZ, Rotation.AngleAxis(0.001f, Vector3.UnitX));
        // The cosine of 0.001 degrees differs from 1 by about 1.5e-10, far below float resolution,
        // so an angle taken from a float dot product alone would come out as 0.
        Assert.Equal(0.001f, Rotation.AngleBetween(Vector3.UnitZ, tilted), 5);
    }

    // (from, to, axis, expected): positive when AngleAxis(angle, axis) takes from to to.
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f, -90f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, -1f, 0f, -90f)]
    [InlineData(0f, 0f, 1f, 1f, 1f, 1f, 0f, 1f, 0f, 54.7356f)]
    public void SignedAngle_sign_follows_the_turn_about_the_axis(float fx, float fy, float fz, float tx, float ty, float tz, float ax, float ay, float az, float expected)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);
        var axis = new Vector3(ax, ay, az);
        float angle = Rotation.SignedAngle(from, to, axis);
        // The size is the full angle between the vectors, not the angle after projecting them onto
        // the plane across the axis: for (0, 0, 1) and (1, 1, 1) that is 54.7356, where a
        // projection would give 45. The axis only decides the sign, so reversing it negates the
        // result.
        Assert.Equal(expected, angle, 3);
    }

    [Fact]
    public void SignedAngle_agrees_with_AngleAxis()
    {
        Vector3 from = Vector3.Normalize(new Vector3(1f, 0f, 2f));
        // The starting vector is perpendicular to the axis, so the angle between the two vectors
        // equals the whole 70 degree turn. With a Y part it would be smaller.
        Vector3 to = Vector3.Transform(from, Rotation.AngleAxis(-70f, Vector3.UnitY));
        Assert.Equal(-70f, Rotation.SignedAngle(from, to, Vector3.UnitY), 3);
    }
}
