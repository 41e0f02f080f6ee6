/*
 * Scripts pointer and key events by frame number, then runs the host one frame at a time and notes
 * what Input reports after each. A press and release that arrive in one sample have to appear as
 * Began and Ended in separate frames, so the replay runs on past the frame of the sample. The
 * tests therefore run more frames than the script names and compare counts or whole sequences of
 * phases.
 */
using System.Numerics;

namespace Barrage.Platform.Tests.UI;

/// <summary>Presses released again before the next frame (a touchpad tap, a synthetic click) are replayed, not lost.</summary>
public sealed class QuickTapTests
{
    private static readonly Vector2 Inside = new(640, 360);

    public QuickTapTests() => EngineLog.FailOnBehaviourError = true;

    /// <summary>
    /// A frame listed twice puts two complete taps into the same sample.
    /// </summary>
    public static TheoryData<string, int[], int> Taps => new()
    {
        // name, frames whose sample holds a whole tap, clicks
        { "one tap", new[] { 2 }, 1 },
        { "two taps in one sample", new[] { 2, 2 }, 2 },
        { "taps on consecutive frames", new[] { 2, 3 }, 2 },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void ATapInsideOneSampleClicksTheButtonUnderIt(string name, int[] frames, int clicks)
    {
        var host = UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var button = UiFixture.Button(canvas.Transform, "Press", Inside, new Vector2(200, 80));
        var phases = new List<PointerPhase>();
        int count = 0;
        button.OnClick += () => count++;
        // Moves the unpressed pointer onto the button one frame before the first tap.
        host.Input.At(1, false, Inside);
        foreach (int f in frames) host.Input.QuickTap(f, Inside);
        // Two taps need four frames of phases, starting at frame 2, so eight frames leave room for
        // the replay to finish.
        for (int i = 0; i < 8; i++)
        {
            host.RunFrames(1);
            phases.Add(Input.Phase);
        }

        Assert.True(clicks == count, name);
        // Counting both ends shows that neared taps are neither merged into one press nor left
        // without a release.
        Assert.Equal(clicks, phases.Count(p => p == PointerPhase.Began));
        Assert.Equal(clicks, phases.Count(p => p == PointerPhase.Ended));
    }

    [Fact]
    public void ATapWhileHeldEndsTheHoldFirstThenPlaysTheTap()
    {
        var host = UiFixture.NewHost();
        // The sample of frame 3 holds the release and a whole new tap. Only one phase fits in a
        // frame, so the hold ends in frame 3 and the tap plays in frames 4 and 5.
        host.Input.At(1, true, Inside).At(3, false, Inside).QuickTap(3, Inside);
        var phases = new List<PointerPhase>();
        for (int i = 0; i < 5; i++)
        {
            host.RunFrames(1);
            phases.Add(Input.Phase);
        }

        Assert.Equal(new[] { PointerPhase.Began, PointerPhase.Stationary, PointerPhase.Ended, PointerPhase.Began, PointerPhase.Ended }, phases);
    }

    [Fact]
    public void AKeyPressedAndReleasedInOneSampleIsOneKeyDown()
    {
        var host = UiFixture.NewHost();
        host.Input.QuickKey(2, Key.Escape);
        var downs = new List<int>();
        var ups = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            host.RunFrames(1);
            if (Input.GetKeyDown(Key.Escape)) downs.Add(Clock.FrameCount);
            if (Input.GetKeyUp(Key.Escape)) ups.Add(Clock.FrameCount);
        }

        // The release is held back to frame 3, so the key counts as down for one frame first.
        Assert.Equal(new[] { 2 }, downs);
        Assert.Equal(new[] { 3 }, ups);
    }

    [Fact]
    public void TheAutoplayPointerIgnoresQueuedTaps()
    {
        var host = UiFixture.NewHost();
        Input.SetVirtualPointer(false, Inside);
        host.Input.QuickTap(1, Inside);
        host.RunFrames(3);
        Input.ClearVirtualPointer();
        // Two more frames after the virtual pointer is gone: a tap kept in the queue would show up
        // here as Began and then Ended, and the phase would not be None.
        host.RunFrames(2);
        Assert.Equal(PointerPhase.None, Input.Phase);
    }
}
