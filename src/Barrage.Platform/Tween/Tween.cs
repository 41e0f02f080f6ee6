using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// Handle of a tween: a value driven from its current state to an end over a duration. Tweens play at
/// once, start from the value the target holds when their delay ends, and are recycled when they finish
/// or are killed; a handle then simply reports <see cref="IsActive"/> false and ignores further calls.
/// Settings return the handle, so they chain: <c>Tween.To(...).SetEase(Ease.InCubic).SetDelay(0.2f)</c>.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private static TweenDefaults S => EngineContext.Current.TweenSettings;

    private readonly TweenCore? core;
    private readonly int version;

    internal Tween(TweenCore core)
    {
        this.core = core;
        version = core.Version;
    }

    /// <summary>Ease of new tweens that name none (sequences are linear). Out-quad unless changed.</summary>
    public static Ease DefaultEase { get => S.DefaultEase; set => S.DefaultEase = value; }

    /// <summary>Live tweens and sequences (children of sequences not counted).</summary>
    public static int ActiveCount => TweenRunner.ActiveCount;

    /// <summary>
    /// Makes finished tweens until at least <paramref name="count"/> wait for reuse, so a fight's busiest moment
    /// takes them instead of making new ones; called while a scene loads. A new tween is the same whether it was
    /// made now or when first needed.
    /// </summary>
    public static void Reserve(int count) => TweenRunner.Reserve(count);

    /// <summary>The tween is alive: not finished, killed or recycled (also while paused or delayed).</summary>
    public bool IsActive => core != null && core.Version == version;

    /// <summary>Alive and not paused.</summary>
    public bool IsPlaying => TryGet(out var c) && c.Root.Playing;

    /// <summary>Length of one loop in seconds (0 for a stale handle).</summary>
    public float Duration => TryGet(out var c) ? c.Duration : 0f;

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => TryGet(out var c) ? (float)Math.Max(0, c.Position - c.Delay) : 0f;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => TryGet(out var c) ? c.CompletedLoops : 0;

    /// <summary>The object this tween belongs to (a transform for transform tweens), for kills by target.</summary>
    public object? Target => TryGet(out var c) ? c.Target : null;

    internal TweenCore? Core => IsActive ? core : null;

    /// <summary>Tweens a number through a getter and setter (UI values, fields, alpha).</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        var c = Value(getter, setter, TweenChannel.Float, duration);
        c.InputV = new Vector4(endValue, 0f, 0f, 0f);
        return new Tween(c);
    }

    /// <summary>Tweens a 2-vector through a getter and setter (anchored positions, sizes).</summary>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    {
        var c = Value(getter, setter, TweenChannel.Vector2, duration);
        c.InputV = new Vector4(endValue, 0f, 0f);
        return new Tween(c);
    }

    /// <summary>Tweens a 3-vector through a getter and setter (a body's position, a field).</summary>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        var c = Value(getter, setter, TweenChannel.Vector3, duration);
        c.InputV = new Vector4(endValue, 0f);
        return new Tween(c);
    }

    /// <summary>Tweens a 4-vector through a getter and setter (colours as r, g, b, a).</summary>
    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration)
    {
        var c = Value(getter, setter, TweenChannel.Vector4, duration);
        c.InputV = endValue;
        return new Tween(c);
    }

    /// <summary>Tweens a colour through a getter and setter (materials, texts, images), all four channels.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        var c = Value(getter, setter, TweenChannel.Color, duration);
        c.InputV = endValue.ToVector4();
        return new Tween(c);
    }

    /// <summary>Tweens a rotation through a getter and setter, the shortest way.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
    {
        var c = Value(getter, setter, TweenChannel.Quaternion, duration);
        c.Interp = TweenInterp.Shortest;
        c.InputQ = Quaternion.Normalize(endValue);
        return new Tween(c);
    }

    /// <summary>Tweens a rotation through a getter and setter to Euler angles (degrees).</summary>
    public static Tween Rotate(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest)
    {
        CheckFinite(endEuler, nameof(endEuler));
        var c = Value(getter, setter, TweenChannel.Quaternion, duration);
        SetEulerTarget(c, endEuler, mode);
        return new Tween(c);
    }

    /// <summary>Turns a rotation by Euler angles (degrees) about its own axes or the world's, on top of other turns.</summary>
    public static Tween RotateBy(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 eulerDelta, float duration, Space relativeTo = Space.Self)
    {
        CheckFinite(eulerDelta, nameof(eulerDelta));
        var c = Value(getter, setter, TweenChannel.Quaternion, duration);
        c.Interp = TweenInterp.RotateBy;
        c.InputE = eulerDelta;
        c.Space = relativeTo;
        return new Tween(c);
    }

    /// <summary>Turns a rotation until its +z faces a world point (from the position when the tween starts).</summary>
    public static Tween LookAt(Func<Vector3> position, Func<Quaternion> getter, Action<Quaternion> setter, Vector3 point, float duration) =>
        LookAt(position, getter, setter, point, duration, Vector3.UnitY);

    /// <summary>Turns a rotation until its +z faces a world point, keeping +y close to <paramref name="up"/>.</summary>
    public static Tween LookAt(Func<Vector3> position, Func<Quaternion> getter, Action<Quaternion> setter, Vector3 point, float duration, Vector3 up)
    {
        ArgumentNullException.ThrowIfNull(position);
        CheckFinite(point, nameof(point));
        var c = Value(getter, setter, TweenChannel.Quaternion, duration);
        c.Interp = TweenInterp.LookAt;
        c.PositionGetter = position;
        c.InputV = new Vector4(point, 0f);
        c.Up = up;
        return new Tween(c);
    }

    /// <summary>
    /// Moves a position along a Catmull-Rom curve from where it is when the tween starts through the points
    /// (copied), at even speed along the curve; <paramref name="orient"/>, if given, receives the facing.
    /// </summary>
    public static Tween Path(Func<Vector3> getter, Action<Vector3> setter, ReadOnlySpan<Vector3> points, float duration,
        int resolution = CatmullRomPath.DefaultResolution, Action<Quaternion>? orient = null)
    {
        CheckPath(points, resolution);
        var c = Value(getter, setter, TweenChannel.Vector3, duration);
        InitPath(c, points, resolution);
        c.OrientSetter = orient;
        c.OrientToPath = orient != null;
        return new Tween(c);
    }

    /// <summary>Calls <paramref name="callback"/> after a delay in seconds (a tween with nothing to move).</summary>
    public static Tween DelayedCall(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var c = TweenRunner.Create(TweenKind.Call);
        c.Duration = CheckDuration(delay);
        c.OnComplete = callback;
        return new Tween(c);
    }

    /// <summary>Creates an empty sequence; fill it in the same frame, before it starts.</summary>
    public static Sequence Sequence() => new(TweenRunner.Create(TweenKind.Sequence));

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenRunner.Kill(target, complete);
    }

    /// <summary>Kills every tween; returns how many.</summary>
    public static int KillAll(bool complete = false) => TweenRunner.Kill(null, complete);

    /// <summary>True while any live tween has this target.</summary>
    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenRunner.IsTweening(target);
    }

    /// <summary>Same tween.</summary>
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    /// <summary>Different tweens.</summary>
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    /// <summary>Sets the ease.</summary>
    public Tween SetEase(Ease ease)
    {
        if (TryGet(out var c))
        {
            c.Ease = ease;
            c.Curve = null;
        }

        return this;
    }

    /// <summary>Sets the ease and the overshoot the back curves use (1.70158 by default).</summary>
    public Tween SetEase(Ease ease, float overshoot)
    {
        if (TryGet(out var c))
        {
            c.Ease = ease;
            c.Overshoot = overshoot;
            c.Curve = null;
        }

        return this;
    }

    /// <summary>Eases with a curve; the curve's time span is mapped onto the tween's.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (TryGet(out var c)) c.Curve = curve;
        return this;
    }

    /// <summary>Waits this many seconds before starting (once, not per loop).</summary>
    public Tween SetDelay(float seconds)
    {
        CheckDuration(seconds);
        if (TryGet(out var c))
        {
            RequireTopLevel(c, "delay");
            c.Delay = seconds;
        }

        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 forever) in the given way.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are -1 (forever) or a count");
        if (TryGet(out var c))
        {
            RequireTopLevel(c, "loops");
            c.Loops = loops;
            c.LoopType = type;
        }

        return this;
    }

    /// <summary>Treats the end value (or path points) as an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (TryGet(out var c)) c.Relative = relative;
        return this;
    }

    /// <summary>
    /// Plays backwards: the target jumps now to the given value (an offset from the current one when
    /// relative) and tweens back to what it holds now.
    /// </summary>
    public Tween From(bool relative = false)
    {
        if (TryGet(out var c)) c.ApplyFrom(relative);
        return this;
    }

    /// <summary>Runs on real time (ignores the time scale and the pause) when true; game time otherwise.</summary>
    public Tween SetUpdate(bool realTime)
    {
        if (TryGet(out var c)) c.RealTime = realTime;
        return this;
    }

    /// <summary>Sets the object the tween belongs to; a destroyed object, component or transform kills it.</summary>
    public Tween SetTarget(object? target)
    {
        if (TryGet(out var c)) c.Target = target;
        return this;
    }

    /// <summary>Called once when the delay has ended and the start value is taken.</summary>
    public Tween OnStart(Action? callback)
    {
        if (TryGet(out var c)) c.OnStart = callback;
        return this;
    }

    /// <summary>Called every time the tween moves, after the value is written.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (TryGet(out var c)) c.OnUpdate = callback;
        return this;
    }

    /// <summary>Called at the end of every loop.</summary>
    public Tween OnStepComplete(Action? callback)
    {
        if (TryGet(out var c)) c.OnStepComplete = callback;
        return this;
    }

    /// <summary>Called when the last loop ends (never for endless loops unless completed by hand).</summary>
    public Tween OnComplete(Action? callback)
    {
        if (TryGet(out var c)) c.OnComplete = callback;
        return this;
    }

    /// <summary>Called when the tween goes away: finished, killed or completed (not for a destroyed target).</summary>
    public Tween OnKill(Action? callback)
    {
        if (TryGet(out var c)) c.OnKill = callback;
        return this;
    }

    /// <summary>Stops moving until <see cref="Play"/>.</summary>
    public Tween Pause()
    {
        if (TryGet(out var c) && c.Parent == null) c.Playing = false;
        return this;
    }

    /// <summary>Resumes a paused tween.</summary>
    public Tween Play()
    {
        if (TryGet(out var c) && c.Parent == null) c.Playing = true;
        return this;
    }

    /// <summary>
    /// Kills the tween: with <paramref name="complete"/> it first jumps to its end and fires OnComplete.
    /// Tweens inside a sequence are controlled through the sequence.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!TryGet(out var c)) return;
        if (c.Parent != null)
        {
            EngineLog.WarnOnce("tween-kill-nested", "A tween inside a sequence cannot be killed on its own; kill the sequence");
            return;
        }

        c.Kill(complete);
    }

    /// <summary>Jumps to the end, fires OnComplete and kills the tween.</summary>
    public void Complete() => Kill(true);

    /// <inheritdoc/>
    public bool Equals(Tween other) => core == other.core && version == other.version;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(core, version);

    /// <inheritdoc/>
    public override string ToString() => TryGet(out var c) ? c.Describe() : "Tween (inactive)";

    internal static TweenCore CreateTransform(Transform transform, TweenChannel channel, TweenInterp interp, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (transform.Object.IsDestroyed) throw new InvalidOperationException($"Cannot tween '{transform.Object.Name}': it was destroyed");
        CheckDuration(duration);
        var c = TweenRunner.Create(TweenKind.Value);
        c.Channel = channel;
        c.Interp = interp;
        c.Duration = duration;
        c.Transform = transform;
        c.Target = transform;
        return c;
    }

    internal static void SetEulerTarget(TweenCore c, Vector3 endEuler, RotateMode mode)
    {
        c.Interp = mode == RotateMode.Beyond360 ? TweenInterp.Euler : TweenInterp.Shortest;
        c.InputE = endEuler;
        c.InputQ = Platform.Euler.ToQuaternion(endEuler);
        c.InputIsEuler = true;
    }

    internal static void CheckPath(ReadOnlySpan<Vector3> points, int resolution)
    {
        if (points.Length == 0) throw new ArgumentException("A path needs at least one point", nameof(points));
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "A path needs at least one sample per segment");
        for (int i = 0; i < points.Length; i++) CheckFinite(points[i], nameof(points));
    }

    internal static void InitPath(TweenCore c, ReadOnlySpan<Vector3> points, int resolution)
    {
        c.Interp = TweenInterp.Path;
        c.Resolution = resolution;
        c.SetPathInput(points);
    }

    internal static float CheckDuration(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Durations and delays are finite and not negative");
        return seconds;
    }

    internal static Vector3 CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"{v} is not a finite vector", name);
        return v;
    }

    private static TweenCore Value(Delegate getter, Delegate setter, TweenChannel channel, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration);
        var c = TweenRunner.Create(TweenKind.Value);
        c.Channel = channel;
        c.Getter = getter;
        c.Setter = setter;
        c.Duration = duration;
        return c;
    }

    private static void RequireTopLevel(TweenCore c, string what)
    {
        if (c.Parent != null)
            throw new InvalidOperationException($"Set the {what} of a tween before adding it to a sequence");
    }

    private bool TryGet([NotNullWhen(true)] out TweenCore? c)
    {
        c = core;
        if (c != null && c.Version == version) return true;
        c = null;
        return false;
    }
}

/// <summary>The state behind <see cref="Tween"/>, one per game.</summary>
internal sealed class TweenDefaults
{
    internal Ease DefaultEase = Ease.OutQuad;
}
