/*
 * Checks the conversion between Euler angles in degrees and quaternions, in both directions. The
 * forward tests fix the axis convention and the order of the three turns. The readback tests
 * convert a rotation to angles and back again, and compare rotations rather than angles wherever
 * several angle triples mean the same turn. Near-vertical pitch gets its own cases because yaw and
 * roll cannot be told apart there. AssertInEulerRange states the form that a readback must have.
 */
using System.Numerics;

namespace Barrage.Platform.Tests;

public partial class MathTests
{
    // World: +x right, +y up, +z forward. (euler degrees, vector, the vector rotated)
    public static TheoryData<Vector3, Vector3, Vector3> AxisCases => new()
    {
        { new Vector3(0f, 90f, 0f), Vector3.UnitZ, Vector3.UnitX },
        { new Vector3(0f, -90f, 0f), Vector3.UnitZ, -Vector3.UnitX },
        { new Vector3(90f, 0f, 0f), Vector3.UnitZ, -Vector3.UnitY },
        { new Vector3(-90f, 0f, 0f), Vector3.UnitZ, Vector3.UnitY },
        { new Vector3(0f, 0f, 90f), Vector3.UnitX, Vector3.UnitY },
        { new Vector3(0f, 0f, 90f), Vector3.UnitZ, Vector3.UnitZ },
        // Roll first, then pitch, then yaw: the right axis rolled up, then yawed, stays up.
        { new Vector3(0f, 90f, 90f), Vector3.UnitX, Vector3.UnitY },
        // Pitch down, then yaw right: the nose ends down, the right axis points back.
        { new Vector3(90f, 90f, 0f), Vector3.UnitZ, -Vector3.UnitY },
        { new Vector3(90f, 90f, 0f), Vector3.UnitX, -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void Euler_turns_follow_the_world_convention(Vector3 euler, Vector3 input, Vector3 expected)
    {
        AssertClose(expected, Vector3.Transform(input, Euler.ToQuaternion(euler)), 1e-5f);
    }

    [Theory]
    [InlineData(30f, 40f, 50f)]
    [InlineData(-120f, 200f, 15f)]
    [InlineData(89f, -45f, 300f)]
    public void Euler_composes_roll_then_pitch_then_yaw(float x, float y, float z)
    {
        // A System.Numerics quaternion product applies its right-hand factor first, so roll stands
        // last here although it is the first turn.
        Quaternion expected = Rotation.AngleAxis(y, Vector3.UnitY) * Rotation.AngleAxis(x, Vector3.UnitX) * Rotation.AngleAxis(z, Vector3.UnitZ);
        AssertSameRotation(expected, Euler.ToQuaternion(x, y, z), 1e-3f);
        Quaternion numerics = Quaternion.CreateFromYawPitchRoll(y * MathX.Deg2Rad, x * MathX.Deg2Rad, z * MathX.Deg2Rad);
        // This comparison is exact, so ToQuaternion must give the same floats as the library call,
        // not merely an equivalent rotation.
        Assert.Equal(numerics, Euler.ToQuaternion(new Vector3(x, y, z)));
    }

    // (input euler, expected readback in [0, 360))
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-10f, -20f, -30f, 350f, 340f, 330f)]
    [InlineData(370f, 725f, -390f, 10f, 5f, 330f)]
    [InlineData(89f, 0f, 0f, 89f, 0f, 0f)]
    [InlineData(-89f, 45f, 10f, 271f, 45f, 10f)]
    [InlineData(0f, 359.5f, 0f, 0f, 359.5f, 0f)]
    [InlineData(0f, 0f, -0.25f, 0f, 0f, 359.75f)]
    [InlineData(0f, 180f, 0f, 0f, 180f, 0f)]
    [InlineData(-720f, -360f, 1080f, 0f, 0f, 0f)]
    // Pitch past the vertical reads back as the equivalent turn with yaw and roll flipped by 180.
    [InlineData(120f, 0f, 0f, 60f, 180f, 180f)]
    [InlineData(180f, 0f, 0f, 0f, 180f, 180f)]
    [InlineData(-150f, 30f, 10f, 330f, 210f, 190f)]
    public void Euler_reads_back_in_range(float x, float y, float z, float ex, float ey, float ez)
    {
        // Worked case: pitch -150 is 210, past the vertical, so it becomes 180 - 210 = -30, read
        // as 330, while yaw 30 and roll 10 each gain 180 to give 210 and 190.
        Quaternion q = Euler.ToQuaternion(x, y, z);
        Vector3 back = Euler.FromQuaternion(q);
        AssertInEulerRange(back);
        // DeltaAngle compares around the circle, so a readback of 359.9999 counts as 0.0001 away
        // from an expected 0, not nearly 360.
        Assert.True(MathF.Abs(MathX.DeltaAngle(ex, back.X)) < 1e-3f, $"x: {back}");
        Assert.True(MathF.Abs(MathX.DeltaAngle(ey, back.Y)) < 1e-3f, $"y: {back}");
        Assert.True(MathF.Abs(MathX.DeltaAngle(ez, back.Z)) < 1e-3f, $"z: {back}");
        AssertSameRotation(q, Euler.ToQuaternion(back), 1e-3f);
    }

