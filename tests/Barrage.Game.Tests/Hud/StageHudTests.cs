/*
 * Checks the canvas built by StageHud, the manager's links to it, its layout in several window
 * sizes and the overlay textures from HudArt. Structure is checked on a bare canvas by walking its
 * tree with Collect, while layout and links use HudFixture, whose first frame makes the manager
 * look up its elements. Layout is judged on ScreenRect, in window pixels with Y growing upwards,
 * using the Inside and Overlap helpers.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class StageHudTests
{
    // Every element the HUD looks up, with what the named object must carry.
    public static TheoryData<string, string> Elements => new()
    {
        { "ScoreDisp", "text" },
        { "TimeSecondDisp", "text" },
        { "TimeMilliDisp", "text" },
        { "HitNum", "text" },
        { "MiniHit", "text" },
        { "HitGage", "image" },
        { "Multiplier", "object" },
        { "MultiplierBig", "text" },
        { "MultiplierMini", "text" },
        { "Life", "object" },
        { "LifeGage", "image" },
        { "LifeDisp", "text" },
        { "Hit", "object" },
        { "DamageDisp", "object" },
        { "DamageHibi", "object" },
        { "UIShakeNode", "object" },
        { "AddTimeScale", "object" },
        { "AddTime", "text" },
        { "ScoreAttack", "object" },
    };

    [Theory]
    [MemberData(nameof(Elements))]
    public void CanvasCarriesEachNamedElementOnceWithItsComponent(string name, string kind)
    {
        TestGame.Start();
        var canvas = StageHud.Build();
        var found = new List<Transform>();
        // Gathers all matches rather than the first, so a duplicate name, which would make a
        // look-up by name ambiguous, fails the test.
        Collect(canvas.Transform, name, found);
        Assert.Single(found);
        var obj = found[0].Object;
        // An entry of kind "object" meets neither condition; being there exactly once is enough.
        if (kind == "text") Assert.NotNull(obj.GetComponent<Text>());
        if (kind == "image") Assert.NotNull(obj.GetComponent<Image>());
    }

    [Fact]
    public void ManagerFindsEveryElementOnItsFirstFrame()
    {
        var hud = HudFixture.Start();
        var m = hud.Manager;
        object?[] fields =
        {
            m.scoreDisp, m.secondDisp, m.millisecondDisp, m.hitDisp, m.hitMini, m.hitGage, m.multiplier, m.multiplierText,
            m.multiplierMiniText, m.lifeParent, m.lifeGage, m.lifeDisp, m.hitNode, m.damageDisp, m.damageHibi, m.shakeUI,
            m.addTimeScale, m.addTimeText, m.scoreAttack,
        };
        Assert.All(fields, Assert.NotNull);
        // Not being null does not prove that the right element was found, so two links are
        // compared with a look-up by name.
        Assert.Same(hud.Named("ScoreDisp"), m.scoreDisp!.Object);
        Assert.Same(hud.Named("AddTime"), m.addTimeText!.Object);
    }

    // The main readouts stay whole on screen and clear of each other at common window shapes.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void ReadoutsFitTheScreenWithoutOverlapping(int width, int height)
    {
        var hud = HudFixture.Start(GameStatus.GameMode.Arcade, width, height);
        // Fifty hits with chain time left make the Hit group visible, so its place is tested as in
        // play.
        GameStatus.hit = 50;
        GameStatus.chainTime = 1f;
        hud.Frame();
        string[] names = { "ScoreDisp", "Clock", "Life", "Hit" };
        var rects = new Rect[names.Length];
        var screen = new Rect(0, 0, width, height);
        for (int i = 0; i < names.Length; i++)
        {
            rects[i] = hud.Named(names[i]).GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(Inside(screen, rects[i]), $"{names[i]} {rects[i]} leaves the {width}x{height} screen");
        }

        for (int i = 0; i < names.Length; i++)
        {
            // Starting at i + 1 compares each pair once and no element with itself: six pairs for
            // four names.
            for (int j = i + 1; j < names.Length; j++)
                Assert.False(Overlap(rects[i], rects[j]), $"{names[i]} {rects[i]} overlaps {names[j]} {rects[j]}");
        }
    }

    [Fact]
    public void ScoreSitsTopLeftAndTheHudScalesWithTheWindow()
    {
        var small = HudFixture.Start(GameStatus.GameMode.Arcade, 800, 600);
        var s = small.Named("ScoreDisp").GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(s.X < 800 * 0.1f && s.YMax > 600 * 0.85f, $"score at {s}");
        float smallHeight = small.Named("Clock").GetComponent<RectTransform>()!.ScreenRect.Height;

        var big = HudFixture.Start(GameStatus.GameMode.Arcade, 1920, 1080);
        float bigHeight = big.Named("Clock").GetComponent<RectTransform>()!.ScreenRect.Height;
        // The ratio is 2.4, equal to 1920 / 800. The heights alone would give 1.8, so between
        // these two windows the scale follows the width.
        Assert.Equal(1.5f / 0.625f, bigHeight / smallHeight, 2);
    }

    [Fact]
    public void WindowShrunkToOnePixelKeepsTheHudRunning()
    {
        // A one-pixel window is the extreme for scaling; the pop-up position must stay finite and
        // the texts must still update.
        var hud = HudFixture.Start(GameStatus.GameMode.Arcade, 1, 1);
        GameStatus.SetDamage();
        GameStatus.AddHit(20);
        GameManager.SetMultiplier(new Vector3(0f, 0f, 10f), 2f);
        hud.Host.RunFrames(30);
        var p = hud.Named("Multiplier").Transform.LocalPosition;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
        Assert.Equal("20", hud.TextOf("HitNum").Content);
    }

    [Fact]
    public void TestSceneDrivesTheHud()
    {
        var host = TestGame.Start();
        // Scene registrations can outlive a single test in the process, so the scene is registered
        // only if it is not there yet.
        if (!SceneManager.IsRegistered(HudTestScene.Name)) HudTestScene.Register();
        host.Load(HudTestScene.Name);
        host.RunFrames(90);
        var manager = GameManager.instance;
        Assert.NotNull(manager);
        Assert.True(GameStatus.score > 0);
        Assert.True(GameStatus.time < 240f);
        // Compares with the live score, so the check does not depend on what the scene has scored
        // by frame 90.
        Assert.Equal(Text.Format(GameStatus.score, NumberFormat.Thousands), manager.scoreDisp!.Content);
        Assert.Equal(((int)GameStatus.time).ToString(System.Globalization.CultureInfo.InvariantCulture), manager.secondDisp!.Content);
        Assert.True(manager.hitNode!.ActiveSelf);
    }

    [Fact]
    public void OverlayTexturesAreDrawnAndLeaveTheCentreClear()
    {
        var crack = HudArt.Crack;
        var vignette = HudArt.Vignette;
        Assert.True(Coverage(crack) > 0.01f, "the crack overlay is nearly empty");
        Assert.Equal(0f, crack.GetPixel(crack.Width / 2, crack.Height / 2).A);
        Assert.Equal(0f, vignette.GetPixel(vignette.Width / 2, vignette.Height / 2).A);
        Assert.True(vignette.GetPixel(0, 0).A > 0.5f);
        // Corners alone could be dark while the edges stay clear, so the middle of one edge is
        // sampled too.
        Assert.True(vignette.GetPixel(vignette.Width / 2, 0).A > 0.3f, "the vignette should reach the edge midpoints");
    }

    /// <summary>
    /// Returns the share of pixels with an alpha above 0.2, from 0 to 1; fainter ones count as
    /// empty.
    /// </summary>
    private static float Coverage(Texture t)
    {
        int n = 0;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                if (t.GetPixel(x, y).A > 0.2f) n++;
            }
        }

        return (float)n / (t.Width * t.Height);
    }

    private static void Collect(Transform t, string name, List<Transform> found)
    {
        if (t.Object.Name == name) found.Add(t);
        // The search continues below a match, so a namesake nested inside it is found too.
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), name, found);
    }

    /// <summary>
    /// Allows half a pixel on each side for rounding in the layout.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
