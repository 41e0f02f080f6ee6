using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// Euler angles in degrees: x pitch, y yaw, z roll, applied roll first, then pitch, then yaw
/// (q = Qy · Qx · Qz). Turns follow <see cref="Quaternion.CreateFromAxisAngle"/>: +90 yaw takes +z to +x,
/// +90 pitch takes +z to -y (nose down), +90 roll takes +x to +y.
/// </summary>
public static class Euler
{
    // Below this horizontal length of the forward axis, yaw and roll turn about the same line.
    private const double GimbalHorizontal = 1e-6;

    /// <summary>Rotation of the Euler angles (degrees).</summary>
    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * MathX.Deg2Rad, degrees.X * MathX.Deg2Rad, degrees.Z * MathX.Deg2Rad);

    /// <summary>Rotation of the Euler angles (degrees).</summary>
    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    /// <summary>
    /// Euler angles (degrees) of a rotation, each in [0, 360); pitch reads as [0, 90] or [270, 360).
    /// The input is normalised; a zero or non-finite quaternion reads as (0, 0, 0). Looking straight up or
    /// down, the whole turn about the vertical is reported as yaw and roll is 0.
    /// </summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        double qx = q.X, qy = q.Y, qz = q.Z, qw = q.W;
        double length = Math.Sqrt(qx * qx + qy * qy + qz * qz + qw * qw);
        if (!(length > 1e-12) || !double.IsFinite(length)) return Vector3.Zero;
        qx /= length;
        qy /= length;
        qz /= length;
        qw /= length;

        // Forward axis (+z rotated): its elevation is the pitch, its heading the yaw.
        double fx = 2.0 * (qx * qz + qw * qy);
        double fy = 2.0 * (qy * qz - qw * qx);
        double fz = 1.0 - 2.0 * (qx * qx + qy * qy);
        double horizontal = Math.Sqrt(fx * fx + fz * fz);
        double pitch = Math.Atan2(-fy, horizontal);

        double yaw;
        if (horizontal > GimbalHorizontal)
        {
            yaw = Math.Atan2(fx, fz);
        }
        else
        {
            // Vertical forward: read the heading from the right axis instead, as if roll were 0.
            double rx = 1.0 - 2.0 * (qy * qy + qz * qz);
            double rz = 2.0 * (qx * qz - qw * qy);
            yaw = Math.Atan2(-rz, rx);
        }

        // Roll is what remains after undoing yaw and pitch, read as a turn about z. Taking it from the
        // remainder keeps any error of the yaw near the pole inside the roll, so the angles rebuild q.
        double sy = Math.Sin(yaw * 0.5), cy = Math.Cos(yaw * 0.5);
        double sp = Math.Sin(pitch * 0.5), cp = Math.Cos(pitch * 0.5);
        double ax = cy * sp, ay = sy * cp, az = -sy * sp, aw = cy * cp;
        double restZ = aw * qz - qw * az - ax * qy + ay * qx;
        double restW = aw * qw + ax * qx + ay * qy + az * qz;
        double roll = 2.0 * Math.Atan2(restZ, restW);

        return new Vector3(Wrap(pitch), Wrap(yaw), Wrap(roll));
    }

    /// <summary>The rotation's forward axis (+z rotated).</summary>
    public static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    /// <summary>The rotation's right axis (+x rotated).</summary>
    public static Vector3 Right(Quaternion q) => Vector3.Transform(Vector3.UnitX, q);

    /// <summary>The rotation's up axis (+y rotated).</summary>
    public static Vector3 Up(Quaternion q) => Vector3.Transform(Vector3.UnitY, q);

    private static float Wrap(double radians)
    {
        double degrees = radians * (180.0 / Math.PI) % 360.0;
        if (degrees < 0.0) degrees += 360.0;
        float result = (float)degrees;
        // A hair below 0 rounds to 360 in single precision.
        return result >= 360f ? 0f : result;
    }
}
