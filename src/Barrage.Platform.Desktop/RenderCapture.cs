using System.Numerics;

namespace Barrage.Platform.Desktop;

/// <summary>
/// What the game's renderer handed the back-end, frame by frame: each camera's view and projection and its sorted
/// draws (mesh, material colour, blending, shading flags, world transform). Meshes the game rewrites every frame
/// (particle and billboard batches) are copied as they were, so a replay draws exactly the captured geometry.
/// </summary>
public sealed class RenderCapture
{
    private readonly List<Frame> frames = new();
    private readonly Dictionary<Mesh, Mesh> fixedMeshes = new(ReferenceEqualityComparer.Instance);

    /// <summary>Frames captured so far.</summary>
    public int FrameCount => frames.Count;

    /// <summary>Draws over all captured frames.</summary>
    public int DrawCount { get; private set; }

    internal IReadOnlyList<Frame> Frames => frames;

    /// <summary>Starts a new captured frame; the renderer's lists until the next call belong to it.</summary>
    public void BeginFrame() => frames.Add(new Frame());

    /// <summary>Records one camera's list (hook it to <see cref="SceneRenderer.ListReady"/>).</summary>
    public void Record(CameraPass pass, RenderList list)
    {
        ArgumentNullException.ThrowIfNull(pass);
        ArgumentNullException.ThrowIfNull(list);
        if (frames.Count == 0) BeginFrame();
        var cam = new CameraDraws(pass.View, pass.Projection, pass.Position, pass.Camera.Object.Name);
        foreach (ref readonly var it in list.Items)
        {
            var mesh = it.Mesh;
            if (mesh.IsDynamic) mesh = mesh.Clone(mesh.Name + " (captured)");
            else if (!fixedMeshes.TryAdd(mesh, mesh)) mesh = fixedMeshes[mesh];
            var m = it.Material;
            cam.Draws.Add(new Draw(mesh, m.Color.ToVector4(), m.Blend, m.Lit, m.Fog, it.World));
        }

        DrawCount += cam.Draws.Count;
        frames[^1].Cameras.Add(cam);
    }

    internal sealed class Frame
    {
        public List<CameraDraws> Cameras { get; } = new();
    }

    internal sealed record CameraDraws(Matrix4x4 View, Matrix4x4 Projection, Vector3 Position, string Name)
    {
        public List<Draw> Draws { get; } = new();
    }

    internal readonly record struct Draw(Mesh Mesh, Vector4 Tint, BlendMode Blend, bool Lit, bool Fog, Matrix4x4 World);
}
