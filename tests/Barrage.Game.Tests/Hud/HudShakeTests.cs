/*
 * Checks the damage shake in two ways: by placing the shake node at its extreme offsets and
 * measuring the readings in screen pixels, and by pausing a real shake. The first test runs no
 * frame after moving the node, so the HUD cannot overwrite the offset.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>The damage shake moves the HUD but never pushes its readings off the picture; a pause shows it at rest.</summary>
public sealed class HudShakeTests
{
    private static readonly string[] Readings = { "ScoreLabel", "ScoreDisp", "TimeLabel", "TimeSecondDisp", "TimeMilliDisp", "LifeLabel", "LifeDisp", "HitNum", "MiniHit" };

    // The largest offset the shake can draw: 32 × the full 1.2 s of damage time.
    private const float Reach = 32f * 1.2f;

    public static TheoryData<int, int> Windows => new()
    {
        { 1280, 720 },
        { 1920, 1080 },
        { 1024, 768 },
        { 2560, 1080 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void AtTheShakesFullReachEveryReadingStaysInsideThePicture(int width, int height)
    {
        var hud = HudFixture.Start(GameStatus.GameMode.Arcade, width, height);
        // The group is hidden below two hits, so it is switched on for its two readings to be
        // measured as displayed.
        hud.Named("Hit").SetActive(true);
        var shake = hud.Named("UIShakeNode").Transform;
        // The four corners of the shake's range; smaller offsets lie between them.
        foreach (var offset in new[] { new Vector3(-Reach, Reach, 0f), new Vector3(Reach, Reach, 0f), new Vector3(-Reach, -Reach, 0f), new Vector3(Reach, -Reach, 0f) })
        {
            shake.LocalPosition = offset;
            foreach (string name in Readings)
            {
                var r = hud.Named(name).GetComponent<RectTransform>()!.ScreenRect;
                Assert.True(r.X >= 0f && r.Y >= 0f && r.X + r.Width <= width && r.Y + r.Height <= height, $"{name} at {r} with the HUD shaken by {offset} in {width}x{height}");
            }
        }
    }

    [Fact]
    public void APauseDuringTheShakeShowsTheHudAtRestAndPlayShakesItAgain()
    {
        var hud = HudFixture.Start();
        GameStatus.SetDamage();
        var shake = hud.Named("UIShakeNode").Transform;
        hud.FrameWhere(_ => shake.LocalPosition != Vector3.Zero);
        Pause.SetPause(true);
        hud.Frame();
        Assert.Equal(Vector3.Zero, shake.LocalPosition);
        // A second paused frame shows that the rest position is held.
        hud.Frame();
        Assert.Equal(Vector3.Zero, shake.LocalPosition);
        Pause.SetPause(false);
        // This wait has no limit; it ends only because the pause preserved damage time.
        hud.FrameWhere(_ => shake.LocalPosition != Vector3.Zero);
        Assert.True(GameStatus.IsDamageWait());
    }
}
