using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// A mesh renderer with blend-shape weights (0 to 100 per target). The drawn vertices are the mesh's
/// plus each target's offsets times weight / 100, evaluated on the CPU when a weight or the mesh changes.
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    private float[] weights = Array.Empty<float>();
    private Mesh? evaluated;
    private Mesh? evaluatedFrom;
    /// <summary>
    /// Source version the clone was last shaped from; a mismatch re-evaluates the clone, while a
    /// different source mesh replaces it.
    /// </summary>
    private int evaluatedVersion = -1;
    private bool dirty = true;

    /// <summary>Sets the weight of a blend shape (0 to 100 is the authored range; others extrapolate).</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        var m = Mesh;
        // The unsigned cast turns -1 into 4294967295, so one comparison rejects negative and too
        // large indices.
        if (m == null || (uint)index >= (uint)m.BlendShapeCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{(IsDestroyed ? "?" : Object.Path)}' mesh has no blend shape {index}");
        EnsureWeights(m);
        if (weights[index] == weight) return;
        weights[index] = weight;
        dirty = true;
        // The box may already be cached for the current render stamp, and the new shape can change
        // it.
        InvalidateBounds();
    }

    /// <summary>The weight of a blend shape (0 when never set).</summary>
    public float GetBlendShapeWeight(int index)
    {
        var m = Mesh;
        if (m == null || (uint)index >= (uint)m.BlendShapeCount) return 0f;
        EnsureWeights(m);
        return weights[index];
    }

    /// <summary>Writes the current shape (weights applied) into <paramref name="target"/>.</summary>
    public void BakeMesh(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var m = Mesh ?? throw new InvalidOperationException("no mesh to bake");
        EnsureWeights(m);
        Evaluate(m, target, weights);
    }

    /// <summary>
    /// Makes a new copy for the shaped mesh to be drawn from now (a pooled effect while its pool fills at load)
    /// rather than on a first shaped draw, so as many copies are ready as renderers were prepared; a hidden
    /// renderer hands its copy on to the next one of the same mesh.
    /// </summary>
    public void PrepareShapedCopy()
    {
        var m = Mesh;
        if (m == null || m.BlendShapeCount == 0 || (evaluated != null && evaluatedFrom == m)) return;
        EnsureWeights(m);
        ReturnShaped();
        evaluated = m.Clone(m.Name + " (shaped)").MarkDynamic();
        evaluatedFrom = m;
        dirty = true;
    }

    internal override Mesh? DrawnMesh
    {
        get
        {
            var m = Mesh;
            if (m == null || m.BlendShapeCount == 0) return m;
            EnsureWeights(m);
            if (AllZero()) return m;
            TakeShaped(m);

            if (dirty || evaluatedVersion != m.Version)
            {
                Evaluate(m, evaluated!, weights);
                evaluatedVersion = m.Version;
                dirty = false;
            }

            return evaluated;
        }
    }

    /// <summary>
    /// A box that holds every shaped vertex, from the rest pose's bounds plus each weighted shape's range of offsets,
    /// so culling never evaluates the shape: only drawing does. It can be looser than the shaped mesh's own bounds.
    /// </summary>
    internal override Bounds ComputeWorldBounds()
    {
        var m = Mesh;
        if (m == null) return new Bounds { Center = Transform.Position };
        var local = m.Bounds;
        if (m.BlendShapeCount > 0)
        {
            EnsureWeights(m);
            Vector3 lo = local.Min, hi = local.Max;
            for (int s = 0; s < m.BlendShapeCount; s++)
            {
                float w = weights[s] * 0.01f;
                if (w == 0f) continue;
                var shape = m.GetBlendShape(s);
                Vector3 a = shape.DeltaMin * w, b = shape.DeltaMax * w;
                lo += Vector3.Min(a, b);
                hi += Vector3.Max(a, b);
            }

            local = Bounds.FromMinMax(lo, hi);
        }

        return local.Transformed(Transform.LocalToWorld);
    }

    private static void Evaluate(Mesh source, Mesh target, float[] weights)
    {
        var baseV = source.Vertices;
        var baseN = source.Normals;
        bool sameShape = target.VertexCount == baseV.Length && target != source;
        if (!sameShape)
        {
            // Arrays are cloned so that the writes below do not reach the source's own arrays.
            target.SetData((Vector3[])baseV.Clone(), (Vector3[])baseN.Clone(), (Color[])source.Colors.Clone(), (Vector2[])source.UV.Clone(), (int[])source.Indices.Clone());
        }

        var outV = target.Vertices;
        var outN = target.Normals;
        // Starting from the base vertices each time keeps offsets from piling up over repeated
        // evaluations.
        baseV.AsSpan().CopyTo(outV);
        bool normals = outN.Length == baseN.Length && baseN.Length == baseV.Length;
        if (normals) baseN.AsSpan().CopyTo(outN);
        bool anyNormalDelta = false;
        for (int s = 0; s < source.BlendShapeCount && s < weights.Length; s++)
        {
            // A weight of 50 gives 0.5, so an offset of (0, 2, 0) raises the vertex by 1.
            float w = weights[s] * 0.01f;
            if (w == 0f) continue;
            var shape = source.GetBlendShape(s);
            var d = shape.Positions;
            for (int i = 0; i < outV.Length; i++) outV[i] += d[i] * w;
            if (normals && shape.Normals is { } dn)
            {
                anyNormalDelta = true;
                for (int i = 0; i < outN.Length; i++) outN[i] += dn[i] * w;
            }
        }

        // Added offsets change a normal's length, so it is scaled back to 1; near-zero normals are
        // left alone to avoid dividing by zero.
        if (anyNormalDelta)
        {
            for (int i = 0; i < outN.Length; i++)
            {
                float len = outN[i].Length();
                if (len > 1e-12f) outN[i] /= len;
            }
        }

        target.RecalculateBounds();
        target.MarkChanged();
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        ReturnShaped();
    }

    // A pooled effect is hidden, not destroyed: its copy goes back too, so the copies made are as many as are shown
    // at once, not one per pooled effect.
    internal override void HandleRendererDisabled() => ReturnShaped();

    // Effects come and go by the hundred: the shaped copy goes back for the next renderer of the same mesh, with
    // its GPU buffers, instead of a new copy per effect.
    private void ReturnShaped()
    {
        if (evaluated != null && evaluatedFrom != null) EngineContext.Current.RenderStamps.ReturnShaped(evaluatedFrom, evaluated);
        evaluated = null;
        evaluatedFrom = null;
        evaluatedVersion = -1;
    }

    private void TakeShaped(Mesh m)
    {
        if (evaluated != null && evaluatedFrom == m) return;
        ReturnShaped();
        evaluated = EngineContext.Current.RenderStamps.TakeShaped(m) ?? m.Clone(m.Name + " (shaped)").MarkDynamic();
        evaluatedFrom = m;
        dirty = true;
    }

    private void EnsureWeights(Mesh m)
    {
        // Resizing keeps weights by index: going from 3 to 5 shapes adds two zeros, and shrinking
        // drops the tail.
        if (weights.Length != m.BlendShapeCount) Array.Resize(ref weights, m.BlendShapeCount);
    }

    private bool AllZero()
    {
        foreach (var w in weights)
        {
            if (w != 0f) return false;
        }

        return true;
    }
}
