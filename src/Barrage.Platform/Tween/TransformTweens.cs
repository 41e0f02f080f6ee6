using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// Tweens of a transform's position, rotation and scale. The transform is their target: destroying its
/// object kills them, and <c>Tween.Kill(transform)</c> stops them. They allocate nothing but the pooled tween.
/// </summary>
public static class TransformTweens
{
    private static TransformTweensState S => EngineContext.Current.Shake;

    private static int shakeSeed { get => S.shakeSeed; set => S.shakeSeed = value; }

    /// <summary>Moves the world position.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 end, float duration) =>
        VectorTween(transform, TweenChannel.Position, TweenCore.AllAxes, end, duration);

    /// <summary>Moves the world x coordinate only.</summary>
    public static Tween TweenMoveX(this Transform transform, float x, float duration) =>
        AxisTween(transform, TweenChannel.Position, 0, x, duration);

    /// <summary>Moves the world y coordinate only.</summary>
    public static Tween TweenMoveY(this Transform transform, float y, float duration) =>
        AxisTween(transform, TweenChannel.Position, 1, y, duration);

    /// <summary>Moves the world z coordinate only.</summary>
    public static Tween TweenMoveZ(this Transform transform, float z, float duration) =>
        AxisTween(transform, TweenChannel.Position, 2, z, duration);

    /// <summary>Moves the local position.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        VectorTween(transform, TweenChannel.LocalPosition, TweenCore.AllAxes, end, duration);

    /// <summary>Moves the local x coordinate only.</summary>
    public static Tween TweenLocalMoveX(this Transform transform, float x, float duration) =>
        AxisTween(transform, TweenChannel.LocalPosition, 0, x, duration);

    /// <summary>Moves the local y coordinate only.</summary>
    public static Tween TweenLocalMoveY(this Transform transform, float y, float duration) =>
        AxisTween(transform, TweenChannel.LocalPosition, 1, y, duration);

    /// <summary>Moves the local z coordinate only.</summary>
    public static Tween TweenLocalMoveZ(this Transform transform, float z, float duration) =>
        AxisTween(transform, TweenChannel.LocalPosition, 2, z, duration);

    /// <summary>Scales the local scale to a vector.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        VectorTween(transform, TweenChannel.LocalScale, TweenCore.AllAxes, end, duration);

    /// <summary>Scales all three axes to the same value.</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        VectorTween(transform, TweenChannel.LocalScale, TweenCore.AllAxes, new Vector3(end), duration);

    /// <summary>Scales the x axis only.</summary>
    public static Tween TweenScaleX(this Transform transform, float x, float duration) =>
        AxisTween(transform, TweenChannel.LocalScale, 0, x, duration);

    /// <summary>Scales the y axis only.</summary>
    public static Tween TweenScaleY(this Transform transform, float y, float duration) =>
        AxisTween(transform, TweenChannel.LocalScale, 1, y, duration);

    /// <summary>Scales the z axis only.</summary>
    public static Tween TweenScaleZ(this Transform transform, float z, float duration) =>
        AxisTween(transform, TweenChannel.LocalScale, 2, z, duration);

    /// <summary>Turns the world rotation to Euler angles (degrees).</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        EulerTween(transform, TweenChannel.Rotation, endEuler, duration, mode);

    /// <summary>Turns the world rotation to a quaternion, the shortest way.</summary>
    public static Tween TweenRotate(this Transform transform, Quaternion end, float duration) =>
        QuatTween(transform, TweenChannel.Rotation, end, duration);

    /// <summary>Turns the local rotation to Euler angles (degrees).</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        EulerTween(transform, TweenChannel.LocalRotation, endEuler, duration, mode);

    /// <summary>Turns the local rotation to a quaternion, the shortest way.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Quaternion end, float duration) =>
        QuatTween(transform, TweenChannel.LocalRotation, end, duration);

    /// <summary>
    /// Turns by Euler angles (degrees, any size: 360 is a full turn) about the object's own axes or the
    /// world's, added step by step on top of whatever else turns the object.
    /// </summary>
    public static Tween TweenRotateBy(this Transform transform, Vector3 eulerDelta, float duration, Space relativeTo = Space.Self)
    {
        Tween.CheckFinite(eulerDelta, nameof(eulerDelta));
        var c = Tween.CreateTransform(transform, TweenChannel.Rotation, TweenInterp.RotateBy, duration);
        c.InputE = eulerDelta;
        c.Space = relativeTo;
        return new Tween(c);
    }

    /// <summary>Turns until +z faces a world point (the end rotation is fixed when the tween starts).</summary>
    public static Tween TweenLookAt(this Transform transform, Vector3 point, float duration) =>
        TweenLookAt(transform, point, duration, Vector3.UnitY);

    /// <summary>Turns until +z faces a world point, keeping +y close to <paramref name="up"/>.</summary>
    public static Tween TweenLookAt(this Transform transform, Vector3 point, float duration, Vector3 up)
    {
        Tween.CheckFinite(point, nameof(point));
        var c = Tween.CreateTransform(transform, TweenChannel.Rotation, TweenInterp.LookAt, duration);
        c.InputV = new Vector4(point, 0f);
        c.Up = up;
        return new Tween(c);
    }

    /// <summary>
    /// Moves the world position along a Catmull-Rom curve from where it is at the start through the points
    /// (copied, so the caller may reuse its buffer), optionally facing along the curve.
    /// </summary>
    public static Tween TweenPath(this Transform transform, ReadOnlySpan<Vector3> points, float duration,
        bool orientToPath = false, int resolution = CatmullRomPath.DefaultResolution) =>
        PathTween(transform, TweenChannel.Position, points, duration, orientToPath, resolution);

