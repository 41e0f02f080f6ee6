using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A small desert airbase for the boss showcase: ochre dunes rising away from a flat concrete apron with
/// painted lines, a runway, hangars, a control tower, fuel drums, crates, a fuel bowser and a SAM emplacement, with a flat "BG"
/// ground collider at height 0.
/// </summary>
internal static class DesertBase
{
    private static readonly Color Sand = new(0.86f, 0.66f, 0.38f);
    private static readonly Color SandDark = new(0.76f, 0.55f, 0.3f);
    private static readonly Color SandLight = new(0.92f, 0.76f, 0.5f);
    private static readonly Color Concrete = new(0.6f, 0.56f, 0.5f);
    private static readonly Color ConcreteDark = new(0.5f, 0.47f, 0.42f);
    private static readonly Color Paint = new(0.95f, 0.85f, 0.35f);
    private static readonly Color HangarWall = new(0.62f, 0.6f, 0.54f);
    private static readonly Color HangarRoof = new(0.5f, 0.52f, 0.48f);
    private static readonly Color Door = new(0.3f, 0.31f, 0.3f);
    private static readonly Color Drum = new(0.72f, 0.16f, 0.1f);
    private static readonly Color Olive = new(0.36f, 0.37f, 0.26f);
    private static readonly Color Rock = new(0.7f, 0.46f, 0.3f);
    private static readonly Color Crate = new(0.55f, 0.42f, 0.26f);

    /// <summary>Builds the base around <paramref name="centre"/> (its y is ignored: the apron lies at 0).</summary>
    public static void Build(Vector3 centre)
    {
        int bg = Math.Max(0, Layers.NameToLayer("BG"));
        var rng = new SeededRandom(2);
        float cx = centre.X, cz = centre.Z;

        var ground = Scenery("Ground", bg);
        ground.Mesh = MeshBuilder.Plane(2600f, 2600f, 70, 70, (x, z) => Dune(x, z), (x, y, z) =>
        {
            float n = MathF.Sin(x * 0.031f + z * 0.017f) * MathF.Cos(z * 0.023f - x * 0.011f);
            return y > 9f ? SandLight : n > 0.3f ? SandDark : Sand;
        }, flat: true);
        ground.Transform.Position = new Vector3(cx, 0f, cz);
        var floor = ground.Object.AddComponent<BoxCollider>();
        floor.Center = new Vector3(0f, -5f, 0f);
        floor.Size = new Vector3(2600f, 10f, 2600f);

        var b = new MeshBuilder();
        // The apron the walker patrols: weathered slabs, oil stains, taxi lines, and a runway beyond it.
        for (int ix = -5; ix < 5; ix++)
        {
            for (int iz = -4; iz < 4; iz++)
            {
                float shade = 0.93f + 0.1f * (float)rng.NextDouble();
                var c = new Color(Concrete.R * shade, Concrete.G * shade, Concrete.B * shade);
                b.AddBox(new Vector3(21f * ix + 10.5f, 0.05f, 21f * iz + 10.5f), new Vector3(20.6f, 0.1f, 20.6f), c);
                if (rng.NextDouble() < 0.35)
                {
                    var at = new Vector3(21f * ix + Between(rng, 4f, 17f), 0.105f, 21f * iz + Between(rng, 4f, 17f));
                    b.AddBox(at, new Vector3(Between(rng, 2f, 6f), 0.01f, Between(rng, 2f, 5f)), ConcreteDark);
                }
            }
        }

        b.AddBox(new Vector3(0f, 0.03f, 0f), new Vector3(211f, 0.06f, 169f), ConcreteDark);
        b.AddBox(new Vector3(0f, 0.13f, -30f), new Vector3(200f, 0.02f, 1.2f), Paint);
        b.AddBox(new Vector3(-60f, 0.13f, 0f), new Vector3(1.2f, 0.02f, 160f), Paint);
        b.AddBox(new Vector3(40f, 0.06f, 230f), new Vector3(1400f, 0.1f, 45f), ConcreteDark);
        for (int i = -30; i <= 30; i++) b.AddBox(new Vector3(40f + 22f * i, 0.12f, 230f), new Vector3(10f, 0.02f, 1f), Concrete);

        // Hangars with arched roofs along the far side of the apron.
        for (int i = 0; i < 3; i++) Hangar(b, new Vector3(-70f + 48f * i, 0f, 120f));
        // The control tower and a low block beside it.
        b.AddBox(new Vector3(115f, 9f, 60f), new Vector3(7f, 18f, 7f), HangarWall);
        b.AddBox(new Vector3(115f, 19.5f, 60f), new Vector3(10f, 3f, 10f), new Color(0.2f, 0.28f, 0.32f));
        b.AddBox(new Vector3(115f, 21.3f, 60f), new Vector3(10.6f, 0.6f, 10.6f), HangarRoof);
        b.AddBox(new Vector3(128f, 3f, 58f), new Vector3(16f, 6f, 10f), HangarWall);
        // Fuel drums in loose rows, near the camera and by the hangars.
        Drums(b, new Vector3(8f, 0f, -42f), 12);
        Drums(b, new Vector3(-95f, 0f, 95f), 14);
        // Crates, a fuel bowser and a sandbag wall in the foreground.
        for (int i = 0; i < 5; i++)
        {
            var at = new Vector3(30f + 2.6f * (i % 3), 1.1f + 2.2f * (i / 3), -22f + 0.3f * i);
            HullShapes.Box(b, at, new Vector3(2.2f, 2.2f, 2.2f), new Vector3(0f, 8f * i, 0f), Crate);
        }

        Bowser(b, new Vector3(-62f, 0f, -28f));
        for (int i = 0; i < 9; i++) b.AddBox(new Vector3(-8f + 3.3f * i, 0.55f, -55f + 0.4f * i), new Vector3(3.2f, 1.1f, 1.5f), SandDark);

        // A SAM emplacement: a sandbag ring round an olive launcher.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            b.AddBox(new Vector3(-120f + 7f * MathF.Cos(a), 0.6f, 30f + 7f * MathF.Sin(a)), new Vector3(3.4f, 1.2f, 1.6f), SandDark);
        }

