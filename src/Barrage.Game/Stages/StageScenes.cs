using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The four stage scenes, "Stage00Scene" to "Stage03Scene": the stage's world from its file, the
/// player's camera rig, effects, roster, missiles, the HUD with the boss gauge, the sight and the
/// pause button, and the stage driver with the file's waves and camera events.
/// </summary>
public static class StageScenes
{
    private static readonly string[] Names = { "Stage00Scene", "Stage01Scene", "Stage02Scene", "Stage03Scene" };

    /// <summary>Scene name of a stage index (0 to 3): "Stage" + two digits + "Scene".</summary>
    public static string SceneName(int stageIndex) => Names[Math.Clamp(stageIndex, 0, Names.Length - 1)];

    /// <summary>The stage file of a stage index ("stage1" for index 0).</summary>
    public static string FileName(int stageIndex) => "stage" + (stageIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Registers the four scenes.</summary>
    public static void Register()
    {
        for (int i = 0; i < Names.Length; i++)
        {
            int stage = i;
            SceneManager.Register(Names[i], scene => Build(scene, stage));
        }
    }

    /// <summary>Builds the scene of a stage index.</summary>
    public static void Build(Scene scene, int stageIndex)
    {
        ArgumentNullException.ThrowIfNull(scene);
        StageLaunch.PrepareRun(stageIndex);
        LoadProfile.Mark("prepare_run");
        string file = StageFile.PathOf(FileName(stageIndex));

        var view = BuildWorld(file, out var viewRotation);
        var camera = CameraRig.Build(view, viewRotation);
        LoadProfile.Mark("camera");

        var effects = SceneObject.Create<EffectManager>("EffectManager");
        effects.warmUp = true;
        effects.stageIndex = stageIndex;
        SceneObject.Create<EnemyManager>("EnemyManager");
        new SceneObject("BulletMarkManager").AddComponent<BulletMarkManager>();
        var missiles = SceneObject.Create<MissileManager>("MissileManager");
        missiles.missile = Resources.Load<Prefab>(MissileManager.Missile00Path);
        missiles.missile01 = Resources.Load<Prefab>(MissileManager.Missile01Path);
        missiles.warmUp = true;
        LoadProfile.Mark("managers");

        var hud = StageHud.Build();
        GameManager.Create(hud);
        BossLifeHud.Build(hud.Transform);
        SightArt.Create(SightCanvas.Build(hud).Transform, camera.Object, Resources.Load<Prefab>(ShotContent.BulletPath));
        PauseMenu.Build();
        if (HowToCard.ShowsBeforeStage(stageIndex)) HowToCard.Open(holdGame: true);
        StageClearCanvas.Build();
        ContinueCanvas.Build();
        LoadProfile.Mark("hud");

        var driver = AddDriver(new SceneObject("StageDriver"), stageIndex);
        var waves = StageWaves.Load(file);

        // A missing file has already been reported by the world.
        if (File.Exists(file))
        {
            foreach (var error in waves.Errors) EngineLog.Error(error.Message);
        }
        driver.enemySetArcade = waves.arcade;
        driver.enemySetScoreAttack = waves.scoreAttack;
        driver.stageEventArcade = waves.eventArcade;
        driver.stageEventScoreAttack = waves.eventScoreAttack;
        LoadProfile.Mark("waves");
    }

    /// <summary>Adds the driver class of a stage index.</summary>
    public static StageBase AddDriver(SceneObject obj, int stageIndex)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return stageIndex switch
        {
            1 => obj.AddComponent<Stage2>(),
            2 => obj.AddComponent<Stage3>(),
            3 => obj.AddComponent<Stage4>(),
            _ => obj.AddComponent<Stage1>(),
        };
    }

    // The world of the stage file; a file that cannot be read leaves a bare sky and sun, reported, and the stage still runs.
    private static Vector3 BuildWorld(string file, out Vector3 viewRotation)
    {
        try
        {
            var data = StageFile.Load(file);
            LoadProfile.Mark("stage_file");
            var world = StageWorldBuilder.Build(data);

            // One chimney in four smokes: a whole village of smoke would veil the fight.
            for (int i = 0; i < world.Chimneys.Count; i += 4) world.Chimneys[i].Object.AddComponent<ChimneySmokeCreate>();
            viewRotation = data.World.ViewRotation;
            return data.World.ViewPosition;
        }
        catch (StageFileException e)
        {
            EngineLog.Error(e.Message);
        }

        var sun = SceneObject.Create<Light>("Directional Light");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        viewRotation = new Vector3(10f, 0f, 0f);
        return new Vector3(0f, 40f, 0f);
    }
}
