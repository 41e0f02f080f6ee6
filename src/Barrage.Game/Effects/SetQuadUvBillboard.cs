using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A camera-facing quad showing one fixed cut-out of an atlas (texels from the top-left corner).</summary>
public class SetQuadUvBillboard : Behaviour
{
    /// <summary>Width and height of the cut-out, texels.</summary>
    public Vector2 size;

    /// <summary>Top-left corner of the cut-out, texels.</summary>
    public Vector2 offset;

    /// <summary>This object's own quad.</summary>
    public Mesh? mesh;

    /// <summary>Writes the cut-out to the quad; a mesh without exactly four vertices keeps its own coordinates.</summary>
    public virtual void Init()
    {
        var r = Object.GetComponentInChildren<MeshRenderer>(true);
        if (r == null) return;
        mesh = r.GetOwnMesh();
        var tex = r.Material?.MainTexture;
        if (mesh.VertexCount != 4 || tex == null) return;
        Span<Vector2> uv = stackalloc Vector2[4];
        AnimBillboad.CutOut(offset, size, new Vector2(tex.Width, tex.Height), uv);
        mesh.SetUVs(uv);
    }

    /// <inheritdoc/>
    protected override void OnStart() => Init();

    /// <inheritdoc/>
    protected override void OnUpdate() => Transform.Rotation = EffectManager.billBoadRotatationFlip;
}
