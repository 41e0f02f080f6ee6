using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The stage 4 boss in its own world, the mountain fortress under the storm: the war machine blows its container
/// open, rises, lights its boosters and flies its route with the roll on each leg and its standing attacks between;
/// 45 s after it broke out it is destroyed (the tumbling chain and the final blast), the container is closed again
/// and the next one breaks out. A camera trails it from behind and above. The player cannot be hurt.
/// </summary>
public static class WarMachineShowcaseScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "WarMachineShowcaseScene";

    /// <summary>Seconds from the boss's arrival to its destruction.</summary>
    public const float LifeSpan = 45f;

    /// <summary>Where the camera keeps, relative to the boss: behind the basin's north rim and above.</summary>
    public static readonly Vector3 CameraOffset = new(-38f, 24f, 78f);

    /// <summary>Registers the scene (and the templates it needs when they are not yet).</summary>
    public static void Register()
    {
        if (!Resources.Exists(WarMachineContent.Path)) WarMachineContent.RegisterAll();
        if (!Resources.Exists(MissileManager.Missile00Path)) AirContent.RegisterAll();
        if (!Resources.Exists("Explosion")) EffectContent.RegisterAll();
        SceneManager.Register(Name, Build);
    }

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Vector3 start;
        try
        {
            var data = StageFile.Load(StageFile.PathOf("stage4"));
            StageWorldBuilder.Build(data);
            start = BossStart();
        }
        catch (StageFileException e)
        {
            // Without the world there is no container and no route; the boss still rises and stands.
            EngineLog.Error(e.Message);
            SceneLook.Sun(new Color(0.75f, 0.8f, 0.9f), 0.9f, new Vector3(40f, 150f, 0f));
            start = new Vector3(0f, 24f, 0f);
        }

        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        cam.Object.Layer = Math.Max(0, Layers.NameToLayer("Camera"));
        cam.FieldOfView = 55f;
        cam.FarClip = 1600f;
        cam.Transform.Position = start + CameraOffset;
        cam.Transform.LookAt(start);

        SceneObject.Create<EffectManager>("EffectManager");
        SceneObject.Create<EnemyManager>("EnemyManager");
        SceneObject.Create<MissileManager>("MissileManager");
        SceneObject.Create<Director>("WarMachineShowcaseDirector").start = start;
        Sound.LoadCatalogue();
    }

    // Where the stage's own wave data puts the boss: inside its container, a little above the floor.
    private static Vector3 BossStart()
    {
        var waves = StageWaves.Load(StageFile.PathOf("stage4")).arcade;
        for (int w = waves.GetWaveMax() - 1; w >= 0; w--)
        {
            for (int i = 0; i < waves.GetWaveEnemyNum(w); i++)
            {
                var r = waves.GetEnemyData(w, i);
                if (r.type == (int)EnemyManager.Type.Enemy40) return r.pos;
            }
        }

        var holder = SceneObject.Find(StageWorldBuilder.BossContainerName);
        return holder != null ? holder.Transform.Position + new Vector3(0f, 4f, 0f) : new Vector3(0f, 24f, 0f);
    }

    // Brings a war machine out, destroys it after its span, closes the container and brings the next.
    private sealed class Director : Behaviour
    {
        public Vector3 start;
        private EnemyBase? boss;
        private float age;
        private float gone = float.PositiveInfinity;

        protected override void OnStart() => GameStatus.Reset();

        protected override void OnUpdate()
        {
            float dt = Clock.FrameDeltaTime;
            if (boss == null || boss.IsDestroyed)
            {
                gone = boss == null ? 10f : gone + dt;
                if (gone > 8f)
                {
                    GameStatus.Reset();
                    CloseContainer();
                    boss = EnemyManager.CreateEnemy(new SetData { type = (int)EnemyManager.Type.Enemy40, pos = start, boss = true });
                    age = 0f;
                    gone = 0f;
                }
            }
            else
            {
                age += dt;
                if (age > LifeSpan && !boss.IsDead()) boss.AddDamage(boss.param.life);
                Follow(dt);
            }

            GameStatus.Update();
            GameStatus.muteki = 1f;
        }

        private void Follow(float dt)
        {
            var cam = Camera.Main;
            if (cam == null || boss == null) return;
            var at = boss.Transform.Position;
            var t = cam.Transform;
            t.Position = Vector3.Lerp(t.Position, at + CameraOffset, MathX.Clamp01(5f * dt));
            var look = at - t.Position;
            if (look.LengthSquared() > 1e-6f) t.Rotation = Rotation.Slerp(t.Rotation, Rotation.LookRotation(look), MathX.Clamp01(4f * dt));
        }

        private static void CloseContainer()
        {
            var holder = SceneObject.Find(StageWorldBuilder.BossContainerName);
            if (holder == null) return;
            holder.Transform.Find("BossContainer")?.Object.SetActive(true);
            holder.Transform.Find("BrokenContainer")?.Object.SetActive(false);
        }
    }
}
