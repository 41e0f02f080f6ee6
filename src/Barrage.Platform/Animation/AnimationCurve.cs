namespace Barrage.Platform;

/// <summary>
/// A key-framed curve evaluated with cubic Hermite segments. Before the first key and after the last the
/// curve holds the end values. Used by animation clips and as a tween ease.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] keys;
    private int count;

    /// <summary>Creates a curve from keys in any order.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = new Keyframe[Math.Max(keys.Length, 2)];
        foreach (var k in keys) AddKey(k);
    }

    /// <summary>Number of keys.</summary>
    public int KeyCount => count;

    /// <summary>Time of the first key (0 for an empty curve).</summary>
    public float StartTime => count == 0 ? 0f : keys[0].Time;

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float EndTime => count == 0 ? 0f : keys[count - 1].Time;

    /// <summary>The key at an index (keys are ordered by time).</summary>
    public Keyframe this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return keys[index];
        }
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>An S-curve from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>The same value from t0 to t1.</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>A curve through values at times, with tangents of the given kind.</summary>
    public static AnimationCurve FromValues(ReadOnlySpan<float> times, ReadOnlySpan<float> values, CurveTangents tangents = CurveTangents.Smooth)
    {
        if (times.Length != values.Length)
            throw new ArgumentException($"{times.Length} times but {values.Length} values", nameof(values));
        var curve = new AnimationCurve();
        for (int i = 0; i < times.Length; i++) curve.AddKey(times[i], values[i]);
        curve.SetTangents(tangents);
        return curve;
    }

    /// <summary>Inserts a key in time order (after any key at the same time) and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
            throw new ArgumentException($"Key {key} has a time or value that is not finite", nameof(key));
        if (count == keys.Length) Array.Resize(ref keys, keys.Length * 2);
        int index = count;
        while (index > 0 && keys[index - 1].Time > key.Time)
        {
            keys[index] = keys[index - 1];
            index--;
        }

        keys[index] = key;
        count++;
        return index;
    }

    /// <summary>Inserts a key with flat tangents and returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Replaces the key at an index, keeping the keys in time order; returns its new index.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        RemoveKey(index);
        return AddKey(key);
    }

    /// <summary>Removes the key at an index.</summary>
    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        Array.Copy(keys, index + 1, keys, index, count - index - 1);
        count--;
    }

    /// <summary>Recomputes every key's tangents.</summary>
    public void SetTangents(CurveTangents mode)
    {
        for (int i = 0; i < count; i++)
        {
            var k = keys[i];
            float inSlope = i > 0 ? Slope(keys[i - 1], k) : 0f;
            float outSlope = i + 1 < count ? Slope(k, keys[i + 1]) : 0f;
            keys[i] = mode switch
            {
                CurveTangents.Linear => k.WithTangents(inSlope, outSlope),
                CurveTangents.Flat => k.WithTangents(0f, 0f),
                CurveTangents.Stepped => k.WithTangents(float.PositiveInfinity, float.PositiveInfinity),
                _ => k.WithTangents(SmoothSlope(i, inSlope, outSlope), SmoothSlope(i, inSlope, outSlope)),
            };
        }
    }

    /// <summary>Value of the curve at a time.</summary>
    public float Evaluate(float time)
    {
        if (count == 0) return 0f;
        if (count == 1 || !(time > keys[0].Time)) return keys[0].Value;
        if (time >= keys[count - 1].Time) return keys[count - 1].Value;

        // Last key at or before the time.
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }

        var a = keys[lo];
        var b = keys[hi];
        float dt = b.Time - a.Time;
        if (!(dt > 0f)) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private static float Slope(Keyframe a, Keyframe b)
    {
        float dt = b.Time - a.Time;
        return dt > 0f ? (b.Value - a.Value) / dt : 0f;
    }

    // Interior keys take the slope between their neighbours; end keys the slope of their one chord.
    private float SmoothSlope(int i, float inSlope, float outSlope)
    {
        if (count < 2) return 0f;
        if (i == 0) return outSlope;
        if (i == count - 1) return inSlope;
        float dt = keys[i + 1].Time - keys[i - 1].Time;
        return dt > 0f ? (keys[i + 1].Value - keys[i - 1].Value) / dt : 0f;
    }
}
