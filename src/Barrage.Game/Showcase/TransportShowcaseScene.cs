using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A still camera beside a meadow where transport helicopters come in one after another: each flies in
/// nose-down, levels off as its ramp lowers, drops its soldiers out of the back and flies off again; every
/// third one is shot down over the drop point. While the infantry has no templates, painted stand-ins drop.
/// </summary>
public static class TransportShowcaseScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "TransportShowcaseScene";

    /// <summary>Where the transports hover to unload.</summary>
    public static readonly Vector3 DropPoint = new(0f, 6.5f, 95f);

    /// <summary>Where they come from and go back to: straight up the valley, 100 m out.</summary>
    public static readonly Vector3 Spawn = new(0f, 40f, 190f);

    private static readonly Lazy<Mesh> ground = new(() => MeshBuilder.Plane(1200f, 1200f, 48, 48,
        (x, z) => 2.5f * MathF.Sin(x * 0.021f) * MathF.Cos(z * 0.017f) * MathF.Min(1f, (x * x + (z - 95f) * (z - 95f)) / 3600f),
        (x, y, z) => y > 1.2f ? new Color(0.37f, 0.53f, 0.27f) : new Color(0.43f, 0.58f, 0.3f), flat: true));

    /// <summary>Registers the scene.</summary>
    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneLook.Sky(scene, new Color(0.27f, 0.46f, 0.82f), new Color(0.8f, 0.86f, 0.92f), new Color(0.5f, 0.58f, 0.55f), new Color(0.46f, 0.48f, 0.53f), 150f, 900f);
        SceneLook.DaySun();

        var floor = SceneObject.Create<MeshRenderer>("Ground");
        floor.Object.Layer = Math.Max(0, Layers.NameToLayer("BG"));
        floor.Object.Tag = "BG";
        floor.Mesh = ground.Value;
        floor.Material = Material.CreateLit(Color.White, "Ground");
        var col = floor.Object.AddComponent<BoxCollider>();
        col.Center = new Vector3(0f, -5f, 0f);
        col.Size = new Vector3(1200f, 10f, 1200f);

        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        cam.Object.Layer = Math.Max(0, Layers.NameToLayer("Camera"));
        cam.FieldOfView = 50f;
        cam.FarClip = 1200f;
        // Behind and beside the drop point, low, so the lowered ramp shows the hold.
        cam.Transform.Position = new Vector3(-24f, 5f, 127f);
        cam.Transform.LookAt(DropPoint + new Vector3(0f, -1f, -2f), Vector3.UnitY);

        SceneObject.Create<EffectManager>("EffectManager");
        SceneObject.Create<EnemyManager>("EnemyManager");
        SceneObject.Create<Director>("TransportDirector");
        Sound.LoadCatalogue();
    }

    // Keeps one transport in the air, cycling the three kinds it carries, and shoots every third one down.
    private sealed class Director : Behaviour
    {
        private readonly SetData record = new() { type = (int)EnemyManager.Type.Enemy03, pos = Spawn, targetPos = DropPoint };
        private EnemyTransHeli? heli;
        private int count;
        private float dropAge;

        protected override void OnStart()
        {
            GameStatus.Reset();
            // The fourth stage's load: three soldiers a trip.
            GameStatus.stage = 3;
            var roster = EnemyManager.instance;
            if (roster == null) return;
            StandIn(roster, EnemyManager.Type.Enemy00);
            StandIn(roster, EnemyManager.Type.Enemy01);
            StandIn(roster, EnemyManager.Type.Enemy06);
        }

        protected override void OnUpdate()
        {
            if (Pause.pause) return;
            if (heli == null || heli.IsDestroyed)
            {
                record.otherData = count % 3;
                count++;
                heli = EnemyManager.CreateEnemy(record) as EnemyTransHeli;
                dropAge = 0f;
                return;
            }

            // Once its drop has begun (attention goes after the first soldier), every third is brought down.
            if (heli.cameraAttention || heli.IsDead()) return;
            dropAge += Clock.FrameDeltaTime;
            if (count % 3 == 0 && dropAge > 0.2f) heli.AddDamage(heli.param.life);
        }

        private static void StandIn(EnemyManager roster, EnemyManager.Type type)
        {
            int i = (int)type;
            if (roster.resourceList[i] != null) return;
            roster.resourceList[i] = new Prefab("Showcase/" + type, () => StandInSoldier.Build(StandInSoldier.Look(type)));
        }
    }

    // A painted figure that drops out of the ramp, lands and is gone after a while: enough to watch the drop by.
    private sealed class StandInSoldier : EnemyBase
    {
        private static readonly Lazy<Material> paint = new(() => Material.CreateLit(Color.White, "StandInSoldier"));
        private static readonly Lazy<Mesh> olive = new(() => Figure(new Color(0.36f, 0.4f, 0.24f)));
        private static readonly Lazy<Mesh> desert = new(() => Figure(new Color(0.62f, 0.54f, 0.36f)));
        private static readonly Lazy<Mesh> grey = new(() => Figure(new Color(0.3f, 0.32f, 0.34f)));
        private float age;
        private float heading;

        public static SceneObject Build(Mesh figureMesh)
        {
            var root = new SceneObject("StandInSoldier");
            root.Tag = "Enemy";
            root.Layer = Math.Max(0, Layers.NameToLayer("Enemy"));
            var body = root.AddComponent<Rigidbody>();
            body.Mass = 80f;
            body.Drag = 0.3f;
            body.Constraints = RigidbodyConstraints.FreezeRotation;
            var box = root.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, 0.9f, 0f);
            box.Size = new Vector3(0.6f, 1.8f, 0.5f);
            var figure = SceneObject.Create<MeshRenderer>("Figure", root.Transform);
            figure.Mesh = figureMesh;
            figure.Material = paint.Value;
            figure.Object.Layer = root.Layer;
            root.AddComponent<StandInSoldier>();
            return root;
        }

        // Fatigues by kind: olive, desert and grey.
        public static Mesh Look(EnemyManager.Type type) => type switch
        {
            EnemyManager.Type.Enemy01 => desert.Value,
            EnemyManager.Type.Enemy06 => grey.Value,
            _ => olive.Value,
        };

        public override void Init()
        {
            base.Init();
            SetLife(4);
            heading = Rng.Range(-50f, 50f);
        }

        // A jointless figure about 1.8 m tall, feet at the origin, facing +z, with a launcher on its shoulder.
        public static Mesh Figure(Color fatigues)
        {
            var b = new MeshBuilder();
            var skin = new Color(0.8f, 0.62f, 0.48f);
            var dark = new Color(0.16f, 0.16f, 0.14f);
            for (int s = -1; s <= 1; s += 2)
            {
                b.AddBox(new Vector3(0.12f * s, 0.42f, 0f), new Vector3(0.2f, 0.84f, 0.24f), fatigues);
                b.AddBox(new Vector3(0.3f * s, 1.12f, 0.04f), new Vector3(0.14f, 0.6f, 0.16f), fatigues);
            }

            b.AddBox(new Vector3(0f, 1.15f, 0f), new Vector3(0.46f, 0.62f, 0.3f), fatigues);
            b.AddBox(new Vector3(0f, 1.55f, 0f), new Vector3(0.22f, 0.22f, 0.22f), skin);
            b.AddMesh(MeshBuilder.Sphere(0.17f, 8, 4, Color.Lerp(fatigues, dark, 0.35f), flat: true), Matrix4x4.CreateTranslation(0f, 1.66f, 0f));
            b.AddMesh(MeshBuilder.Cylinder(0.08f, 1.1f, 6, dark, flat: true), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.2f, 1.5f, 0.05f));
            return b.ToMesh("StandInSoldier");
        }

        protected override void OnUpdate()
        {
            age += Clock.FrameDeltaTime;
            if (age > 8f) EnemyDelete(false, false);
        }

        // Once down it jogs off the way it faces, each a little to one side, so the next one has room.
        protected override void OnPhysicsStep()
        {
            var body = rigid;
            if (body == null || age < 0.3f || MathF.Abs(body.Velocity.Y) > 0.05f) return;
            var dir = Vector3.Transform(Transform.Forward, Rotation.AngleAxis(heading, Vector3.UnitY));
            body.Velocity = new Vector3(3f * dir.X, body.Velocity.Y, 3f * dir.Z);
        }
    }
}
