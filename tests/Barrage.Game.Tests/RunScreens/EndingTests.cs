/*
 * Follows the ending scene from its black start to the title. The emblem begins three times too
 * large and invisible, the black clears, and the emblem has settled at normal size by 1.5 s. Taps
 * count only once waitTouch is set, and an interstitial loaded beforehand is shown on the way out
 * unless a video was watched in the run.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class EndingTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void TheEmblemStampsAtElevenTenthsAndOnlyATapAfterThePulseReturnsToTheTitle(bool watched, int shows)
    {
        using var f = ScreenFixture.Start();
        InterstitialHelper.RequestInterstitial();
        var ad = f.Ads.Created[^1];
        ad.RaiseLoaded();
        GameStatus.watchAd = watched;
        f.Host.Load("EndingScene");
        var ending = SceneObject.Find("EndingScript")!.GetComponent<EndingScript>()!;
        var emblem = ending.allClear!;
        var caption = ending.thankyou!;
        Assert.Equal(new Vector3(3f, 3f, 3f), emblem.Transform.LocalScale);
        Assert.Equal(0f, emblem.GetComponent<Image>()!.Color.A);
        Assert.Equal(EndingScreen.ThankYouScale, ending.thankyouScale);
        Assert.Equal(string.Empty, ending.commingText!.Content);
        Assert.Equal(1f, ending.blackImg!.Color.A);

        double t0 = Clock.GameTime;
        // Just short of 1.1 s, the black must be gone while the stamp's sound has not been played.
        f.Until(() => Clock.GameTime >= t0 + 1.05);
        Assert.Equal(0, f.Ticks(-1, "AllStageClear"));
        Assert.Equal(0f, ending.blackImg.Color.A, 3);
        f.Until(() => Clock.GameTime >= t0 + 1.5);
        Assert.Equal(Vector3.One, emblem.Transform.LocalScale);
        Assert.Equal(new Vector3(1f, 1f, 1f) * EndingScreen.ThankYouScale, caption.Transform.LocalScale);

        f.Tap(); // before the pulse has run 1.5 s
        f.Host.Input.SetPointer(true, default); // and a finger held from before the wait
        f.Until(() => ending.waitTouch);
        Assert.InRange(Clock.GameTime - t0, 2.75, 2.9);
        // The finger is still down from before the wait. Ten frames without a title show that only
        // a new press counts, so it is lifted for a frame before the real tap.
        f.Frames(10);
        Assert.DoesNotContain("TitleScene", f.Loaded);
        f.Host.Input.SetPointer(false, default);
        f.Frames(1);
        f.Tap();
        double t = Clock.GameTime;
        f.Until(() => f.Loaded.Contains("TitleScene"));
        Assert.InRange(Clock.GameTime - t, 0.58, 0.66);
        Assert.Equal(shows, ad.Shows);
    }
}
