using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A line of soldiers on open grass, each cycling through its animation states (a label under each names the one
/// playing), two jet-pack soldiers hovering behind them with flickering flames, and target marks over two of them
/// (one steady, one flashing as before an attack), seen from about 25 m.
/// </summary>
public static class SoldierShowcaseScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "SoldierShowcaseScene";

    /// <summary>Seconds each state is shown before a soldier moves on to the next.</summary>
    public const float Hold = 2.5f;

    private static readonly string[] GroundStates =
        { "Idle", "Attack", "Run", "DamageA", "Step", "DamageC", "Descent", "DamageE", "DamageB", "DamageD", "DamageF", "DeadA" };

    private static readonly string[] AirStates =
        { "Move", "Attack", "Idle", "DamageE", "DamageC", "Dead", "DamageA", "DamageF" };

    /// <summary>Registers the scene.</summary>
    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);

        // The first stage's clear morning.
        SceneLook.Sky(scene, new Color(0.29f, 0.51f, 0.82f), new Color(0.81f, 0.88f, 0.93f), new Color(0.62f, 0.71f, 0.77f), new Color(0.55f, 0.58f, 0.65f), 200f, 1150f);
        SceneLook.Sun(new Color(1f, 0.94f, 0.84f), 0.95f, new Vector3(40f, 20f, 0f));

        var ground = SceneObject.Create<MeshRenderer>("Ground");
        ground.Object.Layer = Math.Max(0, Layers.NameToLayer("BG"));
        ground.Mesh = MeshBuilder.Plane(2400f, 2400f, 120, 120, (x, z) => Bump(x, z), (x, y, z) => Grass(x, z), flat: true);
        ground.Material = Material.CreateLit(Color.White, "Ground");

        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        cam.FieldOfView = CameraRig.FieldOfView;
        cam.FarClip = 1500f;
        cam.Transform.Position = new Vector3(2f, 8f, -24f);
        cam.Transform.LookAt(new Vector3(0f, 1.8f, 1f));

        var director = SceneObject.Create<Director>("SoldierShowcase");
        var hud = Canvas.Create("HUD", 1280f, 720f);
        int enemy = Math.Max(0, Layers.NameToLayer("Enemy"));
        for (int i = 0; i < 7; i++)
        {
            float x = (i - 3) * 3.2f;
            var at = new Vector3(x, 0f, MathF.Abs(i - 3) * 0.9f);
            director.Add(Soldier("Soldier" + i, at, 180f + (i - 3) * 14f, false, enemy), GroundStates, i, Label(hud.Transform, i));
        }

        for (int i = 0; i < 2; i++)
        {
            var at = new Vector3(i == 0 ? -6.5f : 7f, 5.5f, 7f);
            director.Add(Soldier("JetSoldier" + i, at, 180f + (i == 0 ? 25f : -20f), true, enemy), AirStates, i * 3, Label(hud.Transform, 7 + i));
        }

        director.Mark(1, false);
        director.Mark(8, true);
    }

    private static float Bump(float x, float z) => 0.6f * MathF.Sin(x * 0.05f + 1f) * MathF.Cos(z * 0.04f) * MathX.Clamp01((x * x + z * z) / 900f);

    private static Color Grass(float x, float z)
    {
        float t = 0.5f + 0.5f * MathF.Sin(x * 0.11f + MathF.Cos(z * 0.07f) * 2f);
        return Color.Lerp(new Color(0.46f, 0.66f, 0.29f), new Color(0.33f, 0.54f, 0.23f), t);
    }

    private static SoldierRig Soldier(string name, Vector3 at, float yaw, bool jetPack, int layer)
    {
        var root = SceneObject.Create(name, at);
        root.Layer = layer;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return InfantryArt.BuildSoldier(root.Transform, jetPack);
    }

    private static Text Label(Transform hud, int i)
    {
        var text = RectTransform.Create("Label" + i, hud).Object.AddComponent<Text>();
        text.RectTransform.Place(Vector2.Zero, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(140f, 22f));
        text.FontSize = 16;
        text.Bold = true;
        text.Color = Color.White;
        text.Alignment = TextAnchor.UpperCenter;
        text.Effect = TextEffect.Shadow;
        text.EffectColor = new Color(0f, 0f, 0f, 0.7f);
        text.RaycastTarget = false;
        return text;
    }

    // Plays each soldier's states in turn, hovers the jet soldiers, flickers their flames and turns the marks to the camera.
    private sealed class Director : Behaviour
    {
        private readonly List<Entry> entries = new();
        private readonly List<(SceneObject Root, SceneObject Red, SceneObject Yellow, int Owner, bool Flash)> marks = new();
        private float clock;
        private int frame;

        public void Add(SoldierRig rig, string[] states, int offset, Text label)
        {
            // Nothing fires here; the handler only keeps the log free of "no receiver" warnings.
            rig.Animator.AddEventHandler("MissileFire", static () => { });
            entries.Add(new Entry(rig, states, offset, label, rig.Model.Transform.Parent!.Position));
        }

        public void Mark(int owner, bool flash)
        {
            var root = TargetMarkArt.Build(out var red, out var yellow);
            marks.Add((root, red, yellow, owner, flash));
        }

        protected override void OnUpdate()
        {
            clock += Clock.DeltaTime;
            frame++;
            int round = (int)(clock / Hold);
            var cam = Camera.Main;
            foreach (var e in entries)
            {
                var state = e.States[(round + e.Offset) % e.States.Length];
                var animator = e.Rig.Animator;
                if (!animator.IsInState(state))
                {
                    animator.SetFloat("Speed", 1f);
                    animator.Play(state, 0f);
                    e.Label.SetText(state);
                    ShowLimbs(e.Rig, true);
                }
                else if (animator.IsFinished)
                {
                    // A short clip plays again after a breath, so its turn shows it more than once.
                    e.Rest += Clock.DeltaTime;
                    if (e.Rest > 0.5f)
                    {
                        e.Rest = 0f;
                        animator.Play(state, 0f);
                        ShowLimbs(e.Rig, true);
                    }
                }

                if (state is "DeadA" or "Dead") ShowLimbs(e.Rig, false);
                var root = e.Rig.Model.Transform.Parent!;
                if (e.Rig.JetFlameL != null)
                {
                    root.Position = e.Home + new Vector3(0f, 0.25f * MathF.Sin(clock * 1.7f + e.Offset), 0f);
                    Flicker(e.Rig.JetFlameL, e.Rig.JetFlameR!);
                }

                if (cam != null)
                {
                    var v = cam.WorldToViewportPoint(root.Position);
                    e.Label.RectTransform.AnchoredPosition = new Vector2(v.X * 1280f, v.Y * 720f - 6f);
                }
            }

            if (cam == null) return;
            var face = Rotation.LookRotation(cam.Transform.Forward, Vector3.UnitY);
            foreach (var m in marks)
            {
                m.Root.Transform.Position = entries[m.Owner].Rig.Model.Transform.Position;
                m.Root.Transform.Rotation = face;
                bool yellow = m.Flash && frame % 2 == 1;
                m.Red.SetActive(!yellow);
                m.Yellow.SetActive(yellow);
            }
        }

        // The launcher is dropped and the flames go out at death, as the behaviours do it.
        private static void ShowLimbs(SoldierRig rig, bool alive)
        {
            if (rig.Bazooka.ActiveSelf != alive) rig.Bazooka.SetActive(alive);
            rig.JetFlameL?.SetActive(alive);
            rig.JetFlameR?.SetActive(alive);
        }

        // The jet flicker of the air infantry: the height scale runs up and wraps between 0.3 and 3.3.
        private static void Flicker(SceneObject left, SceneObject right)
        {
            var s = left.Transform.LocalScale;
            float y = (s.Y + 1000f * Clock.DeltaTime) % 3f + 0.3f;
            left.Transform.LocalScale = new Vector3(s.X, y, s.Z);
            right.Transform.LocalScale = new Vector3(s.X, y, s.Z);
        }

        private sealed class Entry(SoldierRig rig, string[] states, int offset, Text label, Vector3 home)
        {
            public SoldierRig Rig { get; } = rig;

            public string[] States { get; } = states;

            public int Offset { get; } = offset;

            public Text Label { get; } = label;

            public Vector3 Home { get; } = home;

            /// <summary>Seconds the current short clip has held its last pose.</summary>
            public float Rest { get; set; }
        }
    }
}
