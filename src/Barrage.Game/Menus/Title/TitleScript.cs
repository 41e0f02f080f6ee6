using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The title's start-up: the first title of a launch brings up the services (advertising, saved data,
/// frame rate, sounds); every title resets the run and fades in from black.
/// </summary>
public sealed class TitleScript : Behaviour
{
    /// <summary>The full-screen fade layer.</summary>
    public Image? black;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        black = SceneObject.Find("Black")?.GetComponent<Image>();
        if (black != null) black.Color = Color.Black;
        if (!GameStatus.startInit)
        {
            InterstitialHelper.Init();
            SaveData.Load();
            Clock.TargetFrameRate = 60;
            Sound.LoadCatalogue();
            Sound.SetVolumeBgm(0.4f);
        }

        GameStatus.Reset();
        if (InterstitialHelper.isShowInterstitial) InterstitialHelper.RequestInterstitial();
        if (black != null) MenuUtil.FadeAlpha(black, 0f, GameDef.FadeWait - 0.1f);
    }
}
