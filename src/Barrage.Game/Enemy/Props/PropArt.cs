using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The breakable props: wooden crates, small cars in four primary paints with a soft shadow under them, and red oil
/// drums. Each prop is an object of its own (so it can break) with its model, a box collider and its component;
/// cars and drums carry a held, gravity-free body that is let go when they are destroyed. A prop that cannot be
/// destroyed gets the tag "NoBrokenObject" and neither component nor body: shots on it only throw debris.
/// </summary>
public static class PropArt
{
    /// <summary>How many car paints there are; cars take them in turn.</summary>
    public const int CarPaints = 4;

    private static readonly Color Glass = new(0.2f, 0.26f, 0.33f);
    private static readonly Color Tyre = new(0.12f, 0.12f, 0.13f);
    private static readonly Color Wood = new(0.72f, 0.55f, 0.33f);
    private static readonly Color Slat = new(0.55f, 0.4f, 0.24f);
    private static readonly Color DrumRed = new(0.8f, 0.14f, 0.1f);
    private static readonly Color DrumRim = new(0.6f, 0.1f, 0.08f);

    private static readonly Bounds CarBox = new(new Vector3(0f, 0.95f, 0f), new Vector3(1.9f, 1.9f, 4.2f));
    private static readonly Bounds DrumBox = new(new Vector3(0f, 0.6f, 0f), new Vector3(0.9f, 1.2f, 0.9f));
    private static readonly Bounds CrateBox = new(new Vector3(0f, 0.8f, 0f), new Vector3(1.6f, 1.6f, 1.6f));

    // Built once per process and shared by every prop of every stage; nothing edits them after they are made.
    private static readonly Lazy<Mesh> crate = new(BuildCrate);
    private static readonly Lazy<Mesh> drum = new(BuildDrum);
    private static readonly Lazy<Mesh>[] cars =
    {
        new(() => BuildCar(new Color(0.85f, 0.15f, 0.12f))),
        new(() => BuildCar(new Color(0.15f, 0.35f, 0.85f))),
        new(() => BuildCar(new Color(0.95f, 0.78f, 0.15f))),
        new(() => BuildCar(new Color(0.95f, 0.95f, 0.92f))),
    };

    private static readonly Lazy<Mesh> shadow = new(BuildShadow);
    private static readonly Lazy<Material> paint = new(() => Material.CreateLit(Color.White, "Props"));
    private static readonly Lazy<Material> shade = new(() => EffectArt.Unlit("PropShadow", new Color(0.02f, 0.02f, 0.03f, 0.62f), null, BlendMode.AlphaBlend));

    /// <summary>The shared model of a kind ("box", "car", "drum"); cars by paint.</summary>
    public static Mesh Model(string kind, int carPaint = 0) => kind switch
    {
        "car" => cars[(carPaint % CarPaints + CarPaints) % CarPaints].Value,
        "drum" => drum.Value,
        _ => crate.Value,
    };

    /// <summary>The soft shadow under a car.</summary>
    public static Mesh Shadow => shadow.Value;

