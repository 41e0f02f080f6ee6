namespace Barrage.Platform;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public class MeshRenderer : Renderer
{
    private Mesh? ownMesh;

    /// <summary>The mesh drawn (may be shared with other renderers).</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>A mesh of this renderer's own: a copy of the shared one, made on first call, so edits stay local.</summary>
    public Mesh GetOwnMesh()
    {
        if (ownMesh == null || Mesh != ownMesh)
        {
            ownMesh = (Mesh ?? new Mesh("Empty")).Clone();
            Mesh = ownMesh;
        }

        return ownMesh;
    }

    /// <summary>The mesh that reaches the GPU (blend shapes applied, for skinned renderers).</summary>
    internal virtual Mesh? DrawnMesh => Mesh;

    internal override Bounds ComputeWorldBounds()
    {
        var m = Mesh;
        if (m == null) return new Bounds { Center = Transform.Position };
        var lw = Transform.LocalToWorld;
        return m.Bounds.Transformed(lw);
    }

    internal override void Collect(RenderList list, CameraPass pass)
    {
        var mesh = DrawnMesh;
        var mat = Material;
        if (mesh == null || mat == null || mesh.TriangleCount == 0) return;
        list.AddMesh(mesh, mat, Transform.LocalToWorld, BoundsForRender(pass.Stamp).Center, pass);
    }
}