    // Straight up or down yaw and roll share an axis; the readback must still rebuild the rotation.
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 40f)]
    [InlineData(-90f, 10f, 20f)]
    [InlineData(270f, 200f, 300f)]
    [InlineData(89.999f, 10f, 20f)]
    [InlineData(90.001f, 10f, 20f)]
    [InlineData(89.99f, 200f, 300f)]
    [InlineData(-89.9999f, 123f, 321f)]
    public void Euler_readback_near_the_pole_rebuilds_the_rotation(float x, float y, float z)
    {
        Quaternion q = Euler.ToQuaternion(x, y, z);
        Vector3 back = Euler.FromQuaternion(q);
        AssertInEulerRange(back);
        // The pitch tolerance of 0.02 leaves room for an input such as 89.99 to be snapped to
        // exactly 90. Yaw and roll are not checked one by one because only their combination is
        // determined here.
        Assert.True(MathF.Abs(MathX.DeltaAngle(90f, back.X)) < 0.02f || MathF.Abs(MathX.DeltaAngle(270f, back.X)) < 0.02f, $"pitch {back.X}");
        AssertSameRotation(q, Euler.ToQuaternion(back), 0.01f);
    }

    // Exactly at the pole the turn about the vertical is all yaw: (x, y, z) reads as (x, y - z, 0) looking
    // down and (x, y + z, 0) looking up.
    [Theory]
    [InlineData(90f, 30f, 0f, 90f, 30f)]
    [InlineData(90f, 30f, 40f, 90f, 350f)]
    [InlineData(-90f, 10f, 20f, 270f, 30f)]
    [InlineData(270f, 200f, 300f, 270f, 140f)]
    public void Euler_readback_at_the_pole_puts_the_turn_into_yaw(float x, float y, float z, float ex, float ey)
    {
        // For (90, 30, 40) the yaw is 30 - 40 = -10, read as 350. For (270, 200, 300), which looks
        // up, it is 200 + 300 = 500, read as 140.
        Vector3 back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        Assert.True(MathF.Abs(MathX.DeltaAngle(ex, back.X)) < 0.01f, $"x: {back}");
        Assert.True(MathF.Abs(MathX.DeltaAngle(ey, back.Y)) < 0.01f, $"y: {back}");
        Assert.True(MathF.Abs(MathX.DeltaAngle(0f, back.Z)) < 0.01f, $"z: {back}");
    }

    [Fact]
    public void Euler_readback_rebuilds_arbitrary_rotations()
    {
        // The fixed seed makes a failing rotation reproducible from run to run.
        var random = new Random(1234);
        for (int i = 0; i < 5000; i++)
        {
            var q = Quaternion.Normalize(new Quaternion(
                (float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1),
                (float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1)));
            Vector3 back = Euler.FromQuaternion(q);
            AssertInEulerRange(back);
            AssertSameRotation(q, Euler.ToQuaternion(back), 0.01f);
        }
    }

    [Fact]
    public void Euler_readback_normalises_its_input()
    {
        Quaternion q = Euler.ToQuaternion(20f, 30f, 40f);
        Vector3 expected = Euler.FromQuaternion(q);
        // Scaling or negating a quaternion leaves the rotation it stands for unchanged, so the
        // angles must match. A zero or NaN quaternion has no direction to normalise and must give
        // zero angles instead of spreading NaN.
        AssertClose(expected, Euler.FromQuaternion(Quaternion.Multiply(q, 3.5f)), 1e-3f);
        AssertClose(expected, Euler.FromQuaternion(Quaternion.Negate(q)), 1e-3f);
        Assert.Equal(Vector3.Zero, Euler.FromQuaternion(default));
        Assert.Equal(Vector3.Zero, Euler.FromQuaternion(new Quaternion(float.NaN, 0f, 0f, 1f)));
    }

    [Fact]
    public void Axes_of_a_yawed_rotation()
    {
        Quaternion q = Euler.ToQuaternion(0f, 90f, 0f);
        AssertClose(Vector3.UnitX, Euler.Forward(q), 1e-6f);
        AssertClose(-Vector3.UnitZ, Euler.Right(q), 1e-6f);
        AssertClose(Vector3.UnitY, Euler.Up(q), 1e-6f);
    }

    private static void AssertInEulerRange(Vector3 e)
    {
        // The upper bound is exclusive, so a result that rounds to 360 must be wrapped to 0. A NaN
        // component fails too, since its comparisons are false.
        Assert.True(e.X >= 0f && e.X < 360f && e.Y >= 0f && e.Y < 360f && e.Z >= 0f && e.Z < 360f, $"out of range: {e}");
        // Keeping pitch within 90 degrees of level picks one of the two triples that describe the
        // same rotation, such as (60, 180, 180) over (120, 0, 0).
        Assert.True(e.X <= 90f || e.X >= 270f, $"pitch beyond the vertical: {e}");
    }
}
