using Barrage.Platform;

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

    /// <summary>Whether a scene is one of the menus.</summary>
    public static bool IsMenu(string name) =>
        name is TitleScene.Name or StageSelectScene.Name or StageStartScene.Name or HighScoreScene.Name or SettingScene.Name;
}
