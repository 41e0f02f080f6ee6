using System.Text.Json;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The composition root shared by the executable and the tests: registers scenes, templates and
/// content, so a test runs exactly what the player runs.
/// </summary>
public static class GameSetup
{
    private static bool registered;

    /// <summary>Options of this run (mode, stage, autoplay) from the command line.</summary>
    public static GameOptions Options { get; private set; } = new();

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
        CameraTestScene.Register();
        MenuScenes.Register();
        AirTestScene.Register();
        Stage00Scene.Register();
        StageScenes.Register();
    }

    /// <summary>Adds the run's state to a state-log line.</summary>
    public static void WriteState(Utf8JsonWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        GameStatus.WriteState(w);
    }
}