    /// <summary>Moves the local position along a Catmull-Rom curve through the points (in the parent's space).</summary>
    public static Tween TweenLocalPath(this Transform transform, ReadOnlySpan<Vector3> points, float duration,
        bool orientToPath = false, int resolution = CatmullRomPath.DefaultResolution) =>
        PathTween(transform, TweenChannel.LocalPosition, points, duration, orientToPath, resolution);

    /// <summary>
    /// Knocks the local position by <paramref name="punch"/> and lets it spring back: <paramref name="vibrato"/>
    /// half-swings, the backward ones scaled by <paramref name="elasticity"/> (0 to 1), ending where it began.
    /// Linear unless an ease is set.
    /// </summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Oscillation(transform, TweenChannel.LocalPosition, TweenInterp.Punch, punch, duration, vibrato, elasticity, true);

    /// <summary>Knocks the local scale by <paramref name="punch"/> and lets it spring back to where it began.</summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Oscillation(transform, TweenChannel.LocalScale, TweenInterp.Punch, punch, duration, vibrato, elasticity, true);

    /// <summary>Knocks the local rotation by Euler angles (degrees) and lets it spring back to where it began.</summary>
    public static Tween TweenPunchRotation(this Transform transform, Vector3 punchEuler, float duration, int vibrato = 10, float elasticity = 1f) =>
        Oscillation(transform, TweenChannel.LocalRotation, TweenInterp.Punch, punchEuler, duration, vibrato, elasticity, true);

    /// <summary>
    /// Jolts the local position between <paramref name="vibrato"/> random offsets of at most
    /// <paramref name="strength"/> per axis (shrinking towards the end when <paramref name="fadeOut"/>), ending where it began.
    /// </summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true) =>
        Oscillation(transform, TweenChannel.LocalPosition, TweenInterp.Shake, strength, duration, vibrato, 1f, fadeOut);

    /// <summary>Shakes the local position by the same strength on every axis.</summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, bool fadeOut = true) =>
        TweenShakePosition(transform, duration, new Vector3(strength), vibrato, fadeOut);

    /// <summary>Jolts the local rotation between random Euler offsets (degrees), ending where it began.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true) =>
        Oscillation(transform, TweenChannel.LocalRotation, TweenInterp.Shake, strength, duration, vibrato, 1f, fadeOut);

    /// <summary>Jolts the local scale between random offsets, ending where it began.</summary>
    public static Tween TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true) =>
        Oscillation(transform, TweenChannel.LocalScale, TweenInterp.Shake, strength, duration, vibrato, 1f, fadeOut);

    /// <summary>Kills the tweens of this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tween.Kill(transform, complete);

    private static Tween Oscillation(Transform transform, TweenChannel channel, TweenInterp interp, Vector3 amount, float duration, int vibrato, float elasticity, bool fadeOut)
    {
        Tween.CheckFinite(amount, nameof(amount));
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A punch or shake needs at least one swing");
        if (!float.IsFinite(elasticity)) throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "Elasticity is a number from 0 to 1");
        var c = Tween.CreateTransform(transform, channel, interp, duration);
        c.InputV = new Vector4(amount, 0f);
        c.Vibrato = vibrato;
        c.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        c.FadeOut = fadeOut;
        c.Seed = ++shakeSeed;
        c.Ease = Ease.Linear;
        return new Tween(c);
    }

    private static Tween VectorTween(Transform transform, TweenChannel channel, int mask, Vector3 end, float duration)
    {
        Tween.CheckFinite(end, nameof(end));
        var c = Tween.CreateTransform(transform, channel, TweenInterp.Linear, duration);
        c.InputV = new Vector4(end, 0f);
        c.AxisMask = mask;
        return new Tween(c);
    }

    // One axis (0 x, 1 y, 2 z) of a vector channel; the others keep whatever else drives them.
    private static Tween AxisTween(Transform transform, TweenChannel channel, int axis, float end, float duration)
    {
        var v = Vector3.Zero;
        v[axis] = end;
        return VectorTween(transform, channel, 1 << axis, v, duration);
    }

    private static Tween EulerTween(Transform transform, TweenChannel channel, Vector3 endEuler, float duration, RotateMode mode)
    {
        Tween.CheckFinite(endEuler, nameof(endEuler));
        var c = Tween.CreateTransform(transform, channel, TweenInterp.Shortest, duration);
        Tween.SetEulerTarget(c, endEuler, mode);
        return new Tween(c);
    }

    private static Tween QuatTween(Transform transform, TweenChannel channel, Quaternion end, float duration)
    {
        var c = Tween.CreateTransform(transform, channel, TweenInterp.Shortest, duration);
        c.InputQ = Quaternion.Normalize(end);
        return new Tween(c);
    }

    private static Tween PathTween(Transform transform, TweenChannel channel, ReadOnlySpan<Vector3> points, float duration, bool orient, int resolution)
    {
        Tween.CheckPath(points, resolution);
        var c = Tween.CreateTransform(transform, channel, TweenInterp.Path, duration);
        Tween.InitPath(c, points, resolution);
        c.OrientToPath = orient;
        return new Tween(c);
    }
}

/// <summary>The state behind <see cref="TransformTweens"/>, one per game.</summary>
internal sealed class TransformTweensState
{
    internal int shakeSeed;
}
