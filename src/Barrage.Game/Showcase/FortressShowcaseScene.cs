using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The stage 3 harbour at dusk with the missile fortress on its quay, seen through the flight camera that the
/// fortress swings on its orbits, as a player sees the fight: the first phase with the VLS volleys, the VLS blowing
/// up and the second phase with the lids opening and the launchers firing, then the death, the wreck and the
/// mushroom cloud; some time after, the wreck is cleared and a new fortress stands. The player cannot be hurt.
/// </summary>
public static class FortressShowcaseScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "FortressShowcaseScene";

    /// <summary>Where the fortress stands, as the stage's boss wave places it.</summary>
    public static readonly Vector3 FortressPos = new(-2000f, 4.6f, -935f);

    /// <summary>Seconds after it stands that the fortress is brought down to 70 % (the second phase).</summary>
    public const float Phase2At = 14f;

    /// <summary>Seconds after it stands that it is destroyed.</summary>
    public const float DeathAt = 32f;

    /// <summary>Seconds the wreck stands before the next fortress.</summary>
    public const float WreckFor = 14f;

    /// <summary>Registers the scene (and the templates it needs when they are not yet).</summary>
    public static void Register()
    {
        if (!Resources.Exists(FortressArt.Path)) FortressArt.RegisterAll();
        if (!Resources.Exists(MissileManager.Missile00Path)) AirContent.RegisterAll();
        if (!Resources.Exists("Explosion")) EffectContent.RegisterAll();
        SceneManager.Register(Name, Build);
    }

    /// <summary>Builds the scene: the stage 3 world (a bare sky when its file cannot be read), the camera rig and the fight.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        try
        {
            var world = StageWorldBuilder.Build(StageFile.Load(StageFile.PathOf("stage3")));
            for (int i = 0; i < world.Chimneys.Count; i += 4) world.Chimneys[i].Object.AddComponent<ChimneySmokeCreate>();
        }
        catch (StageFileException e)
        {
            EngineLog.Error("harbour not built: " + e.Message);
            SceneObject.Create<Light>("Directional Light").Transform.EulerAngles = new Vector3(30f, 110f, 0f);
        }

        // On the first orbit, so the fight starts at once.
        var start = FortressPos + FortressArt.Pivot1 + new Vector3(104f, 60f, 60f);
        var move = CameraRig.BuildLookingAt(start, FortressPos + FortressArt.Pivot1);
        move.Object.GetComponent<Camera>()!.FarClip = 2000f;
        SceneObject.Create<EffectManager>("EffectManager");
        SceneObject.Create<EnemyManager>("EnemyManager");
        SceneObject.Create<MissileManager>("MissileManager");
        SceneObject.Create<Director>("FortressShowcaseDirector");
        Sound.LoadCatalogue();
    }

    // Stands a fortress, drives it through its phases by damage, and clears its wreck before the next.
    private sealed class Director : Behaviour
    {
        private readonly SetData record = new() { type = (int)EnemyManager.Type.Enemy30 };
        private EnemyBase? fortress;
        private float age;

        protected override void OnStart()
        {
            GameStatus.Reset();
            CameraMove.SetCameraHeight(Stage3.CameraHeight);
            CameraMove.SetCameraMaxSpeed(Stage3.SpeedRate);
        }

        protected override void OnUpdate()
        {
            float dt = Clock.FrameDeltaTime;
            age += dt;
            if (fortress == null || fortress.IsDestroyed)
            {
                record.pos = FortressPos;
                fortress = EnemyManager.CreateEnemy(record);
                Sound.PlayBgm("Boss");
                age = 0f;
            }
            else if (!fortress.IsDead())
            {
                var p = fortress.param;
                if (age > Phase2At && p.life > (int)(Enemy3Boss.pattern2Life * p.maxLife)) fortress.AddDamage(p.life - (int)(Enemy3Boss.pattern2Life * p.maxLife));
                if (age > DeathAt) fortress.AddDamage(p.life);
            }
            else if (age > DeathAt + 4.2f + WreckFor)
            {
                // The wreck stays in a stage; here it makes room for the next fortress.
                EnemyManager.DeleteEnemy(fortress);
                SceneObject.Destroy(fortress.Object);
                fortress = null;
            }

            // No HUD here to run the clock; the player is kept untouchable so launches are never held back.
            GameStatus.Update();
            GameStatus.muteki = 1f;
        }
    }
}
