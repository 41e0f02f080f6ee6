/*
 * Checks the game-over scene, where a burst of bullet holes uncovers the letters and a tap then
 * leads to the title. The random scene is loaded as it is to check its number of holes; other
 * tests register a scene with a fixed number so that letters and frames can be counted exactly.
 * touchWait marks the end of the burst, and taps before it have no effect.
 */
using System.Globalization;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class GameOverTests
{
    /// <summary>
    /// Counts Hit00, Hit01 and so on up to the first missing number, so a gap would hide the holes
    /// after it.
    /// </summary>
    private static int Marks()
    {
        var bg = SceneObject.Find("Bg")!;
        int n = 0;
        while (bg.Transform.FindDeep("Hit" + n.ToString("D2", CultureInfo.InvariantCulture)) != null) n++;
        return n;
    }

    [Fact]
    public void EveryGameOverHasSixteenToThirtyTwoHolesEachWithItsCracks()
    {
        using var f = ScreenFixture.Start();
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 24; seed++)
        {
            // A fixed seed before each load makes the same 24 counts come up on every test run.
            Rng.Seed(seed);
            f.Host.Load("GameOverScene");
            int n = Marks();
            Assert.InRange(n, GameOverScreen.MinMarks, GameOverScreen.MaxMarks);
            Assert.NotNull(SceneObject.Find("MarkEff" + (n - 1).ToString("D2", CultureInfo.InvariantCulture)));
            seen.Add(n);
        }

        Assert.True(seen.Count > 4); // the count varies
    }

    /// <summary>
    /// One letter per two holes: 10 holes give 5 letters, 16 give all 8, and 32 must stop at 8
    /// although there are holes for 16.
    /// </summary>
    [Theory]
    [InlineData(10, "GAMEO")]
    [InlineData(16, "GAMEOVER")]
    [InlineData(32, "GAMEOVER")]
    public void EverySecondHitRevealsALetter(int marks, string letters)
    {
        using var f = ScreenFixture.Start();
        SceneManager.Register("GameOverTestScene", _ => GameOverScreen.Build(marks));
        f.Host.Load("GameOverTestScene");
        var gameOver = SceneObject.Find("GameOver")!.GetComponent<GameOver>()!;
        f.Until(() => gameOver.touchWait);
        Assert.Equal(marks, gameOver.hitMark.Count);
        Assert.All(gameOver.hitMark, m => Assert.True(m.ActiveSelf));
        Assert.Equal(letters, string.Concat(gameOver.gameOverText.Where(l => l.ActiveSelf).Select(l => l.Name[..1])));
        Assert.False(gameOver.hitEff!.ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.Zero, gameOver.bg!.Transform.LocalPosition);
    }

    [Fact]
    public void TheBurstRunsThreeFramesAHoleAndAMissingMarkEffEndsTheList()
    {
        using var f = ScreenFixture.Start();
        SceneManager.Register("GameOverTestScene", _ =>
        {
            GameOverScreen.Build(16);
            // The holes are gathered in pairs from number 00 until one lacks its MarkEff. Without
            // MarkEff07 the list keeps 00 to 06, and the later pairs are left out although they
            // are complete.
            SceneObject.Destroy(SceneObject.Find("MarkEff07"));
        });
        f.Host.Load("GameOverTestScene");
        f.Frames(1);
        var gameOver = SceneObject.Find("GameOver")!.GetComponent<GameOver>()!;
        Assert.Equal(7, gameOver.hitMark.Count);
        Assert.All(gameOver.gameOverText, l => Assert.False(l.ActiveSelf));

        double t0 = Clock.GameTime;
        f.Until(() => gameOver.hitMark[0].ActiveSelf);
        Assert.InRange(Clock.GameTime - t0, 0.3, 0.36);
        int start = Clock.FrameCount;
        f.Until(() => gameOver.hitMark[6].ActiveSelf);
        // From the first hole to the seventh there are six steps of three frames, hence 18.
        Assert.Equal(18, Clock.FrameCount - start);
        Assert.DoesNotContain(SceneObject.Find("Hit07"), gameOver.hitMark);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void ATapAfterTheBurstFadesToTheTitleWithAnInterstitialUnlessAVideoWasWatched(bool watched, int shows)
    {
        using var f = ScreenFixture.Start();
        InterstitialHelper.RequestInterstitial();
        var ad = f.Ads.Created[^1];
        ad.RaiseLoaded();
        GameStatus.watchAd = watched;
        f.Host.Load("GameOverScene");
        var gameOver = SceneObject.Find("GameOver")!.GetComponent<GameOver>()!;
        // Sixteen holes or more take at least 45 frames from first to last, so a tap after 20
        // frames falls well before the end.
        f.Frames(20);
        f.Tap(); // during the burst: ignored
        f.Until(() => gameOver.touchWait);
        Assert.DoesNotContain("TitleScene", f.Loaded);
        f.Tap();
        Assert.False(gameOver.touchWait);
        double t = Clock.GameTime;
        // Taken before the title loads, so its colour can still be read afterwards; it must be
        // fully opaque by the time the scene changes.
        var black = SceneObject.Find("Black")!.GetComponent<Image>()!;
        f.Until(() => f.Loaded.Contains("TitleScene"));
        Assert.InRange(Clock.GameTime - t, 0.58, 0.66);
        Assert.Equal(1f, black.Color.A);
        Assert.Equal(shows, ad.Shows);
    }
}
