using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The transport plane that brings the stage 2 boss: a large pale four-engine cargo plane, 55 m long with a
/// 65 m high wing, a T-tail, an upswept tail with its rear ramp hanging open and a cargo cradle under the belly
/// from which the walker hangs. Its nose is +z; its propellers spin. It has no colliders: shots pass it by.
/// </summary>
internal static class TransportPlaneArt
{
    /// <summary>Propeller speed in degrees per second.</summary>
    public const float PropSpeed = 1900f;

    private static readonly Color Pale = new(0.8f, 0.82f, 0.82f);
    private static readonly Color PaleShade = new(0.7f, 0.73f, 0.74f);
    private static readonly Color Belly = new(0.62f, 0.66f, 0.7f);
    private static readonly Color Dark = new(0.2f, 0.21f, 0.23f);
    private static readonly Color Hold = new(0.06f, 0.06f, 0.07f);
    private static readonly Color Glass = new(0.1f, 0.14f, 0.2f);
    private static readonly Color Metal = new(0.18f, 0.18f, 0.19f);
    private static readonly Color Stripe = new(0.85f, 0.5f, 0.1f);

    /// <summary>Engines out from the centre line, inner pair first.</summary>
    private static readonly float[] EngineX = { -8.8f, 8.8f, -17.5f, 17.5f };

    private const float WingY = 3.2f;
    private const float WingZ = 3.5f;

    private static readonly Lazy<Mesh> airframe = new(BuildAirframe);
    private static readonly Lazy<Mesh> prop = new(BuildProp);
    private static readonly Lazy<Material> paint = new(() => Material.CreateLit(Color.White, "TransportPaint"));
    private static readonly Lazy<Material> navRed = new(() => EffectArt.Unlit("TransportNavRed", new Color(1f, 0.15f, 0.1f), EffectArt.Glow));
    private static readonly Lazy<Material> navGreen = new(() => EffectArt.Unlit("TransportNavGreen", new Color(0.2f, 1f, 0.3f), EffectArt.Glow));
    private static readonly Lazy<Mesh> quad = new(() => MeshBuilder.Quad());

    /// <summary>Size of the plane against the measures its parts are given in: 55 m long, a 65 m span.</summary>
    public const float Scale = 1.2f;

    /// <summary>Builds the plane under <paramref name="parent"/>, its origin at the fuselage's centre.</summary>
    public static SceneObject Build(Transform? parent)
    {
        var body = SceneObject.Create<MeshRenderer>("TransportPlane", parent);
        body.Mesh = airframe.Value;
        body.Material = paint.Value;
        body.Transform.LocalScale = new Vector3(Scale);
        var spin = body.Object.AddComponent<PropSpin>();
        for (int i = 0; i < EngineX.Length; i++)
        {
            var p = SceneObject.Create<MeshRenderer>("Prop" + i, body.Transform);
            p.Mesh = prop.Value;
            p.Material = paint.Value;
            p.Transform.LocalPosition = new Vector3(EngineX[i], NacelleY(EngineX[i]), WingZ + 5.6f);
            var d = SceneObject.Create<MeshRenderer>("Blur", p.Transform);
            d.Mesh = EnemyHeliArt.BlurDisc;
            d.Material = EnemyHeliArt.BlurMaterial;
            d.Transform.LocalScale = new Vector3(2.5f, 2.5f, 1f);
            spin.props[i] = p.Transform;
        }

        Light(body.Transform, "NavLeft", new Vector3(-27f, WingY + 0.1f, WingZ - 1.2f), navRed.Value);
        Light(body.Transform, "NavRight", new Vector3(27f, WingY + 0.1f, WingZ - 1.2f), navGreen.Value);
        return body.Object;
    }

    // The nacelles hang under the wing, which droops towards its tips.
    private static float NacelleY(float x) => WingY - 1.2f - 0.9f * MathF.Abs(x) / 27f;

