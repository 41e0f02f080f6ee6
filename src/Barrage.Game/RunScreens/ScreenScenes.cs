using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Registers the screens after a run: "GameResultScene", "GameOverScene" and "EndingScene", and preview
/// scenes that fake a run to show the in-stage tally and continue screens and the result screen
/// without playing ("StageClearPreview", "ContinuePreview", "TimeUpPreview", "GameResultPreview",
/// "GameResultPreviewScoreAttack", "HouseAdVideoPreview", "HouseAdInterstitialPreview").
/// Previews record and save nothing.
/// </summary>
public static class ScreenScenes
{
    private static ScreenScenesState S => GameContext.Current.Screens;

    /// <summary>Preview of the stage clear tally over a stage view.</summary>
    public const string StageClearPreview = "StageClearPreview";

    /// <summary>Preview of the continue question.</summary>
    public const string ContinuePreview = "ContinuePreview";

    /// <summary>Preview of the time-up banner.</summary>
    public const string TimeUpPreview = "TimeUpPreview";

    /// <summary>Preview of an Arcade all-clear result.</summary>
    public const string ResultPreview = "GameResultPreview";

    /// <summary>Preview of a Score Attack result.</summary>
    public const string ResultPreviewScoreAttack = "GameResultPreviewScoreAttack";

    /// <summary>Preview of the house rewarded video card.</summary>
    public const string AdVideoPreview = "HouseAdVideoPreview";

    /// <summary>Preview of the house interstitial card.</summary>
    public const string AdInterstitialPreview = "HouseAdInterstitialPreview";

    // The next result screen shows a made-up run: it records nothing.
    private static bool previewNextResult { get => S.previewNextResult; set => S.previewNextResult = value; }

    /// <summary>Registers the scenes.</summary>
    public static void Register()
    {
        SceneManager.Register(ResultScreen.Name, _ =>
        {
            // After a preview the run is made up (a time-up preview reaches the real result screen).
            bool preview = previewNextResult || SaveData.writesHeld;
            previewNextResult = false;
            ResultScreen.Build(preview);
        });
        SceneManager.Register(GameOverScreen.Name, _ => GameOverScreen.Build());
        SceneManager.Register(EndingScreen.Name, _ => EndingScreen.Build());
        SceneManager.Register(StageClearPreview, scene => Preview(scene, ScreenPreview.Kind.StageClear));
        SceneManager.Register(ContinuePreview, scene => Preview(scene, ScreenPreview.Kind.Continue));
        SceneManager.Register(TimeUpPreview, scene => Preview(scene, ScreenPreview.Kind.TimeUp));
        SceneManager.Register(ResultPreview, scene => Preview(scene, ScreenPreview.Kind.ResultArcade));
        SceneManager.Register(ResultPreviewScoreAttack, scene => Preview(scene, ScreenPreview.Kind.ResultScoreAttack));
        SceneManager.Register(AdVideoPreview, scene => Preview(scene, ScreenPreview.Kind.AdVideo));
        SceneManager.Register(AdInterstitialPreview, scene => Preview(scene, ScreenPreview.Kind.AdInterstitial));
    }

    /// <summary>Makes the next "GameResultScene" a preview.</summary>
    internal static void PreviewNextResult() => previewNextResult = true;

    private static void Preview(Scene scene, ScreenPreview.Kind kind)
    {
        HudTestScene.Build(scene);
        PauseMenu.Build();
        StageClearCanvas.Build();
        ContinueCanvas.Build();
        var preview = new SceneObject("ScreenPreview").AddComponent<ScreenPreview>();
        preview.kind = kind;
    }
}

/// <summary>The state behind <see cref="ScreenScenes"/>, one per game.</summary>
internal sealed class ScreenScenesState
{
    internal bool previewNextResult;
}
