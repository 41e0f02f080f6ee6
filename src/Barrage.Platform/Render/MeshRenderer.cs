using System.Numerics;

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

    /// <summary>
    /// How far the mesh is drawn towards the camera, in units of its bounding radius (0: where it is). The
    /// pull scales the mesh about the eye, so it covers the same pixels and only its depth changes: a flat
    /// sprite of fire drawn this way no longer cuts a straight edge where it passes into the ground.
    /// </summary>
    public float ViewPull { get; set; }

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
        var bounds = BoundsForRender(pass.Stamp);
        var world = Transform.LocalToWorld;
        if (ViewPull > 0f) world = PulledTowards(world, bounds, pass.Position, ViewPull);
        list.AddMesh(mesh, mat, world, bounds.Center, pass);
    }

    /// <summary>The world matrix scaled about <paramref name="eye"/> so the bounds' centre comes nearer by <paramref name="pull"/> radii, at most half the way.</summary>
    internal static Matrix4x4 PulledTowards(in Matrix4x4 world, in Bounds bounds, Vector3 eye, float pull)
    {
        float distance = Vector3.Distance(bounds.Center, eye);
        if (!(distance > 1e-3f)) return world;
        float by = MathF.Min(pull * bounds.Extents.Length(), distance * 0.5f);
        float k = (distance - by) / distance;
        return world * Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateScale(k) * Matrix4x4.CreateTranslation(eye);
    }
}
