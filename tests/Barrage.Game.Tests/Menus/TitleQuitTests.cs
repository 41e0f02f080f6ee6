/*
 * Checks the two ways out of the title screen: Escape only raises a question whose answer decides,
 * while the quit button requests the quit straight away. Each test starts its own fixture, opens
 * the title scene and runs 25 frames before any input, then reads the outcome from the host's
 * QuitRequested flag.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>Leaving the game from the desktop title.</summary>
public sealed class TitleQuitTests
{
    public static TheoryData<string, Key, bool> Answers => new()
    {
        // name, the key that answers the question (None: a tap), quits
        { "Esc again", Key.Escape, true },
        { "Enter", Key.Enter, true },
        { "Space stays", Key.Space, false },
        { "a tap stays", Key.None, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void EscAsksFirstAndTheAnswerDecides(string name, Key answer, bool quits)
    {
        var f = MenuFixture.Start();
        f.Open(TitleScene.Name);
        f.Host.RunFrames(25);
        f.Key(Key.Escape);
        var quit = SceneObject.Find("TitleQuit")!.GetComponent<TitleQuit>()!;
        Assert.True(quit.IsAsking, name);
        Assert.False(f.Host.Host.QuitRequested);

        if (answer == Key.None) f.Tap(new Vector2(640f, 600f));
        else f.Key(answer);
        Assert.True(quits == f.Host.Host.QuitRequested, name);
        // An answer that quits leaves the question showing, and one that stays closes it; the
        // scene is still the title either way.
        Assert.Equal(!quits, !quit.IsAsking);
        Assert.Equal(TitleScene.Name, f.Scene);
    }

    [Fact]
    public void TheQuitButtonLeavesAtOnce()
    {
        var f = MenuFixture.Start();
        f.Open(TitleScene.Name);
        f.Host.RunFrames(25);
        f.Tap("QuitButton");
        Assert.True(f.Host.Host.QuitRequested);
    }
}
