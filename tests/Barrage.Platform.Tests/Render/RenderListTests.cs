/*
 * Checks what SceneRenderer hands to a graphics back-end: draw order, batching, line geometry,
 * view pull, camera order, blits and screen capture. Most tests build a scene with NewScene and
 * Add, run one frame, then read the draws that RecordingGraphics kept, with positions already in
 * world space. The recorder clears its cameras and blits at the start of a frame, so results must
 * be read before the next one runs. The capture test uses a SceneRenderer without a back-end
 * instead.
 */
using System.Numerics;

namespace Barrage.Platform.Tests.Render;

public sealed class RenderListTests
{
    public RenderListTests() => EngineLog.FailOnBehaviourError = true;

    /// <summary>
    /// Returns the recorder next to the host because the tests read their results from it. The
    /// camera keeps its default pose unless a test moves it.
    /// </summary>
    private static (HeadlessHost Host, RecordingGraphics Gpu, Camera Camera) NewScene()
    {
        var gpu = new RecordingGraphics();
        var host = new HeadlessHost(1280, 720, renderer: new SceneRenderer(gpu));
        var cam = SceneObject.Create<Camera>("Main Camera");
        return (host, gpu, cam);
    }

    private static MeshRenderer Add(string name, Mesh mesh, Material material, Vector3 position)
    {
        var r = SceneObject.Create<MeshRenderer>(name);
        r.Mesh = mesh;
        r.Material = material;
        r.Transform.Position = position;
        return r;
    }

    [Fact]
    public void OpaqueFirstThenBlendedFarToNearThenAdditiveWithRenderOrderShifting()
    {
        var (host, gpu, _) = NewScene();
        var cube = MeshBuilder.Cube();
        var ball = MeshBuilder.Sphere();
        var stone = new Material("Stone");
        // Objects are added in an order that differs from the expected one, so creation order
        // alone cannot pass the test.
        Add("Near glass", ball, new Material("Glass near") { Blend = BlendMode.AlphaBlend }, new Vector3(0f, 0f, 5f));
        Add("Glow", ball, new Material("Glow") { Blend = BlendMode.Additive }, new Vector3(0f, 0f, 50f));
        Add("Rock 1", cube, stone, new Vector3(0f, 0f, 10f));
        Add("Far glass", ball, new Material("Glass far") { Blend = BlendMode.AlphaBlend }, new Vector3(0f, 0f, 30f));
        Add("Wood", ball, new Material("Wood"), new Vector3(2f, 0f, 10f));
        Add("Rock 2", cube, stone, new Vector3(0f, 0f, 20f));
        // The nearest glass would come last of the three by distance; its render order of -10
        // moves it ahead of the others, yet still behind the opaque draws.
        Add("Early glass", ball, new Material("Glass early") { Blend = BlendMode.AlphaBlend, RenderOrder = -10 }, new Vector3(0f, 0f, 3f));

        host.RunFrames(1);
        var names = gpu.Cameras.Single().Draws.Select(d => d.Material).ToList();
        Assert.Equal(7, names.Count);
        // Taking two names from the first Stone proves that draws sharing a material stay
        // adjacent. Whether Wood comes before or after them is left open.
        Assert.Equal(new[] { "Stone", "Stone" }, names.Skip(names.IndexOf("Stone")).Take(2));
        Assert.Equal(new[] { "Glass early", "Glass far", "Glass near", "Glow" }, names.Skip(3));
        Assert.All(names.Take(3), n => Assert.Contains(n, new[] { "Stone", "Wood" }));
    }

