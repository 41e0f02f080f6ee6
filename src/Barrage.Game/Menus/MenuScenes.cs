namespace Barrage.Game;

/// <summary>Registers the menu scenes: title, stage select, stage start, high scores, settings and the privacy page.</summary>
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
        PrivacyScene.Register();
    }
}