    private static void Light(Transform parent, string name, Vector3 at, Material material)
    {
        var g = SceneObject.Create<MeshRenderer>(name, parent);
        g.Mesh = quad.Value;
        g.Material = material;
        g.Transform.LocalPosition = at;
        g.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1f);
        g.Object.AddComponent<EffectFacing>();
    }

    private static Mesh BuildAirframe()
    {
        var b = new MeshBuilder();
        // Fuselage from the tail to the nose: a rounded box whose belly sweeps up to the open ramp.
        HullSection[] f =
        {
            new(-23f, 1.4f, 1.0f, 2.3f, 0.6f),
            new(-17f, 2.3f, 1.9f, 1.3f, 1.1f),
            new(-11f, 3f, 2.9f, 0.3f, 1.5f),
            new(16f, 3f, 3f, 0f, 1.5f),
            new(20f, 2.7f, 2.6f, -0.2f, 1.3f),
            new(22.6f, 1.9f, 1.8f, -0.5f, 0.9f),
            new(23.6f, 0.9f, 0.9f, -0.6f, 0.45f),
        };
        HullShapes.Loft(b, f, (face, k) => face switch
        {
            // Under the upswept tail the hold stands open.
            HullShapes.Face.Bottom or HullShapes.Face.BottomLeft or HullShapes.Face.BottomRight when k == 1 => Hold,
            HullShapes.Face.Bottom or HullShapes.Face.BottomLeft or HullShapes.Face.BottomRight => Belly,
            HullShapes.Face.Top => Pale,
            _ => k == 0 ? PaleShade : Pale,
        }, Dark, Pale);

        // The ramp lowered from the floor's rear edge, its inner face dark, warning stripes at its lip.
        HullShapes.Box(b, new Vector3(0f, -3.9f, -13.3f), new Vector3(4.6f, 0.3f, 5.2f), new Vector3(-30f, 0f, 0f), PaleShade);
        HullShapes.Box(b, new Vector3(0f, -3.75f, -13.3f), new Vector3(4f, 0.06f, 4.8f), new Vector3(-30f, 0f, 0f), Metal);
        HullShapes.Stripes(b, new Vector3(-2.3f, -5.02f, -15.55f), new Vector3(4.6f, 0f, 0f), new Vector3(0f, 0.25f, 0.43f), 8, Stripe, Dark, new Vector3(0f, 0.87f, -0.5f));
        // The upper door swung up into the tail.
        HullShapes.Box(b, new Vector3(0f, -0.2f, -17.6f), new Vector3(3.2f, 0.2f, 3.4f), new Vector3(-12f, 0f, 0f), PaleShade);

        // Cockpit windows and the dark anti-glare panel in front of them.
        for (int s = -1; s <= 1; s += 2)
        {
            HullShapes.QuadFacing(b, new Vector3(s * 0.35f, 1.75f, 21.9f), new Vector3(s * 1.75f, 1.2f, 21.3f), new Vector3(s * 1.9f, 0.55f, 21.75f), new Vector3(s * 0.35f, 0.95f, 22.65f), Glass, new Vector3(s * 0.3f, 0.6f, 0.75f));
            // Side windows along the crew deck.
            for (int i = 0; i < 3; i++) b.AddBox(new Vector3(s * 2.96f, 0.9f, 18.4f - 1.1f * i), new Vector3(0.1f, 0.5f, 0.6f), Glass);
            // Landing-gear fairings on the lower sides.
            HullSection[] g =
            {
                new(-5.5f, 0.9f, 1.1f, -2.4f, 0.5f),
                new(-4f, 1.1f, 1.3f, -2.3f, 0.6f),
                new(4f, 1.1f, 1.3f, -2.3f, 0.6f),
                new(5.5f, 0.9f, 1.1f, -2.4f, 0.5f),
            };
            var pod = new MeshBuilder();
            HullShapes.Loft(pod, g, (face, k) => face is HullShapes.Face.Bottom or HullShapes.Face.BottomLeft or HullShapes.Face.BottomRight ? Belly : PaleShade, PaleShade, PaleShade);
            b.AddMesh(pod.ToMesh(), Matrix4x4.CreateTranslation(s * 2.6f, 0f, 1f));
        }

        b.AddBox(new Vector3(0f, 2.2f, 22.6f), new Vector3(2.4f, 0.9f, 0.9f), Dark);

        // High wing on top of the fuselage, tapering to the tips, with a slight droop.
        for (int s = -1; s <= 1; s += 2)
        {
            var root0 = new Vector3(0f, WingY, WingZ + 3.4f);
            var root1 = new Vector3(0f, WingY, WingZ - 3.6f);
            var tip0 = new Vector3(s * 27f, WingY - 0.9f, WingZ + 0.7f);
            var tip1 = new Vector3(s * 27f, WingY - 0.9f, WingZ - 2f);
            var up = new Vector3(0f, 0.45f, 0f);
            HullShapes.QuadFacing(b, root0 + up, tip0 + up * 0.4f, tip1 + up * 0.4f, root1 + up, Pale, Vector3.UnitY);
            HullShapes.QuadFacing(b, root0 - up, tip0 - up * 0.4f, tip1 - up * 0.4f, root1 - up, PaleShade, -Vector3.UnitY);
            HullShapes.QuadFacing(b, root0 + up, tip0 + up * 0.4f, tip0 - up * 0.4f, root0 - up, PaleShade, Vector3.UnitZ);
            HullShapes.QuadFacing(b, root1 + up, tip1 + up * 0.4f, tip1 - up * 0.4f, root1 - up, PaleShade, -Vector3.UnitZ);
            HullShapes.QuadFacing(b, tip0 + up * 0.4f, tip1 + up * 0.4f, tip1 - up * 0.4f, tip0 - up * 0.4f, PaleShade, s * Vector3.UnitX);
        }

        // The wing root fairing over the fuselage.
        HullSection[] fair =
        {
            new(-4f, 2.6f, 0.6f, 3.1f, 0.5f),
            new(8f, 2.6f, 0.6f, 3.1f, 0.5f),
            new(10.5f, 1.6f, 0.3f, 2.9f, 0.25f),
        };
        HullShapes.Loft(b, fair, (face, k) => Pale, Pale, Pale);

        // Four engine nacelles under the wing.
        for (int i = 0; i < EngineX.Length; i++)
        {
            float x = EngineX[i];
            HullSection[] n =
            {
                new(-4f, 0.55f, 0.6f, 0f, 0.3f),
                new(-1f, 0.95f, 1.05f, 0f, 0.5f),
                new(4.4f, 0.95f, 1.05f, 0f, 0.5f),
                new(5.4f, 0.6f, 0.6f, 0f, 0.3f),
            };
            var nacelle = new MeshBuilder();
            HullShapes.Loft(nacelle, n, (face, k) => k == 1 ? Pale : PaleShade, Dark, Dark);
            float y = NacelleY(x);
            b.AddMesh(nacelle.ToMesh(), Matrix4x4.CreateTranslation(x, y, WingZ));
            b.AddBox(new Vector3(x, y + 0.9f, WingZ + 0.5f), new Vector3(0.7f, 0.8f, 5f), PaleShade);
            b.AddBox(new Vector3(x + 0.6f, y - 0.3f, WingZ - 3.2f), new Vector3(0.3f, 0.3f, 1f), Dark);
        }

        // The T-tail: a tall swept fin with the stabiliser across its top.
        var fin0 = new Vector3(0f, 2.6f, -12f);
        var fin1 = new Vector3(0f, 2.6f, -21.5f);
        var fin2 = new Vector3(0f, 12.2f, -23.6f);
        var fin3 = new Vector3(0f, 12.2f, -19.2f);
        var thick = new Vector3(0.35f, 0f, 0f);
        for (int s = -1; s <= 1; s += 2)
            HullShapes.QuadFacing(b, fin0 + s * thick, fin1 + s * thick * 0.6f, fin2 + s * thick * 0.4f, fin3 + s * thick * 0.6f, s < 0 ? PaleShade : Pale, s * Vector3.UnitX);
        HullShapes.QuadFacing(b, fin0 + thick, fin3 + thick * 0.6f, fin3 - thick * 0.6f, fin0 - thick, Pale, new Vector3(0f, 0.2f, 1f));
        HullShapes.QuadFacing(b, fin1 + thick * 0.6f, fin2 + thick * 0.4f, fin2 - thick * 0.4f, fin1 - thick * 0.6f, PaleShade, new Vector3(0f, 0.2f, -1f));
        b.AddBox(new Vector3(0f, 11.6f, -19.9f), new Vector3(0.5f, 0.9f, 1.3f), Stripe);
        for (int s = -1; s <= 1; s += 2)
        {
            var a0 = new Vector3(0f, 12.4f, -19.6f);
            var a1 = new Vector3(0f, 12.4f, -24f);
            var t0 = new Vector3(s * 9.5f, 12.7f, -22.6f);
            var t1 = new Vector3(s * 9.5f, 12.7f, -24.6f);
            var h = new Vector3(0f, 0.22f, 0f);
            HullShapes.QuadFacing(b, a0 + h, t0 + h, t1 + h, a1 + h, Pale, Vector3.UnitY);
            HullShapes.QuadFacing(b, a0 - h, t0 - h, t1 - h, a1 - h, PaleShade, -Vector3.UnitY);
            HullShapes.QuadFacing(b, a0 + h, t0 + h, t0 - h, a0 - h, PaleShade, Vector3.UnitZ);
            HullShapes.QuadFacing(b, a1 + h, t1 + h, t1 - h, a1 - h, PaleShade, -Vector3.UnitZ);
        }

        // The cradle the walker hangs from: a keel beam under the wing box and four struts down to clamps.
        b.AddBox(new Vector3(0f, -3.2f, 2f), new Vector3(1.4f, 0.6f, 12f), Metal);
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sz = -1; sz <= 1; sz += 2)
            {
                float z = 2f + sz * 4.5f;
                HullShapes.Box(b, new Vector3(sx * 2.2f, -5f, z), new Vector3(0.35f, 4f, 0.35f), new Vector3(0f, 0f, sx * 22f), Metal);
                HullShapes.Box(b, new Vector3(sx * 1.1f, -3.35f, z), new Vector3(2.4f, 0.3f, 0.3f), Vector3.Zero, Metal);
                b.AddBox(new Vector3(sx * 2.95f, -6.85f, z), new Vector3(1f, 0.3f, 1f), Stripe);
            }
        }

        return b.ToMesh("TransportPlane");
    }

    // Four broad blades about the hub's z axis, a spinner in front.
    private static Mesh BuildProp()
    {
        var b = new MeshBuilder();
        for (int k = 0; k < 4; k++)
        {
            var blade = new MeshBuilder();
            blade.AddBox(new Vector3(1.25f, 0f, 0f), new Vector3(2.4f, 0.32f, 0.06f), Metal);
            b.AddMesh(blade.ToMesh(), Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateRotationZ(k * MathF.PI / 2f));
        }

        b.AddMesh(MeshBuilder.Cone(0.45f, 0.9f, 8, PaleShade, flat: true), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 0.35f));
        return b.ToMesh("TransportProp");
    }

    // Turns the four propellers about their hubs.
    private sealed class PropSpin : Behaviour
    {
        public readonly Transform?[] props = new Transform?[4];

        protected override void OnUpdate()
        {
            float step = PropSpeed * Clock.FrameDeltaTime;
            for (int i = 0; i < props.Length; i++) props[i]?.Rotate(Vector3.UnitZ, step, Space.Self);
        }
    }
}
