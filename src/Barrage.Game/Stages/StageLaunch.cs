using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A stage started straight from the command line (<c>--mode</c>, <c>--stage</c>) does the title's
/// set-up itself, so it plays as if the player had come through the title and the stage start.
/// </summary>
public static class StageLaunch
{
    /// <summary>
    /// When the title has not run and the command line named a mode or a stage: frame rate 60, saved
    /// data and its settings, the sound catalogue, a fresh run in the named mode (Arcade by default) at
    /// <paramref name="stageIndex"/>, and the stage start's reset. Returns whether it did so.
    /// </summary>
    public static bool PrepareRun(int stageIndex)
    {
        if (GameStatus.startInit) return false;
        var options = GameSetup.Options;
        if (options.Mode == null && options.Stage == 0) return false;
        Clock.TargetFrameRate = 60;
        SaveData.Load();
        Sound.LoadCatalogue();
        GameStatus.Reset();
        bool scoreAttack = string.Equals(options.Mode, "scoreattack", StringComparison.OrdinalIgnoreCase);
        GameStatus.SetGameMode(scoreAttack ? GameStatus.GameMode.ScoreAttack : GameStatus.GameMode.Arcade);
        GameStatus.stage = Math.Clamp(stageIndex, 0, GameDef.StageMax - 1);
        GameStatus.ResetStage();
        return true;
    }

    /// <summary>The scene a command-line start opens: the stage named by <c>--stage</c> (stage 1 when only a mode is named), or null.</summary>
    public static string? StartScene(GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Mode == null && options.Stage == 0) return null;
        return StageScenes.SceneName(Math.Clamp(options.Stage, 1, GameDef.StageMax) - 1);
    }
}
