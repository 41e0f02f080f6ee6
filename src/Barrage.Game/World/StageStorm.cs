using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A storm over a stage: rain streaks falling around the main camera, and lightning that every few seconds
/// flashes the sun and the ambient light and shows a bolt far off in the sky. Its random draws come from its
/// own seeded stream, so the weather never shifts the game's random sequence.
/// </summary>
public sealed class StageStorm : Behaviour
{
    /// <summary>Height of one rain tile; three are stacked so the camera is always inside the falling rain.</summary>
    public const float RainHeight = 40f;

    /// <summary>Fall speed of the rain in m/s.</summary>
    public const float RainSpeed = 38f;

    /// <summary>Speed of sound in m/s: the thunder of a bolt this far off comes this much later.</summary>
    public const float SoundSpeed = 343f;

    /// <summary>The effect a strike is heard by.</summary>
    public const string ThunderSound = "Thunder";

    private const float RainSpan = 70f;
    private const int Bolts = 3;

    private readonly Mesh[] boltMeshes = new Mesh[Bolts];
    private SeededRandom random = new(1);
    private StageStormData data = new(0, 0f, 0f);
    private SceneObject? rain;
    private SceneObject? bolt;
    private MeshRenderer? boltRenderer;
    private Light? sun;
    private float sunBase;
    private Color ambientBase;
    private float fall;
    private float untilStrike;
    private float strikeTime = -1f;
    private float untilThunder = -1f;

    /// <summary>Seconds until the next lightning strike (infinite without lightning).</summary>
    public float UntilStrike => untilStrike;

    /// <summary>Whether a flash is lighting the scene now.</summary>
    public bool Flashing => strikeTime >= 0f;

    /// <summary>Seconds until the last strike's thunder is heard, or a negative number when none is on its way.</summary>
    public float UntilThunder => untilThunder;

    /// <summary>Sets the storm up under <paramref name="parent"/>.</summary>
    internal static StageStorm Create(Transform parent, StageStormData storm, int seed)
    {
        var o = new SceneObject("Storm", parent);
        var s = o.AddComponent<StageStorm>();
        s.data = storm;
        s.random = new SeededRandom(seed);
        s.Build();
        return s;
    }

    /// <summary>Lightning now, whatever the timer says (tests and the showcase).</summary>
    public void Strike()
    {
        strikeTime = 0f;

        // thunder still on its way when the next bolt falls is heard now rather than lost
        if (untilThunder >= 0f) Thunder();
        if (bolt == null || boltRenderer == null)
        {
            untilThunder = 0f;
            return;
        }

        var cam = Camera.Main;
        var at = cam != null ? cam.Transform.Position : Vector3.Zero;
        float a = (float)random.NextDouble() * MathF.PI * 2f;
        float r = 500f + 300f * (float)random.NextDouble();
        bolt.Transform.Position = new Vector3(at.X + MathF.Sin(a) * r, at.Y + 260f, at.Z + MathF.Cos(a) * r);

        // heard from the middle of the bolt, which hangs 260 m down from its top
        untilThunder = Vector3.Distance(at, bolt.Transform.Position - new Vector3(0f, 130f, 0f)) / SoundSpeed;
        bolt.Transform.EulerAngles = new Vector3(0f, a * MathX.Rad2Deg + 90f, 0f);
        boltRenderer.Mesh = boltMeshes[random.Next(Bolts)];
        bolt.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        sun = SceneObject.Find("Directional Light")?.GetComponent<Light>();
        sunBase = sun?.Intensity ?? 1f;
        ambientBase = RenderSettings.Current.AmbientColor;
        untilStrike = NextGap();

        // the title's catalogue holds the sounds every stage plays; only a storm needs this one
        if (data.LightningMax > 0f) Sound.LoadSe(ThunderSound, ThunderSound);
    }

    private void Thunder()
    {
        untilThunder = -1f;
        Sound.PlaySe(ThunderSound, -1);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        float dt = Clock.FrameDeltaTime;
        var cam = Camera.Main;
        if (rain != null && cam != null)
        {
            fall = (fall + RainSpeed * dt) % RainHeight;
            var c = cam.Transform.Position;
            rain.Transform.Position = new Vector3(c.X, c.Y - RainHeight - fall, c.Z);
        }

        if (untilThunder >= 0f)
        {
            untilThunder -= dt;
            if (untilThunder < 0f) Thunder();
        }

        if (strikeTime >= 0f)
        {
            strikeTime += dt;
            float k = Flash(strikeTime);
            if (sun != null) sun.Intensity = sunBase * (1f + 2.2f * k);
            RenderSettings.Current.AmbientColor = Color.Lerp(ambientBase, new Color(0.85f, 0.88f, 1f), 0.6f * k);
            if (strikeTime > 0.6f)
            {
                strikeTime = -1f;
                if (sun != null) sun.Intensity = sunBase;
                RenderSettings.Current.AmbientColor = ambientBase;
                bolt?.SetActive(false);
            }

            return;
        }

        untilStrike -= dt;
        if (untilStrike <= 0f)
        {
            Strike();
            untilStrike = NextGap();
        }
    }

