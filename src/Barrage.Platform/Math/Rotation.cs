using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// Rotation helpers in the world's frame (+x right, +y up, +z forward). Angles in degrees unless a name
/// says radians. A positive angle about an axis turns as <see cref="Quaternion.CreateFromAxisAngle"/> does:
/// AngleAxis(90, up) takes forward to right.
/// </summary>
public static class Rotation
{
    private const float ZeroSquared = 1e-12f;

    /// <summary>Rotation whose +z points along forward with world up as the up hint.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// Rotation whose +z points along forward, +x along normalize(up × forward) and +y completing the frame.
    /// A zero forward gives identity; an up parallel to forward (or zero) is replaced by world up, or for a
    /// vertical forward by the up a plain pitch from identity would have.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float forwardSquared = forward.LengthSquared();
        if (!(forwardSquared > ZeroSquared)) return Quaternion.Identity;
        Vector3 f = forward / MathF.Sqrt(forwardSquared);

        Vector3 right = Vector3.Cross(up, f);
        if (!(right.LengthSquared() > 1e-10f * up.LengthSquared()))
        {
            Vector3 fallbackUp = MathF.Abs(f.Y) < 0.999f ? Vector3.UnitY : new Vector3(0f, 0f, -MathF.Sign(f.Y));
            right = Vector3.Cross(fallbackUp, f);
        }

        right = Vector3.Normalize(right);
        Vector3 u = Vector3.Cross(f, right);
        return FromBasis(right, u, f);
    }

    /// <summary>Smallest rotation taking the direction of from to the direction of to; identity for a zero vector.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float fromSquared = from.LengthSquared();
        float toSquared = to.LengthSquared();
        if (!(fromSquared > ZeroSquared) || !(toSquared > ZeroSquared)) return Quaternion.Identity;
        Vector3 a = from / MathF.Sqrt(fromSquared);
        Vector3 b = to / MathF.Sqrt(toSquared);

        float dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            // Opposite: any perpendicular axis serves; prefer turning about world up.
            Vector3 axis = Vector3.UnitY - a * a.Y;
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.UnitX - a * a.X;
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        Vector3 cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    /// <summary>Rotation by degrees about axis; identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        float axisSquared = axis.LengthSquared();
        if (!(axisSquared > ZeroSquared)) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / MathF.Sqrt(axisSquared), degrees * MathX.Deg2Rad);
    }

    /// <summary>Angle in degrees (0 to 180) of the smallest turn from rotation a to rotation b.</summary>
    public static float Angle(Quaternion a, Quaternion b) => RelativeAngle(a, b, out _) * MathX.Rad2Deg;

    /// <summary>
    /// Turns from towards to by at most maxDegrees, never past it; a negative limit turns away, at most until
    /// the two are opposite.
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = RelativeAngle(from, to, out Vector3 axis);
        float step = maxDegrees * MathX.Deg2Rad;
        if (step >= angle) return Quaternion.Normalize(to);
        if (angle == 0f) return Quaternion.Normalize(from);
        step = MathF.Max(step, angle - MathF.PI);
        return Quaternion.Normalize(Quaternion.Normalize(from) * Quaternion.CreateFromAxisAngle(axis, step));
    }

    /// <summary>
    /// Turns the direction of current towards that of target along the great circle by at most maxRadians,
    /// and moves its length towards the target's by at most maxMagnitude. A zero vector at either end
    /// falls back to moving the point straight towards target. A target that is not finite leaves current as it is.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians, float maxMagnitude)
    {
        if (!(float.IsFinite(target.X) && float.IsFinite(target.Y) && float.IsFinite(target.Z))) return current;
        float currentLength = current.Length();
        float targetLength = target.Length();
        if (!(currentLength > 1e-6f) || !(targetLength > 1e-6f))
        {
            return MathX.MoveTowards(current, target, maxMagnitude);
        }

        Vector3 from = current / currentLength;
        Vector3 to = target / targetLength;
        float length = MathX.MoveTowards(currentLength, targetLength, maxMagnitude);

        Vector3 cross = Vector3.Cross(from, to);
        float sin = cross.Length();
        float dot = Vector3.Dot(from, to);
        float angle = MathF.Atan2(sin, dot);
        if (maxRadians >= angle) return to * length;

        // Unit vector in the plane of the turn, perpendicular to from, on target's side.
        Vector3 side = to - from * dot;
        if (side.LengthSquared() < 1e-10f)
        {
            side = Vector3.Cross(from, MathF.Abs(from.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        }

        side = Vector3.Normalize(side);
        float step = MathF.Max(maxRadians, angle - MathF.PI);
        Vector3 direction = from * MathF.Cos(step) + side * MathF.Sin(step);
        return Vector3.Normalize(direction) * length;
    }

    /// <summary>Spherical interpolation the short way round, t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Normalize(Quaternion.Slerp(a, b, MathX.Clamp01(t)));

    /// <summary>Normalised linear interpolation the short way round, t clamped to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Normalize(Quaternion.Lerp(a, b, MathX.Clamp01(t)));

    /// <summary>Unsigned angle between two directions in degrees (0 to 180); 0 when either is zero.</summary>
    public static float AngleBetween(Vector3 a, Vector3 b)
    {
        if (!(a.LengthSquared() > ZeroSquared) || !(b.LengthSquared() > ZeroSquared)) return 0f;
        return MathF.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b)) * MathX.Rad2Deg;
    }

    /// <summary>
    /// Angle from one direction to another in degrees (-180 to 180), positive when AngleAxis(angle, axis)
    /// turns from towards to (from forward to right about up).
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = AngleBetween(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    // Angle (radians, 0..pi) and axis, in a's own frame, of the shortest turn with a * turn == b.
    private static float RelativeAngle(Quaternion a, Quaternion b, out Vector3 axis)
    {
        Quaternion rest = Quaternion.Conjugate(Quaternion.Normalize(a)) * Quaternion.Normalize(b);
        if (rest.W < 0f) rest = Quaternion.Negate(rest);
        Vector3 v = new(rest.X, rest.Y, rest.Z);
        float sin = v.Length();
        if (!(sin > 0f))
        {
            axis = Vector3.UnitY;
            return 0f;
        }

        axis = v / sin;
        return 2f * MathF.Atan2(sin, rest.W);
    }

    // Quaternion of the orthonormal frame whose columns are the rotated +x, +y and +z.
    private static Quaternion FromBasis(Vector3 right, Vector3 up, Vector3 forward)
    {
        float m00 = right.X, m10 = right.Y, m20 = right.Z;
        float m01 = up.X, m11 = up.Y, m21 = up.Z;
        float m02 = forward.X, m12 = forward.Y, m22 = forward.Z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }

        return Quaternion.Normalize(q);
    }
}
