using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A still camera beside a meadow where the infantry fights: transport helicopters come in one after another,
/// drop their squads out of the back and fly off (every third one is shot down over the drop point); jet-pack
/// soldiers fly in and hover; soldiers of every kind run, flash their marks and fire at the camera, and a
/// marksman's bullets find their bodies, arms and legs, so their reactions and deaths show.
/// </summary>
public static class InfantryTestScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "InfantryTestScene";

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

        cam.Object.AddComponent<SphereCollider>().Radius = 1.5f;

        SceneObject.Create<EffectManager>("EffectManager");
        SceneObject.Create<EnemyManager>("EnemyManager");
        SceneObject.Create<MissileManager>("MissileManager");
        var gun = new SceneObject("Marksman").AddComponent<Pool>();
        gun.poolObj = ShotContent.Bullet;
        SceneObject.Create<Director>("InfantryDirector").gun = gun;
        Sound.LoadCatalogue();
    }

    // Keeps a transport in the air (cycling the three kinds it carries, shooting every third one down), a pair of
    // jet-pack soldiers about, and a marksman putting a bullet into a living soldier's body part every 0.35 s.
    private sealed class Director : Behaviour
    {
        private const float ShotEvery = 0.35f;
        private static readonly string[] Parts = { "Enemy/Body", "Enemy/ArmL", "Enemy/ArmR", "Enemy/LegL", "Enemy/LegR" };

        private readonly SetData record = new() { type = (int)EnemyManager.Type.Enemy03, pos = Spawn, targetPos = DropPoint };
        private readonly SetData flyer = new() { type = (int)EnemyManager.Type.Enemy02, moveArea = 5f };
        private readonly List<Collider> colliders = new(16);
        private EnemyTransHeli? heli;
        private int count;
        private int flyers;
        private int victim;
        private float dropAge;
        private float shotWait = 3f;

        public Pool? gun;

        protected override void OnStart()
        {
            GameStatus.Reset();
            // The fourth stage's load: three soldiers a trip.
            GameStatus.stage = 3;
        }

        protected override void OnUpdate()
        {
            if (Pause.pause) return;
            KeepTransport();
            KeepFlyers();
            Marksman();

            // No HUD here to run the clock of the damage reaction; the player is kept alive.
            GameStatus.Update();
            if (GameStatus.life < 40) GameStatus.Continue();
        }

        private void KeepTransport()
        {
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

        private void KeepFlyers()
        {
            var roster = EnemyManager.instance;
            if (roster == null) return;
            int alive = 0;
            for (int i = 0; i < roster.enemyList.Count; i++)
            {
                if (roster.enemyList[i] is EnemyAirHuman02) alive++;
            }

            if (alive >= 2) return;
            float side = flyers++ % 2 == 0 ? -1f : 1f;
            flyer.pos = new Vector3(side * 60f, 30f, 230f);
            flyer.targetPos = DropPoint + new Vector3(side * 14f, 9f, -4f);
            EnemyManager.CreateEnemy(flyer);
        }

        // One bullet from beside the camera into a part of the next living soldier in turn, like the player's gun.
        private void Marksman()
        {
            shotWait -= Clock.FrameDeltaTime;
            var roster = EnemyManager.instance;
            if (shotWait > 0f || roster == null || gun == null) return;
            shotWait = ShotEvery;
            int n = roster.enemyList.Count;
            for (int k = 0; k < n; k++)
            {
                victim = (victim + 1) % n;
                if (roster.enemyList[victim] is not EnemyHuman soldier || soldier.IsDead()) continue;
                var part = Part(soldier, Parts[Rng.Range(0, Parts.Length)]);
                if (part == null) continue;
                var muzzle = Camera.Main != null ? Camera.Main.Transform.Position + new Vector3(0f, -1f, 0f) : Vector3.Zero;
                var aim = part.Bounds.Center;
                var dir = Vector3.Normalize(aim - muzzle);
                var shot = gun.GetPoolObj<Shot>();
                if (shot == null) return;
                shot.Transform.Position = muzzle;
                shot.Transform.LookAt(muzzle - dir);
                var body = shot.GetComponent<Rigidbody>();
                if (body != null)
                {
                    body.Velocity = dir * 960f;
                    body.Constraints = RigidbodyConstraints.FreezeRotation;
                }

                return;
            }
        }

        private Collider? Part(EnemyHuman soldier, string tag)
        {
            colliders.Clear();
            soldier.Object.GetComponentsInChildren(colliders);
            for (int i = 0; i < colliders.Count; i++)
            {
                if (colliders[i].Object.Tag == tag && !colliders[i].IsTrigger) return colliders[i];
            }

            return null;
        }
    }
}