    /// <summary>
    /// The two cases take different branches of the limit. The radius is √12, about 3.46: a pull of
    /// 0.8 moves the mesh about 2.77, below half of 20, while a pull of 5 would move it 17.3 and is
    /// held to 3, half of 6.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 20f)]
    [InlineData(5f, 6f)]
    public void AMeshPulledTowardsTheEyeCoversTheSamePixelsNearerAndNeverPastHalfWay(float pull, float distance)
    {
        var (host, gpu, cam) = NewScene();
        cam.Transform.Position = new Vector3(1f, 2f, -3f);
        var quad = MeshBuilder.Cube();
        // Placed off the view axis, so that a pull along the camera's forward direction instead of
        // towards the eye would show up as a shifted ray.
        var where = cam.Transform.Position + Vector3.Normalize(new Vector3(0.2f, -0.1f, 1f)) * distance;
        var plain = Add("Plain", quad, new Material("Plain"), where);
        var pulled = Add("Pulled", quad, new Material("Pulled"), where);
        plain.Transform.LocalScale = pulled.Transform.LocalScale = new Vector3(4f);
        pulled.ViewPull = pull;

        host.RunFrames(1);
        var draws = gpu.Cameras.Single().Draws;
        var a = draws.Single(d => d.Material == "Plain").Positions;
        var b = draws.Single(d => d.Material == "Pulled").Positions;
        var eye = cam.Transform.Position;
        // The cube's half size of 0.5 times the scale of 4 puts its corners at (2, 2, 2) from the
        // centre.
        float radius = new Vector3(2f).Length();
        float expected = MathF.Min(pull * radius, distance * 0.5f);
        for (int i = 0; i < a.Length; i++)
        {
            // Same ray from the eye, so the same pixel; nearer along it.
            var ra = a[i] - eye;
            var rb = b[i] - eye;
            // The cross product of two unit vectors has the sine of their angle as its length, so
            // near zero means the same ray.
            Assert.True(Vector3.Cross(Vector3.Normalize(ra), Vector3.Normalize(rb)).Length() < 1e-4f);
            Assert.True(rb.Length() < ra.Length());
        }

        var centreA = a.Aggregate(Vector3.Zero, (s, p) => s + p) / a.Length;
        var centreB = b.Aggregate(Vector3.Zero, (s, p) => s + p) / b.Length;
        // The averaged vertices give each mesh's centre, and the difference in eye distance is how
        // far it was pulled.
        Assert.Equal(expected, Vector3.Distance(centreA, eye) - Vector3.Distance(centreB, eye), 2);
        // The pull changes only what is drawn; the object's own transform must stay put.
        Assert.Equal(where, pulled.Transform.Position);
    }

    [Fact]
    public void SmallBlendedMeshesOfOneMaterialShareOneWorldSpaceBatch()
    {
        var (host, gpu, _) = NewScene();
        var smoke = new Material("Smoke") { Blend = BlendMode.AlphaBlend };
        var quad = MeshBuilder.Quad();
        Add("Puff 1", quad, smoke, new Vector3(-1f, 0f, 10f));
        Add("Puff 2", quad, smoke, new Vector3(1f, 0f, 12f));
        Add("Puff 3", quad, smoke, new Vector3(3f, 0f, 11f));

        host.RunFrames(1);
        var draw = Assert.Single(gpu.Cameras.Single().Draws);
        // Three quads of 4 vertices and 6 indices, merged into one draw.
        Assert.Equal((12, 18), (draw.Vertices, draw.Indices));
        // Corners of puffs 3 and 1, half a unit from their centres, show that each kept its own
        // place in the batch.
        Assert.Contains(new Vector3(3.5f, 0.5f, 11f), draw.Positions);
        Assert.Contains(new Vector3(-1.5f, -0.5f, 10f), draw.Positions);
        // The puffs lie at depths 10, 12 and 11; the batch reports the farthest.
        Assert.Equal(12f, draw.Distance, 4);
    }

    [Fact]
    public void LineThroughThreePointsTapersItsWidthAndColourAndFacesTheCamera()
    {
        var (host, gpu, cam) = NewScene();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var line = SceneObject.Create<LineRenderer>("Trail");
        line.Material = new Material("Trail") { Blend = BlendMode.Additive, Lit = false };
        // The segments are 5 and 15 long, so the middle point sits at 5 / 20 = 0.25 of the length.
        // Unequal segments tell tapering by length from tapering by point index, which would give
        // 0.5.
        line.SetPositions(new[] { new Vector3(-5f, 0f, 0f), new Vector3(0f, 0f, 0f), new Vector3(15f, 0f, 0f) });
        line.StartWidth = 0.4f;
        line.EndWidth = 0.1f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;

        host.RunFrames(1);
        var draw = Assert.Single(gpu.Cameras.Single().Draws);
        // Two vertices per point and two triangles per segment.
        Assert.Equal((6, 12), (draw.Vertices, draw.Indices));
        var p = draw.Positions;
        Assert.Equal(0.4f, Vector3.Distance(p[0], p[1]), 4);
        Assert.Equal(0.4f - 0.3f * 0.25f, Vector3.Distance(p[2], p[3]), 4); // a quarter of the way along
        Assert.Equal(0.1f, Vector3.Distance(p[4], p[5]), 4);
        Assert.Equal(Color.Red, draw.Colors[0]);
        Assert.Equal(Color.Blue, draw.Colors[5]);
        Assert.Equal(0.25f, draw.Colors[2].B, 4);
        var t = draw.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var n = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
            Assert.True(Vector3.Dot(n, cam.Transform.Position - p[t[i]]) > 0f, $"triangle {i / 3} faces away");
        }

