/*
 * Builds a compact world that puts many renderer features in view at once, in a normal and a bench
 * form. Register ties both scene names to the same Build, which differs only by box count: zero
 * adds the rear view and the HUD, a positive count adds the box field instead. Terrain, props and
 * effects are made first, then the main camera, which the rear camera needs as its parent. After
 * that the small behaviours at the end keep things moving: Spinner turns the cubes, FaceCamera the
 * billboard, and CameraBob sways the main camera.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A small scene that exercises the renderer: lit hills, coloured primitives (red cube on the camera's
/// right, blue on its left), a billboard, a line, particles, sky and fog; the bench mode adds a field
/// of lit boxes.
/// </summary>
public static class DemoScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "DemoScene";

    /// <summary>Scene name of the bench variant (2,000 boxes).</summary>
    public const string BenchName = "DemoSceneBench";

    /// <summary>Boxes of the bench variant.</summary>
    public const int BenchBoxes = 2000;

    /// <summary>Registers the scene and its bench variant.</summary>
    public static void Register()
    {
        SceneManager.Register(Name, scene => Build(scene, 0));
        SceneManager.Register(BenchName, scene => Build(scene, BenchBoxes));
    }

    /// <summary>Builds the scene; <paramref name="boxes"/> lit boxes are added in a grid in front of the camera.</summary>
    public static void Build(Scene scene, int boxes)
    {
        SceneLook.Sky(scene, new Color(0.24f, 0.45f, 0.82f), new Color(0.78f, 0.86f, 0.93f), new Color(0.6f, 0.66f, 0.6f), new Color(0.42f, 0.45f, 0.52f), 40f, 190f);
        SceneLook.Sun(new Color(1f, 0.95f, 0.85f), 1.05f, new Vector3(48f, 35f, 0f));

        BuildTerrain();
        BuildProps();
        BuildEffects();
        // The field and the extras below exclude each other, so the bench scene carries no second
        // camera or canvas.
        if (boxes > 0) BuildBoxField(boxes);

        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        cam.FieldOfView = 55f;
        cam.NearClip = 0.3f;
        cam.FarClip = 400f;
        cam.ClearFlags = ClearFlags.Skybox;
        var bob = cam.Object.AddComponent<CameraBob>();
        bob.Target = new Vector3(0f, 1.6f, 6f);
        bob.Home = new Vector3(0f, 5.5f, -11f);
        // Puts the camera in its opening pose without waiting for the first update. Home and
        // Target must be set before this; at time 0 both sway terms are zero, so it sits exactly
        // at Home.
        bob.Apply(0f);

        if (boxes == 0)
        {
            BuildRearView(cam);
            DemoHud.Build();
        }
    }

    private static void BuildRearView(Camera main)
    {
        // A low-resolution camera looking back, drawn into a texture with hard pixels and copied to a corner.
        var rt = new RenderTexture(192, 108, "RearView") { Filter = FilterMode.Point };
        // As a child of the main camera it follows the sway, and its local half turn makes it look
        // the other way.
        var rear = SceneObject.Create<Camera>("Rear Camera", main.Transform);
        rear.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        rear.Transform.LocalEulerAngles = new Vector3(10f, 180f, 0f);
        rear.FieldOfView = 60f;
        rear.FarClip = 300f;
        rear.TargetTexture = rt;
        rear.ClearFlags = ClearFlags.Skybox;
        // The corner takes 0.21 of the screen both ways, so on a 16:9 screen the 192 by 108
        // picture keeps its shape.
        rear.BlitToScreenAfterAll(rt, new Rect(0.77f, 0.74f, 0.21f, 0.21f));
    }

    private static void BuildTerrain()
    {
        var mesh = MeshBuilder.Plane(240f, 240f, 48, 48, Height, TerrainColor, flat: true);
        var ground = SceneObject.Create<MeshRenderer>("Terrain");
        ground.Mesh = mesh;
        ground.Material = Material.CreateLit(Color.White, "Terrain");
    }

    private static float Height(float x, float z)
    {
        // Flat where the props stand, rolling hills further out.
        float d = MathF.Sqrt(x * x + (z - 6f) * (z - 6f));
        // Zero up to 14 m from (0, 6), then a straight ramp to full height at 44 m; at 29 m the
        // hills stand at half height.
        float lift = MathX.Clamp01((d - 14f) / 30f);
        float h = 6f * MathF.Sin(x * 0.06f) * MathF.Cos(z * 0.05f) + 3.5f * MathF.Sin(x * 0.13f + z * 0.11f) + 2f * MathF.Cos(z * 0.21f - x * 0.07f);
        return (h + 4f) * lift;
    }

    private static Color TerrainColor(float x, float y, float z)
    {
        var low = new Color(0.36f, 0.62f, 0.28f);
        var mid = new Color(0.28f, 0.5f, 0.22f);
        var high = new Color(0.55f, 0.5f, 0.42f);
        float n = 0.5f + 0.5f * MathF.Sin(x * 0.9f + z * 1.3f);
        // Both branches give mid at y = 6, so the bands meet without a seam; y = 3 is halfway from
        // low to mid.
        var c = y < 6f ? Color.Lerp(low, mid, y / 6f) : Color.Lerp(mid, high, (y - 6f) / 6f);
        // n runs from 0 to 1, so the ripple only varies the brightness between 92% and 100%.
        return c * (0.92f + 0.08f * n);
    }

    private static void BuildProps()
    {
        var red = Material.CreateLit(new Color(0.9f, 0.12f, 0.1f), "Red");
        var blue = Material.CreateLit(new Color(0.12f, 0.3f, 0.95f), "Blue");
        // AddShape returns the new object, which lets the spinner be chained on; the two cubes
        // turn in opposite directions at the same speed.
        AddShape("RedCube", MeshBuilder.Cube(), red, new Vector3(4f, 1.5f, 2f), 2f).AddComponent<Spinner>().Speed = 25f;
        AddShape("BlueCube", MeshBuilder.Cube(), blue, new Vector3(-4f, 1.5f, 2f), 2f).AddComponent<Spinner>().Speed = -25f;
        AddShape("Sphere", MeshBuilder.Sphere(0.5f, 14, 9, flat: true), Material.CreateLit(new Color(1f, 0.82f, 0.2f)), new Vector3(0f, 1.4f, 9f), 2.2f);
        AddShape("Cylinder", MeshBuilder.Cylinder(0.5f, 1f, 10, flat: true), Material.CreateLit(new Color(0.2f, 0.7f, 0.45f)), new Vector3(9f, 2f, 12f), new Vector3(2f, 4f, 2f));
        AddShape("Cone", MeshBuilder.Cone(0.5f, 1f, 10, flat: true), Material.CreateLit(new Color(0.95f, 0.5f, 0.15f)), new Vector3(-9f, 2f, 12f), new Vector3(2.5f, 4f, 2.5f));
        AddShape("Capsule", MeshBuilder.Capsule(0.5f, 2f, 10, 3, flat: true), Material.CreateLit(new Color(0.62f, 0.35f, 0.8f)), new Vector3(-1.5f, 1.2f, 16f), 1.2f);

        // A small hut made of merged primitives: one mesh, one material, vertex colours.
        var b = new MeshBuilder();
        b.AddMesh(MeshBuilder.Box(new Vector3(3f, 2f, 3f), new Color(0.85f, 0.8f, 0.7f)), Matrix4x4.CreateTranslation(0f, 1f, 0f));
        // Four sides make the cone a pyramid, and the eighth of a turn lines its edges up with the
        // walls. Its centre at 2.8 is the wall height of 2 plus half of the cone's 1.6, so the
        // roof rests on the walls.
        b.AddMesh(MeshBuilder.Cone(2.4f, 1.6f, 4, new Color(0.75f, 0.2f, 0.15f), flat: true), Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(0f, 2.8f, 0f));
        var hut = SceneObject.Create<MeshRenderer>("Hut");
        hut.Mesh = b.ToMesh("Hut");
        hut.Material = Material.CreateLit(Color.White, "Hut");
        hut.Transform.Position = new Vector3(7f, 0f, 20f);
        hut.Transform.EulerAngles = new Vector3(0f, 20f, 0f);
    }

    private static SceneObject AddShape(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var r = SceneObject.Create<MeshRenderer>(name);
        r.Mesh = mesh;
        r.Material = material;
        r.Transform.Position = position;
        r.Transform.LocalScale = scale;
        return r.Object;
    }

    private static SceneObject AddShape(string name, Mesh mesh, Material material, Vector3 position, float scale)
        => AddShape(name, mesh, material, position, new Vector3(scale));

    private static void BuildEffects()
    {
        // One texture serves both the billboard and the sparks.
        var glow = GlowTexture();
        var board = SceneObject.Create<MeshRenderer>("Billboard");
        board.Mesh = MeshBuilder.Quad(3f, 3f);
        board.Material = Material.CreateUnlit(new Color(1f, 0.9f, 0.5f), glow, BlendMode.AlphaBlend, "Billboard");
        board.Material.DoubleSided = true;
        board.Transform.Position = new Vector3(0f, 5.2f, 10f);
        board.Object.AddComponent<FaceCamera>();

        var line = SceneObject.Create<LineRenderer>("Line");
        line.Material = Material.CreateUnlit(Color.White, null, BlendMode.AlphaBlend, "Line");
        line.Material.DoubleSided = true;
        // The count comes first so that the three indexed points have slots to go into.
        line.PositionCount = 3;
        line.SetPosition(0, new Vector3(-6f, 0.6f, 5f));
        line.SetPosition(1, new Vector3(0f, 3.2f, 5f));
        line.SetPosition(2, new Vector3(6f, 0.6f, 5f));
        line.StartWidth = 0.25f;
        line.EndWidth = 0.08f;
        line.StartColor = new Color(1f, 1f, 0.3f);
        line.EndColor = new Color(1f, 0.4f, 0.1f, 0.8f);

        var fire = SceneObject.Create<ParticleEmitter>("Particles");
        fire.Material = Material.CreateUnlit(Color.White, glow, BlendMode.Additive, "Sparks");
        fire.Material.DoubleSided = true;
        fire.Transform.Position = new Vector3(0f, 0.2f, 3f);
        // Tips the emitter from lying along z to pointing straight up, so the sparks rise like a
        // fountain.
        fire.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        fire.Loop = true;
        fire.Duration = 2f;
        // At 60 a second with lives of up to 1.4 seconds, plus a burst of 20, roughly 104 sparks
        // can be alive at once.
        fire.Rate = 60f;
        fire.AddBurst(0f, 20);
        fire.LifetimeMin = 0.8f;
        fire.LifetimeMax = 1.4f;
        fire.SpeedMin = 3f;
        fire.SpeedMax = 5f;
        fire.SizeMin = 0.5f;
        fire.SizeMax = 0.9f;
        fire.EndSizeScale = 0.3f;
        fire.GravityScale = 0.15f;
        fire.ConeAngle = 18f;
        fire.StartColor = new Color(1f, 0.75f, 0.3f);
        // Alpha ends at zero so that sparks fade out instead of vanishing.
        fire.EndColor = new Color(0.9f, 0.2f, 0.05f, 0f);
    }

    private static void BuildBoxField(int count)
    {
        var mesh = MeshBuilder.Cube();
        var faces = mesh.Colors;
        // Colours go by groups of four vertices. The green step repeats every three groups and the
        // blue every two, so six groups in a row all differ; vertices 8 to 11 get green 0.65 and
        // blue 0.9.
        for (int i = 0; i < faces.Length; i++) faces[i] = new Color(0.85f, 0.85f - 0.1f * (i / 4 % 3), 0.9f - 0.15f * (i / 4 % 2));
        // Has to follow the writes above, which change array elements without going through the
        // mesh.
        mesh.MarkChanged();
        // The boxes share this one material and the one mesh, so a change to either shows on the
        // whole field.
        var mat = Material.CreateLit(new Color(0.95f, 0.7f, 0.35f), "BenchBox");
        int columns = 50;
        var root = new SceneObject("Boxes");
        for (int i = 0; i < count; i++)
        {
            int cx = i % columns, cz = i / columns;
            var r = SceneObject.Create<MeshRenderer>("Box", root.Transform);
            r.Mesh = mesh;
            r.Material = mat;
            // Box 53 is column 3 of row 1 and lands at (-35.2, 1.3, 13.6). The 1.6 m spacing
            // exceeds the 1.13 m diagonal of a 0.8 m box, so neighbours do not touch at any yaw.
            r.Transform.Position = new Vector3((cx - columns / 2) * 1.6f, 0.5f + 0.4f * (i % 3), 12f + cz * 1.6f);
            // Evaluated left to right as (i * 17) % 90, which varies the yaw in whole degrees
            // without random numbers; box 6 gets 102 % 90 = 12.
            r.Transform.EulerAngles = new Vector3(0f, i * 17 % 90, 0f);
            r.Transform.LocalScale = new Vector3(0.8f);
        }
    }

    private static Texture GlowTexture()
    {
        const int n = 64;
        var t = new Texture(n, n, Color.Clear, "Glow");
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // Maps pixel centres to the range -1 to 1; the half-pixel offset keeps the glow
                // symmetric.
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                // One in the middle and zero from the inscribed circle outwards, so the square's
                // corners are fully transparent.
                float a = MathX.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                // Squaring softens the falloff: halfway out the alpha is 0.25, not 0.5.
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>Turns its object about y.</summary>
    internal sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Degrees per second; a negative value turns the other way.
        /// </summary>
        public float Speed { get; set; } = 30f;

        /// <summary>
        /// Scaling by the frame time keeps the turning rate the same at any frame rate.
        /// </summary>
        protected override void OnUpdate() => Transform.Rotate(new Vector3(0f, Speed * Clock.DeltaTime, 0f), Space.World);
    }

    /// <summary>Turns a quad to face the camera that is about to draw it.</summary>
    internal sealed class FaceCamera : Behaviour
    {
        /// <summary>
        /// Copies the camera's rotation instead of aiming at its position, so the quad stays
        /// parallel to the picture. Doing it per camera lets the main and rear views each get their
        /// own facing.
        /// </summary>
        protected override void OnWillDraw(Camera camera) => Transform.Rotation = camera.Transform.Rotation;
    }

    /// <summary>Sways the camera gently while it keeps looking ahead (right stays right).</summary>
    internal sealed class CameraBob : Behaviour
    {
        public Vector3 Home { get; set; }

        public Vector3 Target { get; set; }

        /// <summary>
        /// Computes the pose from time alone, so it can be called at any moment and does not drift.
        /// The sideways sway of 1.5 m repeats about every 12.6 seconds and the vertical one of 0.6
        /// m about every 7.9.
        /// </summary>
        public void Apply(float t)
        {
            Transform.Position = Home + new Vector3(1.5f * MathF.Sin(t * 0.5f), 0.6f * MathF.Sin(t * 0.8f), 0f);
            // Aimed after the move, because the direction to Target depends on the new position.
            Transform.LookAt(Target);
        }

        protected override void OnUpdate() => Apply(Clock.Time);
    }
}
