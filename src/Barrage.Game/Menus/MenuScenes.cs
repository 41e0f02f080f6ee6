namespace Barrage.Game;

/// <summary>Registers the menu scenes: title, stage select, stage start, high scores and settings.</summary>
public static class MenuScenes
{
    /// <summary>Registers every menu scene.</summary>
    public static void Register()
    {
        TitleScene.Register();
        StageSelectScene.Register();
        StageStartScene.Register();
        HighScoreScene.Register();
        SettingScene.Register();
    }
}
