using System.Collections;
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The ending after an Arcade all-clear: fades in, stamps the all-clear emblem with a jingle, shows the
/// thank-you caption, pulses the emblem's highlight, waits for a tap, fades out and returns to the
/// title, with an interstitial on the way unless a rewarded video was watched in the run.
/// </summary>
public sealed class EndingScript : Behaviour
{
    private const float stepTime = 0.2f;

    /// <summary>The all-clear emblem.</summary>
    public SceneObject? allClear { get; set; }

    /// <summary>The highlight layered on the emblem.</summary>
    public SceneObject? allClearAdd { get; set; }

    /// <summary>The thank-you caption.</summary>
    public SceneObject? thankyou { get; set; }

    /// <summary>A caption the ending keeps empty.</summary>
    public SceneObject? commingSoon { get; set; }

    /// <summary>The caption's final scale (the x of its scene scale).</summary>
    public float thankyouScale { get; private set; }

    /// <summary>The text of <see cref="commingSoon"/>.</summary>
    public Text? commingText { get; private set; }

    /// <summary>The full-screen fade layer.</summary>
    public Image? blackImg { get; private set; }

    /// <summary>True while a tap is awaited.</summary>
    public bool waitTouch { get; private set; }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        blackImg = SceneObject.Find("Black")?.GetComponent<Image>();
        if (blackImg != null) blackImg.Color = Color.Black;
        if (allClear != null)
        {
            allClear.Transform.LocalScale *= 3f;
            SetAlpha(allClear, 0f);
        }

        if (allClearAdd != null) SetAlpha(allClearAdd, 0f);
        if (thankyou != null)
        {
            thankyouScale = thankyou.Transform.LocalScale.X;
            thankyou.Transform.LocalScale *= 3f;
            SetAlpha(thankyou, 0f);
        }

        commingText = commingSoon?.GetComponent<Text>();
        commingText?.SetText(string.Empty);
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (blackImg != null) MenuUtil.FadeAlpha(blackImg, 0f, GameDef.FadeWait);
        StartRoutine(Play());
    }

    private static void SetAlpha(SceneObject obj, float a)
    {
        var g = obj.GetComponent<Graphic>();
        if (g != null) g.Color = g.Color.WithAlpha(a);
    }

    private static void ToWhite(SceneObject? obj, float duration)
    {
        var g = obj?.GetComponent<Graphic>();
        if (g != null) Tween.To(() => g.Color, v => g.Color = v, Color.White, duration).SetTarget(g);
    }

    private IEnumerator Play()
    {
        yield return new WaitSeconds(GameDef.FadeWait + 0.6f);
        Sound.PlaySe("AllStageClear", -1);
        allClear?.Transform.TweenScale(Vector3.One, stepTime);
        ToWhite(allClear, stepTime);
        ToWhite(allClearAdd, stepTime);
        yield return new WaitSeconds(stepTime * 0.8f);

        thankyou?.Transform.TweenScale(new Vector3(thankyouScale, thankyouScale, thankyouScale), stepTime);
        ToWhite(thankyou, stepTime);
        yield return new WaitSeconds(stepTime * 0.2f);

        var glow = allClearAdd?.GetComponent<Graphic>();
        if (glow != null)
        {
            Tween.Sequence()
                .Append(Tween.To(() => glow.Color, v => glow.Color = v, Color.White.WithAlpha(0f), 0.3f))
                .Append(Tween.To(() => glow.Color, v => glow.Color = v, Color.White.WithAlpha(0.6f), 0.3f))
                .SetLoops(-1)
                .SetTarget(glow)
                .Play();
        }

        yield return new WaitSeconds(1.5f);
        waitTouch = true;
        while (!ScreenTap.Began()) yield return null;
        waitTouch = false;

        if (blackImg != null) MenuUtil.FadeAlpha(blackImg, 1f, GameDef.FadeWait);
        yield return new WaitSeconds(GameDef.FadeWait + 0.1f);
        if (!GameStatus.watchAd) InterstitialHelper.ShowInterstitial();
        SceneLoad.Load("TitleScene");
    }
}
