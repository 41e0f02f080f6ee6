using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// A strip through N points, turned to face each camera, with a width and colour running from the first
/// point to the last. Points are in world space, or in the object's space when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] points = new Vector3[2];
    private int pointCount = 2;

    /// <summary>Number of points.</summary>
    public int PositionCount
    {
        get => pointCount;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "a line cannot have fewer than 0 points");
            if (value > points.Length) Array.Resize(ref points, value);
            pointCount = value;
        }
    }

    /// <summary>Points are world positions (true) or positions in the object's space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Width at the first point.</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Width at the last point.</summary>
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        get => StartWidth;
        set
        {
            StartWidth = value;
            EndWidth = value;
        }
    }

    /// <summary>Colour at the first point (times the material's).</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the last point.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Sets a point; an index outside the count is an error.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)pointCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {pointCount} points");
        points[index] = position;
        InvalidateBounds();
    }

    /// <summary>A point.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)pointCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {pointCount} points");
        return points[index];
    }

    /// <summary>Sets the count and every point.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(points);
        InvalidateBounds();
    }

    internal override Bounds ComputeWorldBounds()
    {
        if (pointCount == 0) return new Bounds { Center = Transform.Position };
        var b = new Bounds { Center = WorldPoint(0) };
        for (int i = 1; i < pointCount; i++) b.Encapsulate(WorldPoint(i));
        float w = MathF.Max(StartWidth, EndWidth) * 0.5f;
        b.Extents += new Vector3(w);
        return b;
    }

    internal override void Collect(RenderList list, CameraPass pass)
    {
        var mat = Material;
        if (mat == null || pointCount < 2) return;
        var center = BoundsForRender(pass.Stamp).Center;
        var batch = list.Dynamic(mat, Vector3.Dot(center - pass.Position, pass.Forward));
        int v0 = batch.Reserve(pointCount * 2, (pointCount - 1) * 6, out int i0);
        float total = 0f;
        for (int i = 1; i < pointCount; i++) total += Vector3.Distance(points[i - 1], points[i]);
        float run = 0f;
        for (int i = 0; i < pointCount; i++)
        {
            var p = WorldPoint(i);
            var tangent = WorldPoint(Math.Min(i + 1, pointCount - 1)) - WorldPoint(Math.Max(i - 1, 0));
            var toCamera = pass.Position - p;
            var side = Vector3.Cross(tangent, toCamera);
            float len = side.Length();
            side = len > 1e-9f ? side / len : pass.Right;
            if (i > 0) run += Vector3.Distance(points[i - 1], points[i]);
            float t = total > 0f ? run / total : (float)i / (pointCount - 1);
            float half = MathX.LerpUnclamped(StartWidth, EndWidth, t) * 0.5f;
            var color = Color.Lerp(StartColor, EndColor, t);
            var normal = toCamera.LengthSquared() > 1e-12f ? Vector3.Normalize(toCamera) : -pass.Forward;
            batch.SetVertex(v0 + i * 2, p - side * half, normal, color, new Vector2(t, 0f));
            batch.SetVertex(v0 + i * 2 + 1, p + side * half, normal, color, new Vector2(t, 1f));
        }

        for (int i = 0; i < pointCount - 1; i++)
        {
            int a = v0 + i * 2;
            batch.AddQuadIndices(i0 + i * 6, a, a + 1, a + 3, a + 2);
        }
    }

    private Vector3 WorldPoint(int i) => UseWorldSpace ? points[i] : Transform.TransformPoint(points[i]);
}