        // With three points, index 3 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);
        // A single point has no segment, so the line must yield no draw at all.
        line.PositionCount = 1;
        host.RunFrames(1);
        Assert.Empty(gpu.Cameras.Single().Draws);
    }

    [Fact]
    public void LinePointsInLocalSpaceMoveWithTheObject()
    {
        var (host, gpu, cam) = NewScene();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var line = SceneObject.Create<LineRenderer>("Beam");
        line.Material = new Material("Beam");
        // Points are now relative to the object, so moving it to x = 3 must carry them along.
        line.UseWorldSpace = false;
        line.SetPositions(new[] { Vector3.Zero, new Vector3(0f, 2f, 0f) });
        line.Transform.Position = new Vector3(3f, 0f, 0f);
        host.RunFrames(1);
        var p = gpu.Cameras.Single().Draws.Single().Positions;
        // Averaging the two vertices of a point cancels the line's width and leaves the point
        // itself.
        Assert.Equal(3f, (p[0].X + p[1].X) * 0.5f, 4);
        Assert.Equal(2f, (p[2].Y + p[3].Y) * 0.5f, 4);
    }

    [Fact]
    public void CamerasDrawTexturesFirstThenByDepthAndBlitTheirTexturesLast()
    {
        var (host, gpu, main) = NewScene();
        main.Depth = 0f;
        var overlay = SceneObject.Create<Camera>("Overlay");
        overlay.Depth = -1f;
        overlay.Viewport = new Rect(0.75f, 0.75f, 0.25f, 0.25f);
        var rt = new RenderTexture(320, 180, "Low");
        var low = SceneObject.Create<Camera>("Low");
        // The highest depth here, yet this camera must draw first, since the others may show its
        // texture; depth orders only the two screen cameras, -1 before 0.
        low.Depth = 10f;
        low.TargetTexture = rt;
        low.BlitToScreenAfterAll(rt, new Rect(0.5f, 0f, 0.5f, 0.5f));
        main.BlitToScreenAfterAll(rt);
        Add("Box", MeshBuilder.Cube(), new Material("Box"), new Vector3(0f, 0f, 5f));

        host.RunFrames(1);
        Assert.Equal(new[] { "Low", "Overlay", "Main Camera" }, gpu.Cameras.Select(c => c.Camera.Object.Name));
        Assert.Same(rt, gpu.Cameras[0].Target);
        Assert.Equal((0, 0, 320, 180), (gpu.Cameras[0].X, gpu.Cameras[0].Y, gpu.Cameras[0].Width, gpu.Cameras[0].Height));
        // The viewport fractions scale to pixels: 0.75 × 1280 = 960, 0.75 × 720 = 540, and a
        // quarter of each gives 320 × 180.
        Assert.Equal((960, 540, 320, 180), (gpu.Cameras[1].X, gpu.Cameras[1].Y, gpu.Cameras[1].Width, gpu.Cameras[1].Height));
        // Sorted by width, so the test does not depend on the order of the two blits.
        Assert.Equal(new[] { new Rect(640f, 0f, 640f, 360f), new Rect(0f, 0f, 1280f, 720f) }, gpu.Blits.Select(b => b.PixelRect).OrderBy(r => r.Width));

        // Releasing the texture takes out both the camera that targets it and the blits that read
        // it, leaving two cameras.
        rt.Release();
        host.RunFrames(1);
        Assert.Equal(2, gpu.Cameras.Count);
        Assert.Empty(gpu.Blits);
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(0, 10));
    }

    [Fact]
    public void ScreenCaptureAtTheEndOfTheFrameGivesTheScreenSizedPicture()
    {
        var host = new HeadlessHost(64, 32, renderer: new SceneRenderer());
        var cam = SceneObject.Create<Camera>("Cam");
        cam.ClearFlags = ClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0f, 1f, 0f);
        Texture? got = null;
        int calls = 0;
        ScreenCapture.Request(t =>
        {
            got = t;
            calls++;
        });
        // No frame has been rendered yet, so there is no picture to return.
        Assert.Null(ScreenCapture.CaptureNow());
        host.RunFrames(2);
        // Two frames ran but the callback came once: a request is used up when it is served.
        Assert.Equal(1, calls);
        Assert.NotNull(got);
        Assert.Equal((64, 32), (got!.Width, got.Height));
        // The scene holds no meshes, so a pixel shows the clear colour.
        Assert.Equal(new Color(0f, 1f, 0f), got.GetPixel(10, 10));
    }
}
