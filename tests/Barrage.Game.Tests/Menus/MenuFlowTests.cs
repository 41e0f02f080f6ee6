/*
 * Walks the menu scenes frame by frame and checks the run from the title to a stage, the locked
 * and open stage cards, the stage start screen and the reset on coming back to the title. Each
 * test starts its own MenuFixture, opens a scene by name, taps widgets or presets static state in
 * SaveData, GameStatus or InterstitialHelper, and then runs a set number of frames before it
 * asserts. Static state must be set before the scene that reads it is opened. Frame counts add up
 * within a test, so an extra frame early on shifts the timing checks after it.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class MenuFlowTests
{
    [Fact]
    public void TitleToStageSelectToStageStartToTheFirstStage()
    {
        var f = MenuFixture.Start();
        f.Open(TitleScene.Name);
        Assert.True(SaveData.loadEnd);
        Assert.Equal(60, Clock.TargetFrameRate);
        // A range, because the fade from black may have taken a step by the time Open returns; 25
        // frames later the overlay must be exactly clear.
        Assert.InRange(f.Get<Image>("Black").Color.A, 0.85f, 1f);
        f.Host.RunFrames(25);
        Assert.Equal(0f, f.Get<Image>("Black").Color.A);

        f.Tap("ArcadeButton");
        f.Host.RunFrames(30);
        Assert.Equal(StageSelectScene.Name, f.Scene);
        // The music is checked one frame after the scene name, so it need not have started in the
        // frame of the change.
        f.Host.RunFrames(1);
        Assert.True(Sound.IsPlayBgm());

        // First launch: only stage 1 is open; the others are grey, locked and ignore taps.
        f.Host.RunFrames(80);
        for (int n = 2; n <= 4; n++)
        {
            var card = f.Get<StageSelectBtn>("Stage" + n + "Button");
            Assert.False(card.IsOpen);
            Assert.True(card.lockObj!.ActiveSelf);
            Assert.False(card.flashObj!.ActiveSelf);
            Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), f.Get<Image>("Stage" + n + "Button").Color);
            f.Tap("Stage" + n + "Button");
            // Relies on the digit keys being consecutive: n = 2 gives Digit1 + 1, the key for
            // stage 2.
            f.Key(Key.Digit1 + (n - 1));
        }

        // Three taps and three key presses made no select sound, and the canvas still takes input,
        // so no refused choice began a transition.
        Assert.Equal(0, f.Clicks("SelectGame"));
        Assert.True(MenuUtil.TakesTaps(f.Get<CanvasGroup>("Canvas")));

        f.Tap("Stage1Button");
        Assert.Equal(1, f.Clicks("SelectGame"));
        Assert.False(Sound.IsPlayBgm());
        f.Host.RunFrames(20);
        // While the chosen card flashes, the others have been squashed to zero height; the chosen
        // one keeps its full scale.
        Assert.Equal(0f, f.Named("Stage2Button").Transform.LocalScale.Y, 3);
        Assert.Equal(1f, f.Named("Stage1Button").Transform.LocalScale.Y, 3);

        // The flash lasts 50 frames from the click's frame, then the stage start opens for stage index 0.
        f.Host.RunFrames(29);
        // 20 + 29 = 49 frames after the tap the select screen must still be up; the next frame
        // leaves it.
        Assert.Equal(StageSelectScene.Name, f.Scene);
        f.Host.RunFrames(1);
        Assert.Equal(StageStartScene.Name, f.Scene);
        Assert.Equal(0, GameStatus.stage);
        Assert.Equal(GameStatus.GameMode.Arcade, GameStatus.gameMode);

        // The stage start lasts 1.8 s, which is 108 frames at 60 a second, so the load is
        // bracketed between 107 and 109.
        f.Host.RunFrames(107);
        Assert.Equal(StageStartScene.Name, f.Scene);
        f.Host.RunFrames(2);
        Assert.Equal("Stage00Scene", f.Scene);
    }

    [Fact]
    public void AClickFasterThanAFrameOnArcadeOpensTheStageSelect()
    {
        var f = MenuFixture.Start();
        f.Open(TitleScene.Name);
        f.Host.RunFrames(25);
        // Queued for the coming frame instead of going through Tap, so the 32 frames below include
        // the one in which the press and release land.
        f.Host.Input.QuickTap(Clock.FrameCount + 1, f.CentreOf("ArcadeButton"));
        f.Host.RunFrames(32);
        Assert.Equal(StageSelectScene.Name, f.Scene);
    }

    /// <summary>
    /// The hint names the stage before the tapped one: stage 4 asks for stage 3.
    /// </summary>
    [Theory]
    [InlineData(2, "CLEAR STAGE 1 IN ARCADE")]
    [InlineData(4, "CLEAR STAGE 3 IN ARCADE")]
    public void ATapOnALockedStageShakesItSaysHowToOpenItAndSoundsARefusal(int stage, string hint)
    {
        var f = MenuFixture.Start();
        f.Open(StageSelectScene.Name);
        f.Host.RunFrames(80);
        var card = f.Named("Stage" + stage + "Button").Transform;
        // Read after the cards have had 80 frames to settle, since the end of the shake is
        // compared with this position.
        float restX = card.LocalPosition.X;
        var notice = f.Get<LockedStageNotice>("Stage" + stage + "Button");
        f.Audio.ClearRecords();

        f.Tap("Stage" + stage + "Button");
        Assert.True(notice.IsShaking);
        Assert.Equal(hint, f.Named("Stage" + stage + "Button").Transform.FindDeep("LockText")!.Object.GetComponent<Text>()!.Content);
        // One sound in all and no SelectGame among them, so the refusal has a clip of its own.
        Assert.Equal(1, f.Audio.Count(AudioCall.OneShot));
        Assert.Equal(0, f.Clicks("SelectGame"));
        f.Host.RunFrames(40);
        Assert.False(notice.IsShaking);
        Assert.Equal(restX, card.LocalPosition.X, 3);
        Assert.Equal(StageSelectScene.Name, f.Scene);

        // An open stage does not refuse.
        f.Audio.ClearRecords();
        f.Tap("Stage1Button");
        Assert.Equal(1, f.Clicks("SelectGame"));
    }

    [Fact]
    public void AnOpenStageBlinksWithA07SecondPeriodAndFlashesTwoFramesPerColour()
    {
        var f = MenuFixture.Start();
        SaveData.Load();
        // Set after Load, so that it lands on the loaded data, and before Open, so that the card
        // finds it.
        SaveData.SetFlag(SaveData.Flag.Stage3Open, true);
        f.Open(StageSelectScene.Name);
        var card = f.Get<StageSelectBtn>("Stage3Button");
        Assert.True(card.IsOpen);
        Assert.False(card.lockObj!.ActiveSelf);
        // Opening stage 3 does not open stage 2: each card goes by its own flag, not by the
        // highest open stage.
        Assert.False(f.Get<StageSelectBtn>("Stage2Button").IsOpen);

        var flash = card.flashImg!;
        var normal = card.imgColor;
        Assert.NotEqual(Color.White, normal);
        var seen = new List<bool>();
        // 84 frames are two periods of 42. A start on a colour boundary shows 3 changes and a
        // start inside a colour 4; either way about 42 samples are white.
        for (int i = 0; i < 84; i++)
        {
            f.Host.RunFrames(1);
            seen.Add(flash.Color == Color.White);
        }

        // 0.35 s (21 frames) of each colour, in turn.
        int changes = 0;
        for (int i = 1; i < seen.Count; i++) changes += seen[i] != seen[i - 1] ? 1 : 0;
        Assert.InRange(changes, 3, 4);
        Assert.InRange(seen.Count(w => w), 40, 46);

        f.Tap("Stage3Button");
        var colours = new List<bool>();
        for (int i = 0; i < 8; i++)
        {
            f.Host.RunFrames(1);
            colours.Add(flash.Color == Color.White);
        }

        // The samples begin and end inside a two-frame run, so this pins the phase of the flash as
        // well as its rate.
        Assert.Equal(new[] { false, true, true, false, false, true, true, false }, colours);
        f.Host.RunFrames(42);
        Assert.Equal(StageStartScene.Name, f.Scene);
        Assert.Equal(2, GameStatus.stage);
    }

    /// <summary>
    /// The index counts from 0, as the scene name does, while the shown name counts from 1: index 2
    /// is STAGE 3 in Stage02Scene.
    /// </summary>
    [Theory]
    [InlineData(0, "STAGE 1", "Stage00Scene")]
    [InlineData(2, "STAGE 3", "Stage02Scene")]
    [InlineData(3, "STAGE 4", "Stage03Scene")]
    public void StageStartShowsTheStageAndLoadsItsSceneAt18Seconds(int stage, string name, string scene)
    {
        var f = MenuFixture.Start();
        GameStatus.Reset();
        GameStatus.stage = stage;
        // Hits left from earlier play, so the zero below proves that the scene clears them while
        // keeping the stage index.
        GameStatus.AddHit(5);
        f.Open(StageStartScene.Name);
        Assert.Equal(0, GameStatus.hit);
        Assert.Equal(name, f.Get<Text>("StageName").Content);
        Assert.Equal(name, f.Get<Text>("StageNameShadow").Content);
        Assert.Same(StagePictureArt.Pictures[stage], f.Get<Image>("BG").Texture);
        Assert.Equal(0f, f.Get<CanvasGroup>("StageNameCanvas").Alpha);

        // Nothing before 0.3 s; then the jingle, the fade and the slide from 60 units out.
        f.Host.RunFrames(17);
        Assert.Equal(0, f.Clicks("StageStart"));
        // The slide has not begun, so this is the resting place the name must return to.
        float restX = f.Named("StageNamePoint").Transform.LocalPosition.X;
        f.Host.RunFrames(1);
        Assert.Equal(1, f.Clicks("StageStart"));
        // The name comes in from the left of its rest and the start mark from the right of 0. The
        // 20 units of slack allow for the first step of the slide.
        Assert.InRange(f.Named("StageNamePoint").Transform.LocalPosition.X, restX - 60f, restX - 40f);
        Assert.InRange(f.Named("StartPoint").Transform.LocalPosition.X, 40f, 60f);
        f.Host.RunFrames(60);
        Assert.Equal(restX, f.Named("StageNamePoint").Transform.LocalPosition.X, 3);
        Assert.Equal(1f, f.Get<CanvasGroup>("StartCanvas").Alpha, 3);
        // 17 + 1 + 60 + 28 = 106 frames, and two more make 108, or 1.8 s.
        f.Host.RunFrames(28);
        Assert.Equal(StageStartScene.Name, f.Scene);
        f.Host.RunFrames(2);
        Assert.Equal(scene, f.Scene);
    }

    [Fact]
    public void AStagePictureListShorterThanTheStageLeavesTheBackgroundAlone()
    {
        var f = MenuFixture.Start();
        GameStatus.stage = 3;
        // Load is used here so that the picture list can be swapped before the first frame runs.
        // Index 3 is then past the end of a one-picture list and must leave the texture null.
        f.Host.Load(StageStartScene.Name);
        SceneObject.Find("StageStartScript")!.GetComponent<StageStartScript>()!.stageImg = new Texture?[] { StagePictureArt.Pictures[0] };
        f.Host.RunFrames(1);
        Assert.Null(f.Get<Image>("BG").Texture);
    }

    [Fact]
    public void ReturningToTheTitleResetsTheRunAndRequestsADueInterstitial()
    {
        var f = MenuFixture.Start();
        f.Open(TitleScene.Name);
        // Nothing is loaded while the flag is unset, so the one found later comes from the second
        // opening of the title.
        Assert.Null(InterstitialHelper.interstitial);

        // A game over tried to show one: the next title loads a fresh one.
        GameStatus.stage = 2;
        GameStatus.AddScore(500, false);
        InterstitialHelper.isShowInterstitial = true;
        f.Open(TitleScene.Name);
        Assert.Equal(0, GameStatus.stage);
        Assert.Equal(0, GameStatus.score);
        Assert.NotNull(InterstitialHelper.interstitial);
        Assert.False(InterstitialHelper.isShowInterstitial);
    }
}
