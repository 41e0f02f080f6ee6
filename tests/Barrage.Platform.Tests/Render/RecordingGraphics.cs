using System.Numerics;

namespace Barrage.Platform.Tests.Render;

/// <summary>A graphics back-end that keeps what it was asked to draw, for checking order, batching and blits.</summary>
internal sealed class RecordingGraphics : IGraphicsBackend
{
    public List<CameraDraw> Cameras { get; } = new();

    public List<(RenderTexture Texture, Rect PixelRect)> Blits { get; } = new();

    public int Frames { get; private set; }

    /// <summary>Meshes handed over ahead of drawing, in order, with the frame they came in.</summary>
    public List<(Mesh Mesh, int Frame)> Prepared { get; } = new();

    public void Prepare(Mesh mesh) => Prepared.Add((mesh, Frames));

    /// <summary>Textures handed over ahead of drawing, in order, with the frame they came in.</summary>
    public List<(Texture Texture, int Frame)> PreparedTextures { get; } = new();

    public void Prepare(Texture texture) => PreparedTextures.Add((texture, Frames));

    public void BeginFrame(int screenWidth, int screenHeight)
    {
        Cameras.Clear();
        Blits.Clear();
        // Not cleared with the lists, so it counts frames over the recorder's whole life.
        Frames++;
    }

    public void DrawCamera(CameraPass pass, RenderList list)
    {
        var draws = new List<Draw>();
        foreach (var it in list.Items)
        {
            // Only the part of the mesh in use is copied, into new arrays, so a record stays as it
            // was even if the mesh is refilled later.
            int n = it.Mesh.DrawVertexCount;
            var positions = new Vector3[n];
            var colors = new Color[n];
            for (int i = 0; i < n; i++)
            {
                positions[i] = Vector3.Transform(it.Mesh.Vertices[i], it.World);
                // A mesh with too few colours counts as white for the remaining vertices.
                colors[i] = it.Mesh.Colors.Length > i ? it.Mesh.Colors[i] : Color.White;
            }

            draws.Add(new Draw(it.Mesh.Name, it.Material.Name, it.Material.Blend, it.Distance, n, it.Mesh.DrawIndexCount, positions, colors, it.Mesh.Indices[..it.Mesh.DrawIndexCount]));
        }
        Cameras.Add(new CameraDraw(pass.Camera, pass.Target, pass.PixelX, pass.PixelY, pass.PixelWidth, pass.PixelHeight, draws));
    }

    public void BlitToScreen(RenderTexture texture, Rect pixelRect) => Blits.Add((texture, pixelRect));

    public void EndScene()
    {
    }

    public Texture? CaptureScreen() => null;

    public void Present()
    {
    }

    /// <summary>
    /// Vertices and Indices are counts, Positions are in world space, and Triangles holds the index
    /// values themselves.
    /// </summary>
    public sealed record Draw(string Mesh, string Material, BlendMode Blend, float Distance, int Vertices, int Indices, Vector3[] Positions, Color[] Colors, int[] Triangles);

    public sealed record CameraDraw(Camera Camera, RenderTexture? Target, int X, int Y, int Width, int Height, List<Draw> Draws);
}