        b.AddBox(new Vector3(-120f, 1.2f, 30f), new Vector3(3f, 2.4f, 4f), Olive);
        HullShapes.Box(b, new Vector3(-120f, 3.2f, 30.5f), new Vector3(2.4f, 1f, 5f), new Vector3(-30f, 40f, 0f), Olive);

        // Mesas and rocks far off, rising out of the haze.
        for (int i = 0; i < 9; i++)
        {
            float a = 0.4f + i * 0.7f + Between(rng, -0.2f, 0.2f);
            float r = Between(rng, 520f, 800f);
            float w = Between(rng, 60f, 140f), h = Between(rng, 30f, 70f);
            var at = new Vector3(r * MathF.Cos(a), h * 0.5f, r * MathF.Sin(a));
            b.AddBox(at, new Vector3(w, h, w * 0.8f), Rock);
            b.AddBox(at + new Vector3(0f, h * 0.5f + 3f, 0f), new Vector3(w * 0.8f, 6f, w * 0.65f), new Color(0.76f, 0.52f, 0.34f));
        }

        var site = Scenery("Airbase", bg);
        site.Mesh = b.ToMesh("DesertBase");
        site.Transform.Position = new Vector3(cx, 0f, cz);
    }

    // Flat on and round the base, dunes beyond; x and z are relative to the base's centre.
    private static float Dune(float x, float z)
    {
        float d = MathF.Sqrt(x * x + z * z);
        float rise = Math.Clamp((d - 160f) / 220f, 0f, 1f);
        float h = 6f * MathF.Sin(x * 0.013f + 1.3f) * MathF.Cos(z * 0.011f) + 4f * MathF.Sin((x + z) * 0.021f) + 8f;
        return rise * rise * MathF.Max(0f, h) * (1f + d / 900f) - 0.2f;
    }

    private static void Drums(MeshBuilder b, Vector3 at, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var p = at + new Vector3(1.6f * (i % 6) + 0.5f * (i / 6), 0.75f, 1.6f * (i / 6));
            HullShapes.CylinderY(b, p, 0.7f, 1.5f, 10, Drum);
            HullShapes.CylinderY(b, p + new Vector3(0f, 0.4f, 0f), 0.72f, 0.12f, 10, new Color(0.5f, 0.1f, 0.07f));
        }
    }

    // A fuel bowser: cab, tank and wheels.
    private static void Bowser(MeshBuilder b, Vector3 at)
    {
        b.AddBox(at + new Vector3(0f, 1.6f, 4.2f), new Vector3(2.6f, 2.2f, 2.2f), Olive);
        b.AddBox(at + new Vector3(0f, 2.3f, 5.1f), new Vector3(2.2f, 0.8f, 0.1f), new Color(0.15f, 0.2f, 0.24f));
        HullShapes.CylinderZ(b, at + new Vector3(0f, 2.1f, -0.8f), 1.3f, 7f, 10, new Color(0.78f, 0.76f, 0.7f));
        b.AddBox(at + new Vector3(0f, 0.7f, 0.5f), new Vector3(2.4f, 0.4f, 9.5f), new Color(0.15f, 0.15f, 0.15f));
        for (int i = 0; i < 3; i++)
        {
            for (int s = -1; s <= 1; s += 2) HullShapes.CylinderX(b, at + new Vector3(s * 1.2f, 0.55f, 4f - 3.6f * i), 0.55f, 0.4f, 8, new Color(0.1f, 0.1f, 0.1f));
        }
    }

    private static void Hangar(MeshBuilder b, Vector3 at)
    {
        const int n = 8;
        const float w = 20f, len = 34f, wall = 5f;
        b.AddBox(at + new Vector3(0f, wall * 0.5f, 0f), new Vector3(w * 2f, wall, len), HangarWall);
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.PI * i / n, a1 = MathF.PI * (i + 1) / n;
            var p0 = new Vector3(w * MathF.Cos(a0), wall + 0.55f * w * MathF.Sin(a0), 0f);
            var p1 = new Vector3(w * MathF.Cos(a1), wall + 0.55f * w * MathF.Sin(a1), 0f);
            var half = new Vector3(0f, 0f, len * 0.5f);
            var mid = (p0 + p1) * 0.5f;
            HullShapes.QuadFacing(b, at + p0 - half, at + p1 - half, at + p1 + half, at + p0 + half, i % 2 == 0 ? HangarRoof : HangarWall, new Vector3(mid.X, mid.Y - wall, 0f));
            // The gable ends.
            HullShapes.TriangleFacing(b, at + new Vector3(0f, wall, -len * 0.5f), at + p0 - half, at + p1 - half, HangarWall, -Vector3.UnitZ);
            HullShapes.TriangleFacing(b, at + new Vector3(0f, wall, len * 0.5f), at + p0 + half, at + p1 + half, HangarWall, Vector3.UnitZ);
        }

        // The big door on the apron side.
        b.AddBox(at + new Vector3(0f, 6f, -len * 0.5f - 0.1f), new Vector3(w * 1.5f, 11f, 0.3f), Door);
    }

    private static float Between(SeededRandom rng, float a, float b) => a + (b - a) * (float)rng.NextDouble();

    private static MeshRenderer Scenery(string name, int layer)
    {
        var r = SceneObject.Create<MeshRenderer>(name);
        r.Object.Layer = layer;
        r.Object.Tag = "BG";
        r.Material = Material.CreateLit(Color.White, name);
        return r;
    }
}
