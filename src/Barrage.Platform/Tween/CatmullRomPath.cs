using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// A uniform Catmull-Rom curve through a list of points, with an arc-length table built from a fixed
/// number of samples per segment so that progress along it can be given as a fraction of its length.
/// The buffers are reused when the points are set again.
/// </summary>
public sealed class CatmullRomPath
{
    /// <summary>Samples per segment used when none is given.</summary>
    public const int DefaultResolution = 10;

    private Vector3[] points = Array.Empty<Vector3>();
    private float[] lengths = Array.Empty<float>();
    private int count;
    private int resolution = DefaultResolution;

    /// <summary>Creates an empty path.</summary>
    public CatmullRomPath()
    {
    }

    /// <summary>Creates a path through the points.</summary>
    public CatmullRomPath(ReadOnlySpan<Vector3> points, int resolution = DefaultResolution) => Set(points, resolution);

    /// <summary>Number of points the curve passes through.</summary>
    public int PointCount => count;

    /// <summary>Number of segments (one fewer than the points, or 0).</summary>
    public int SegmentCount => count > 1 ? count - 1 : 0;

    /// <summary>Samples per segment of the length table.</summary>
    public int Resolution => resolution;

    /// <summary>Approximate length of the curve (sum of the sampled chords).</summary>
    public float Length => SegmentCount == 0 ? 0f : lengths[SegmentCount * resolution];

    /// <summary>The i-th point the curve passes through.</summary>
    public Vector3 this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return points[index];
        }
    }

    /// <summary>One point of the uniform Catmull-Rom segment from p1 (t = 0) to p2 (t = 1).</summary>
    public static Vector3 Segment(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>Replaces the points (copied) and rebuilds the length table.</summary>
    public void Set(ReadOnlySpan<Vector3> newPoints, int samplesPerSegment = DefaultResolution)
    {
        if (samplesPerSegment < 1) throw new ArgumentOutOfRangeException(nameof(samplesPerSegment), samplesPerSegment, "A path needs at least one sample per segment");
        for (int i = 0; i < newPoints.Length; i++)
        {
            var p = newPoints[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"Path point {i} is not finite: {p}", nameof(newPoints));
        }

        resolution = samplesPerSegment;
        count = newPoints.Length;
        if (points.Length < count) points = new Vector3[Math.Max(count, points.Length * 2)];
        newPoints.CopyTo(points);
        RebuildLengths();
    }

    /// <summary>Adds <paramref name="offset"/> to every point (the lengths do not change).</summary>
    public void Offset(Vector3 offset)
    {
        for (int i = 0; i < count; i++) points[i] += offset;
    }

    /// <summary>Point at curve parameter u: u = i gives the i-th point, fractions lie between.</summary>
    public Vector3 Evaluate(float u)
    {
        if (count == 0) return Vector3.Zero;
        if (count == 1) return points[0];
        int segment = SegmentAt(u, out float t);

        // Exactly on the points, so a finished path tween lands on its last point.
        if (t <= 0f) return points[segment];
        if (t >= 1f) return points[segment + 1];
        GetControls(segment, out var p0, out var p1, out var p2, out var p3);
        return Segment(p0, p1, p2, p3, t);
    }

    /// <summary>Direction of travel (not normalised) at curve parameter u.</summary>
    public Vector3 Derivative(float u)
    {
        if (count < 2) return Vector3.Zero;
        int segment = SegmentAt(u, out float t);
        GetControls(segment, out var p0, out var p1, out var p2, out var p3);
        return 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * t + 3f * (3f * p1 - p0 - 3f * p2 + p3) * t * t);
    }

    /// <summary>Point at a fraction (0 to 1, clamped) of the curve's length.</summary>
    public Vector3 PointAt(float fraction) => Evaluate(ParameterAt(fraction));

    /// <summary>Unit direction of travel at a fraction of the length (zero for a degenerate path).</summary>
    public Vector3 TangentAt(float fraction)
    {
        var d = Derivative(ParameterAt(fraction));
        float len = d.Length();
        return len > 1e-6f ? d / len : Vector3.Zero;
    }

    /// <summary>Curve parameter u (0 to SegmentCount) at a fraction of the length.</summary>
    public float ParameterAt(float fraction)
    {
        int segments = SegmentCount;
        if (segments == 0) return 0f;
        if (!(fraction > 0f)) return 0f;
        if (fraction >= 1f) return segments;
        int samples = segments * resolution;
        float total = lengths[samples];
        if (!(total > 1e-9f)) return fraction * segments;
        float target = fraction * total;

        // Last sample whose length is at or below the target.
        int lo = 0, hi = samples;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] <= target) lo = mid;
            else hi = mid;
        }

        float span = lengths[hi] - lengths[lo];
        float within = span > 1e-12f ? (target - lengths[lo]) / span : 0f;
        return (lo + within) / resolution;
    }

    private int SegmentAt(float u, out float t)
    {
        int segments = count - 1;
        if (!(u > 0f))
        {
            t = 0f;
            return 0;
        }

        if (u >= segments)
        {
            t = 1f;
            return segments - 1;
        }

        int segment = (int)u;
        t = u - segment;
        return segment;
    }

    // The ends are extended by mirroring their neighbour, so the curve leaves the first point and reaches
    // the last one heading along the first and last chords.
    private void GetControls(int segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        p1 = points[segment];
        p2 = points[segment + 1];
        p0 = segment > 0 ? points[segment - 1] : 2f * p1 - p2;
        p3 = segment + 2 < count ? points[segment + 2] : 2f * p2 - p1;
    }

    private void RebuildLengths()
    {
        int samples = SegmentCount * resolution;
        if (lengths.Length < samples + 1) lengths = new float[Math.Max(samples + 1, lengths.Length * 2)];
        lengths[0] = 0f;
        if (samples == 0) return;
        var previous = points[0];
        float total = 0f;
        for (int i = 1; i <= samples; i++)
        {
            var p = Evaluate((float)i / resolution);
            total += Vector3.Distance(previous, p);
            lengths[i] = total;
            previous = p;
        }
    }
}