    /// <summary>
    /// Builds a prop standing at <paramref name="position"/> (its base) on ground whose normal is
    /// <paramref name="groundNormal"/>, with the life and score of its data.
    /// </summary>
    public static SceneObject Build(StagePropData data, Vector3 position, Vector3 groundNormal, int carPaint, string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        var o = new SceneObject(name, parent) { Tag = data.Breakable ? "BreakObject" : "NoBrokenObject" };
        o.Transform.Position = position;
        o.Transform.EulerAngles = new Vector3(0f, data.Rotation, 0f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Model(data.Kind, carPaint);
        r.Material = paint.Value;
        var box = data.Kind switch
        {
            "car" => CarBox,
            "drum" => DrumBox,
            _ => CrateBox,
        };
        var col = o.AddComponent<BoxCollider>();
        col.Center = box.Center;
        col.Size = box.Size;
        var shadowObj = data.Kind == "car" ? AddShadow(o, position, groundNormal) : null;
        if (!data.Breakable) return o;

        switch (data.Kind)
        {
            case "car":
            {
                AddBody(o, 1200f);
                var car = o.AddComponent<CarObject>();
                car.explosionSize = data.ExplosionSize;
                car.shadowObj = shadowObj;
                Set(car, data);
                break;
            }

            case "drum":
                AddBody(o, 200f);
                Set(o.AddComponent<DrumKan>(), data);
                break;
            default:
            {
                var crateObj = o.AddComponent<BoxObject>();
                crateObj.expScale = data.ExpScale;
                crateObj.myCollider = col;
                Set(crateObj, data);
                break;
            }
        }

        return o;
    }

    private static void Set(ObjectBase prop, StagePropData data)
    {
        prop.life = data.Life;
        prop.score = data.Score;
    }

    // Held still and weightless until destroyed: the destruction switches gravity on and lets every axis go.
    private static void AddBody(SceneObject o, float mass)
    {
        var body = o.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = false;
        body.Drag = 0.1f;
        body.Constraints = RigidbodyConstraints.FreezeAll;
    }

    // Lies on the ground under the car, tilted to the slope, a hair above it so it never sinks in.
    private static SceneObject AddShadow(SceneObject car, Vector3 position, Vector3 groundNormal)
    {
        var s = SceneObject.Create<MeshRenderer>("Shadow", car.Transform);
        s.Mesh = shadow.Value;
        s.Material = shade.Value;
        var n = groundNormal.LengthSquared() > 1e-6f ? Vector3.Normalize(groundNormal) : Vector3.UnitY;
        s.Transform.Position = position + n * 0.12f;
        s.Transform.Rotation = Rotation.FromToRotation(Vector3.UnitY, n) * car.Transform.Rotation;
        return s.Object;
    }

    // Dark over the car's footprint, fading to nothing a little past it, so a soft rim shows around the body.
    private static Mesh BuildShadow()
    {
        const float halfX = 1.75f, halfZ = 3f, coreX = 0.95f, coreZ = 2.1f;
        return MeshBuilder.Plane(2f * halfX, 2f * halfZ, 14, 24, null, (x, _, z) =>
        {
            float dx = MathF.Max(0f, MathF.Abs(x) - coreX) / (halfX - coreX);
            float dz = MathF.Max(0f, MathF.Abs(z) - coreZ) / (halfZ - coreZ);
            float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dz * dz));
            return new Color(1f, 1f, 1f, 1f - d * d * (3f - 2f * d));
        });
    }

    private static Mesh BuildCar(Color body)
    {
        var b = new MeshBuilder();
        var lp = new LowPoly(b);
        lp.Box(new Vector3(0f, 0.75f, 0f), new Vector3(1.8f, 0.75f, 4.2f), body);
        lp.Box(new Vector3(0f, 1.45f, -0.25f), new Vector3(1.6f, 0.7f, 2.1f), Glass);
        lp.Box(new Vector3(0f, 1.82f, -0.25f), new Vector3(1.55f, 0.06f, 2f), body);
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.85f : 0.85f, z = i < 2 ? -1.35f : 1.35f;
            lp.Box(new Vector3(x, 0.38f, z), new Vector3(0.3f, 0.76f, 0.76f), Tyre);
        }

        return b.ToMesh("car");
    }

    private static Mesh BuildDrum()
    {
        var b = new MeshBuilder();
        var lp = new LowPoly(b);
        lp.Frustum(Vector3.Zero, 0.45f, 0.45f, 1.2f, 9, DrumRed);
        lp.Frustum(new Vector3(0f, 0.35f, 0f), 0.47f, 0.47f, 0.08f, 9, DrumRim, 0f, false);
        lp.Frustum(new Vector3(0f, 0.8f, 0f), 0.47f, 0.47f, 0.08f, 9, DrumRim, 0f, false);
        return b.ToMesh("drum");
    }

    private static Mesh BuildCrate()
    {
        var b = new MeshBuilder();
        var lp = new LowPoly(b);
        lp.Box(new Vector3(0f, 0.8f, 0f), new Vector3(1.6f, 1.6f, 1.6f), Wood);
        lp.Box(new Vector3(0f, 0.8f, 0f), new Vector3(1.66f, 0.25f, 1.66f), Slat);
        lp.Box(new Vector3(0f, 0.8f, 0f), new Vector3(0.25f, 1.66f, 1.66f), Slat);
        return b.ToMesh("box");
    }
}