    // Two quick flashes and a fading afterglow.
    internal static float Flash(float t)
    {
        if (t < 0.06f) return 1f;
        if (t < 0.14f) return 0.15f;
        if (t < 0.24f) return 0.9f;
        return MathF.Max(0f, 0.6f * (1f - (t - 0.24f) / 0.36f));
    }

    private float NextGap()
    {
        if (data.LightningMax <= 0f) return float.PositiveInfinity;
        return data.LightningMin + (data.LightningMax - data.LightningMin) * (float)random.NextDouble();
    }

    private void Build()
    {
        if (data.Rain > 0)
        {
            rain = new SceneObject("Rain", Transform);
            var mesh = RainMesh(data.Rain);
            var mat = Material.CreateUnlit(new Color(0.72f, 0.78f, 0.88f, 0.32f), null, BlendMode.AlphaBlend, "Rain");
            for (int i = 0; i < 3; i++)
            {
                var tile = SceneObject.Create<MeshRenderer>("RainTile" + i, rain.Transform);
                tile.Mesh = mesh;
                tile.Material = mat;
                tile.Transform.LocalPosition = new Vector3(0f, i * RainHeight, 0f);
            }
        }

        if (data.LightningMax > 0f)
        {
            for (int i = 0; i < Bolts; i++) boltMeshes[i] = BoltMesh(random);
            boltRenderer = SceneObject.Create<MeshRenderer>("Lightning", Transform);
            boltRenderer.Mesh = boltMeshes[0];
            boltRenderer.Material = Material.CreateUnlit(new Color(0.85f, 0.9f, 1f), null, BlendMode.Additive, "Lightning");
            bolt = boltRenderer.Object;
            bolt.SetActive(false);
        }
    }

    // Thin crossed streaks, slanted a little by the wind, spread over one tile.
    private Mesh RainMesh(int count)
    {
        var b = new MeshBuilder();
        var white = Color.White;
        var slant = new Vector3(0.25f, 0f, 0.1f);
        for (int i = 0; i < count; i++)
        {
            var p = new Vector3(((float)random.NextDouble() - 0.5f) * RainSpan, (float)random.NextDouble() * RainHeight, ((float)random.NextDouble() - 0.5f) * RainSpan);
            float len = 1.2f + 0.8f * (float)random.NextDouble();
            var top = p + new Vector3(0f, len, 0f) + slant * len;
            const float w = 0.035f;
            b.AddFlatQuad(p + new Vector3(-w, 0f, 0f), top + new Vector3(-w, 0f, 0f), top + new Vector3(w, 0f, 0f), p + new Vector3(w, 0f, 0f), white);
            b.AddFlatQuad(p + new Vector3(0f, 0f, -w), top + new Vector3(0f, 0f, -w), top + new Vector3(0f, 0f, w), p + new Vector3(0f, 0f, w), white);
        }

        return b.ToMesh("Rain");
    }

    // A jagged bolt 260 m tall with a branch, made of flat ribbons facing along the object's z.
    private static Mesh BoltMesh(SeededRandom random)
    {
        var b = new MeshBuilder();
        var at = Vector3.Zero;
        const int segments = 12;
        for (int i = 0; i < segments; i++)
        {
            var next = at + new Vector3(((float)random.NextDouble() - 0.5f) * 40f, -260f / segments, 0f);
            Ribbon(b, at, next, 2.2f);
            if (i == 4)
            {
                var branch = at;
                for (int k = 0; k < 4; k++)
                {
                    var bn = branch + new Vector3(14f + 10f * (float)random.NextDouble(), -16f, 0f);
                    Ribbon(b, branch, bn, 1.2f);
                    branch = bn;
                }
            }

            at = next;
        }

        return b.ToMesh("Lightning");
    }

    private static void Ribbon(MeshBuilder b, Vector3 a, Vector3 c, float width)
    {
        var side = new Vector3(width * 0.5f, 0f, 0f);
        b.AddFlatQuad(a - side, a + side, c + side, c - side, Color.White);
        b.AddFlatQuad(a - side, c - side, c + side, a + side, Color.White);
    }
}
