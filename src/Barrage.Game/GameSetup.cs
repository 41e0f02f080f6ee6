using System.Text.Json;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The composition root shared by the executable and the tests: registers scenes, templates and
/// content, so a test runs exactly what the player runs.
/// </summary>
public static class GameSetup
{
    private static GameSetupState S => GameContext.Current.Setup;

    private static bool registered { get => S.registered; set => S.registered = value; }

    /// <summary>Options of this run (mode, stage, autoplay) from the command line.</summary>
    public static GameOptions Options { get => S.Options; private set => S.Options = value; }

    /// <summary>The scene a run starts in when none is named: the stage that --mode/--stage names, else the title.</summary>
    public static string DefaultScene =>
        StageLaunch.StartScene(Options) ?? (SceneManager.IsRegistered("TitleScene") ? "TitleScene" : "DemoScene");

    /// <summary>Registers everything once per process; later calls only update the options.</summary>
    public static void Register(GameOptions options)
    {
        Options = options;
        if (registered) return;
        registered = true;
        ContentRegistry.RegisterAll();
        DemoScene.Register();
        HudTestScene.Register();
        EffectTestScene.Register();
        ShotTestScene.Register();
        PropShowcaseScene.Register();
        CameraTestScene.Register();
        MenuScenes.Register();
        AirTestScene.Register();
        InfantryTestScene.Register();
        SoldierShowcaseScene.Register();
        EnemyShowcaseScene.Register();
        WalkerShowcaseScene.Register();
        WarMachineShowcaseScene.Register();
        FortressShowcaseScene.Register();
        WorldPreviewScene.Register();
        StageScenes.Register();
        ScreenScenes.Register();
        AutoPilot.Install();
        MenuFocus.Install();
        AttractMode.Install();
        KeyPilot.Install();
        ReplayOffer.Install();
        SceneManager.SceneLoaded += HoldWritesOutsidePlay;
    }

    /// <summary>
    /// Whether <paramref name="sceneName"/> is one a player reaches in play (menus, stages, the screens after a
    /// run); every other scene (previews, showcases, benches) fakes what it shows and writes no records or settings.
    /// </summary>
    public static bool IsPlayScene(string sceneName) =>
        sceneName is TitleScene.Name or StageSelectScene.Name or StageStartScene.Name or HighScoreScene.Name or SettingScene.Name or PrivacyScene.Name
            or ResultScreen.Name or GameOverScreen.Name or EndingScreen.Name
        || AutoPilot.IsStageScene(sceneName);

    /// <summary>Adds the run's state to a state-log line.</summary>
    public static void WriteState(Utf8JsonWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        GameStatus.WriteState(w);
        WriteStageState(w);
        AutoPilot.WriteState(w);
    }

    private static void HoldWritesOutsidePlay(Scene scene)
    {
        if (!IsPlayScene(scene.Name)) SaveData.HoldWrites($"\"{scene.Name}\" shows a made-up run");
    }

    // The stage in play: wave, roster, missiles in flight and what the camera watches.
    private static void WriteStageState(Utf8JsonWriter w)
    {
        var driver = SceneObject.Find("StageDriver")?.GetComponent<StageBase>();
        w.WriteNumber("wave", driver?.nowEnemyWave ?? -1);
        w.WriteNumber("waveMax", driver?.enemySet.GetWaveMax() ?? -1);
        var roster = EnemyManager.instance;
        w.WriteNumber("enemies", roster?.enemyList.Count ?? 0);
        w.WriteNumber("attention", EnemyManager.GetEnemyNum());
        w.WriteNumber("missiles", MissileManager.GetMissileNum());
        w.WriteNumber("launched", MissileManager.instance?.launchCount ?? 0);
        var target = roster?.targetEnemy;
        if (target == null || target.IsDestroyed)
        {
            w.WriteNull("cameraTarget");
        }
        else
        {
            w.WriteStartObject("cameraTarget");
            w.WriteString("name", target.Object.Name);
            w.WriteNumber("life", target.param.life);
            w.WriteBoolean("boss", target.IsBoss());
            w.WriteEndObject();
        }

        if (CameraMove.instance != null) w.WriteBoolean("cameraEvent", CameraMove.IsEventMove());
    }
}

/// <summary>The state behind <see cref="GameSetup"/>, one per game.</summary>
internal sealed class GameSetupState
{
    internal bool registered;
    internal GameOptions Options = new();
}
