using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// A named animation: key-framed tracks for transforms found by their path below the animator's object
/// ("" is the object itself, "Body/ArmL" a descendant), float curves of named properties and events
/// that call a named operation at a time. Clips are shared, read-only data once built; adding a track for
/// a path and property that already has one replaces it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> tracks = new();
    private readonly List<ClipEvent> events = new();
    private float length;

    /// <summary>Creates an empty clip; its length grows to cover the keys and events added.</summary>
    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length
    {
        get => length;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A clip length is finite and not negative");
            length = value;
        }
    }

    /// <summary>Whether the clip repeats when it reaches its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Number of tracks.</summary>
    public int TrackCount => tracks.Count;

    /// <summary>Number of events.</summary>
    public int EventCount => events.Count;

    internal List<ClipTrack> Tracks => tracks;

    internal List<ClipEvent> Events => events;

    /// <summary>Animates the local position with one curve per axis.</summary>
    public AnimationClip AddLocalPosition(string path, AnimationCurve x, AnimationCurve y, AnimationCurve z) =>
        AddVector(path, TrackKind.LocalPosition, x, y, z);

    /// <summary>Animates the local position through key values.</summary>
    public AnimationClip AddLocalPosition(string path, ReadOnlySpan<float> times, ReadOnlySpan<Vector3> values, CurveTangents tangents = CurveTangents.Smooth) =>
        AddVector(path, TrackKind.LocalPosition, times, values, tangents);

    /// <summary>Animates the local rotation as Euler angles in degrees, one curve per axis (values may pass 360).</summary>
    public AnimationClip AddLocalEuler(string path, AnimationCurve x, AnimationCurve y, AnimationCurve z) =>
        AddVector(path, TrackKind.LocalEuler, x, y, z);

    /// <summary>Animates the local rotation through Euler angles in degrees.</summary>
    public AnimationClip AddLocalEuler(string path, ReadOnlySpan<float> times, ReadOnlySpan<Vector3> degrees, CurveTangents tangents = CurveTangents.Smooth) =>
        AddVector(path, TrackKind.LocalEuler, times, degrees, tangents);

    /// <summary>Animates the local rotation through quaternion keys (each key takes the short way from the last).</summary>
    public AnimationClip AddLocalRotation(string path, ReadOnlySpan<float> times, ReadOnlySpan<Quaternion> values, CurveTangents tangents = CurveTangents.Smooth)
    {
        CheckKeys(times, values.Length);
        Span<float> x = values.Length <= 256 ? stackalloc float[values.Length] : new float[values.Length];
        Span<float> y = values.Length <= 256 ? stackalloc float[values.Length] : new float[values.Length];
        Span<float> z = values.Length <= 256 ? stackalloc float[values.Length] : new float[values.Length];
        Span<float> w = values.Length <= 256 ? stackalloc float[values.Length] : new float[values.Length];
        var previous = Quaternion.Identity;
        for (int i = 0; i < values.Length; i++)
        {
            var q = Quaternion.Normalize(values[i]);
            if (i > 0 && Quaternion.Dot(previous, q) < 0f) q = Quaternion.Negate(q);
            previous = q;
            x[i] = q.X;
            y[i] = q.Y;
            z[i] = q.Z;
            w[i] = q.W;
        }

        var track = new ClipTrack(path, TrackKind.LocalRotation, null)
        {
            X = AnimationCurve.FromValues(times, x, tangents),
            Y = AnimationCurve.FromValues(times, y, tangents),
            Z = AnimationCurve.FromValues(times, z, tangents),
            W = AnimationCurve.FromValues(times, w, tangents),
        };
        return Add(track);
    }

    /// <summary>Animates the local scale with one curve per axis.</summary>
    public AnimationClip AddLocalScale(string path, AnimationCurve x, AnimationCurve y, AnimationCurve z) =>
        AddVector(path, TrackKind.LocalScale, x, y, z);

    /// <summary>Animates the local scale through key values.</summary>
    public AnimationClip AddLocalScale(string path, ReadOnlySpan<float> times, ReadOnlySpan<Vector3> values, CurveTangents tangents = CurveTangents.Smooth) =>
        AddVector(path, TrackKind.LocalScale, times, values, tangents);

    /// <summary>Switches the object's active flag: each value holds from its time to the next key.</summary>
    public AnimationClip AddActive(string path, ReadOnlySpan<float> times, ReadOnlySpan<bool> values)
    {
        CheckKeys(times, values.Length);
        for (int i = 1; i < times.Length; i++)
        {
            if (times[i] < times[i - 1]) throw new ArgumentException("Active keys must be in time order", nameof(times));
        }

        return Add(new ClipTrack(path, TrackKind.Active, null) { StepTimes = times.ToArray(), StepValues = values.ToArray() });
    }

    /// <summary>
    /// Animates a named float property of the object at the path: its <see cref="IAnimatedProperties"/>
    /// component receives the value.
    /// </summary>
    public AnimationClip AddFloat(string path, string property, AnimationCurve curve)
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        ArgumentNullException.ThrowIfNull(curve);
        return Add(new ClipTrack(path, TrackKind.Float, property) { X = curve });
    }

    /// <summary>Animates a named float property through key values.</summary>
    public AnimationClip AddFloat(string path, string property, ReadOnlySpan<float> times, ReadOnlySpan<float> values, CurveTangents tangents = CurveTangents.Smooth)
    {
        CheckKeys(times, values.Length);
        return AddFloat(path, property, AnimationCurve.FromValues(times, values, tangents));
    }

    /// <summary>Calls the operation named <paramref name="function"/> when playback passes <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string function)
    {
        if (!(time >= 0f) || float.IsInfinity(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "An event time is finite and not negative");
        ArgumentException.ThrowIfNullOrEmpty(function);
        int index = events.Count;
        while (index > 0 && events[index - 1].Time > time) index--;
        events.Insert(index, new ClipEvent(time, function));
        if (time > length) length = time;
        return this;
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({length} s{(Loop ? ", loop" : "")})";

    private AnimationClip AddVector(string path, TrackKind kind, AnimationCurve x, AnimationCurve y, AnimationCurve z)
    {
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(y);
        ArgumentNullException.ThrowIfNull(z);
        return Add(new ClipTrack(path, kind, null) { X = x, Y = y, Z = z });
    }

    private AnimationClip AddVector(string path, TrackKind kind, ReadOnlySpan<float> times, ReadOnlySpan<Vector3> values, CurveTangents tangents)
    {
        CheckKeys(times, values.Length);
        Span<float> x = values.Length <= 256 ? stackalloc float[values.Length] : new float[values.Length];
        Span<float> y = values.Length <= 256 ? stackalloc float[values.Length] : new float[values.Length];
        Span<float> z = values.Length <= 256 ? stackalloc float[values.Length] : new float[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            x[i] = values[i].X;
            y[i] = values[i].Y;
            z[i] = values[i].Z;
        }

        return AddVector(path, kind, AnimationCurve.FromValues(times, x, tangents), AnimationCurve.FromValues(times, y, tangents), AnimationCurve.FromValues(times, z, tangents));
    }

    private AnimationClip Add(ClipTrack track)
    {
        ArgumentNullException.ThrowIfNull(track.Path);
        for (int i = 0; i < tracks.Count; i++)
        {
            var existing = tracks[i];
            if (existing.Path == track.Path && SameTarget(existing.Kind, track.Kind) && existing.Property == track.Property)
            {
                tracks[i] = track;
                Extend(track);
                return this;
            }
        }

        tracks.Add(track);
        Extend(track);
        return this;
    }

    // Euler and quaternion tracks both drive the local rotation, so one replaces the other.
    private static bool SameTarget(TrackKind a, TrackKind b)
    {
        static bool IsRotation(TrackKind k) => k is TrackKind.LocalEuler or TrackKind.LocalRotation;
        return a == b || (IsRotation(a) && IsRotation(b));
    }

    private void Extend(ClipTrack track)
    {
        float end = track.EndTime;
        if (end > length) length = end;
    }

    private static void CheckKeys(ReadOnlySpan<float> times, int valueCount)
    {
        if (times.Length == 0) throw new ArgumentException("A track needs at least one key", nameof(times));
        if (times.Length != valueCount) throw new ArgumentException($"{times.Length} key times but {valueCount} values", nameof(times));
        for (int i = 0; i < times.Length; i++)
        {
            if (!(times[i] >= 0f) || float.IsInfinity(times[i]))
                throw new ArgumentOutOfRangeException(nameof(times), times[i], "Key times are finite and not negative");
        }
    }
}
