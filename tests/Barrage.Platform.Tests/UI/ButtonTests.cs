/*
 * Drives buttons with scripted pointer input and checks when they click, how they tint and what
 * blocks them. Each test makes its host before the canvas and button, queues pointer states by
 * frame number through host.Input, then runs frames and reads the button or its target graphic.
 * The constructor makes behaviour errors fail the test; only the throwing-handler test turns that
 * off, and it restores the shared EngineLog settings afterwards.
 */
using System.Numerics;

namespace Barrage.Platform.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// Buttons are placed here at 200 by 80, so a point 40 units to the side is still over them,
    /// while Outside is well clear.
    /// </summary>
    private static readonly Vector2 Inside = new(640, 360);
    private static readonly Vector2 Outside = new(100, 100);

    public ButtonTests() => EngineLog.FailOnBehaviourError = true;

    public static TheoryData<string, Vector2, Vector2, Vector2, int> Gestures => new()
    {
        // name, press at, moved to, released at, clicks
        { "tap inside", Inside, Inside, Inside, 1 },
        { "release outside", Inside, Inside, Outside, 0 },
        { "press outside, release inside", Outside, Outside, Inside, 0 },
        { "drag out and back in", Inside, Outside, Inside + new Vector2(40, 0), 1 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void ClicksOnlyOnReleaseOverTheButtonThatWasPressed(string name, Vector2 press, Vector2 moved, Vector2 release, int clicks)
    {
        var host = UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var button = UiFixture.Button(canvas.Transform, "Press", Inside, new Vector2(200, 80));
        int count = 0;
        int clickFrame = 0;
        button.OnClick += () =>
        {
            count++;
            clickFrame = Clock.FrameCount;
        };
        // The pointer reaches its release point in frame 3 while still held and is let go there in
        // frame 4. No gesture may therefore have clicked after three frames, and a click has to
        // carry frame number 4.
        host.Input.At(1, true, press).At(2, true, moved).At(3, true, release).At(4, false, release);
        host.RunFrames(3);
        Assert.Equal(0, count);
        host.RunFrames(2);
        Assert.True(clicks == count, name);
        if (clicks > 0) Assert.Equal(4, clickFrame);
    }

    [Fact]
    public void TintShowsHoverPressAndDisabledOnTheTargetGraphic()
    {
        var host = UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var button = UiFixture.Button(canvas.Transform, "B", Inside, new Vector2(200, 80));
        var colors = ColorBlock.Default;
        // Without a fade the new tint shows in the same frame as the state change, so each single
        // frame below can be checked exactly.
        colors.FadeDuration = 0f;
        colors.Pressed = new Color(0.5f, 0.5f, 0.5f);
        colors.Highlighted = new Color(0.9f, 0.9f, 0.9f);
        button.Colors = colors;
        var image = (Image)button.TargetGraphic!;
        // The tint multiplies the graphic's own colour: red (1,0,0) under a 0.9 grey draws as
        // (0.9,0,0), and Color itself is not what the checks read.
        image.Color = new Color(1, 0, 0);

        host.Input.At(1, false, Outside).At(2, false, Inside).At(3, true, Inside).At(4, true, Outside).At(5, false, Outside);
        host.RunFrames(1);
        Assert.Equal(SelectableState.Normal, button.CurrentState);
        host.RunFrames(1);
        Assert.Equal(SelectableState.Highlighted, button.CurrentState);
        Assert.Equal(new Color(0.9f, 0, 0), image.DrawColor);
        host.RunFrames(1);
        Assert.Equal(SelectableState.Pressed, button.CurrentState);
        Assert.Equal(new Color(0.5f, 0, 0), image.DrawColor);
        // Dragged off while held, the button looks Normal but stays pressed, which is what lets a
        // drag back in still click. Only the release in the next frame ends the press.
        host.RunFrames(1);
        Assert.Equal(SelectableState.Normal, button.CurrentState);
        Assert.True(button.IsPressed);
        host.RunFrames(1);
        Assert.False(button.IsPressed);

        button.Interactable = false;
        host.RunFrames(1);
        Assert.Equal(SelectableState.Disabled, button.CurrentState);
        Assert.Equal(new Color(0.78f, 0, 0, 0.5f), image.DrawColor);
    }

    [Fact]
    public void TintFadesOverRealTimeEvenWhilePaused()
    {
        var host = UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var button = UiFixture.Button(canvas.Transform, "B", Inside, new Vector2(200, 80));
        host.FrameTime = 0.05f;
        Clock.TimeScale = 0f;
        // One frame in the normal state first, so that the fade starts from full alpha. Time scale
        // is 0 throughout, so only real time can move it.
        host.RunFrames(1);
        button.Interactable = false;
        host.RunFrames(1); // half of the 0.1 s fade
        float half = button.TargetGraphic!.DrawColor.A;
        host.RunFrames(2);
        // Alpha fades from 1 to the disabled 0.5, so half way is 0.75.
        Assert.Equal(0.75f, half, 3);
        Assert.Equal(0.5f, button.TargetGraphic.DrawColor.A, 3);
    }

    [Fact]
    public void ChildGraphicRoutesTheClickToItsButtonAndLockingDuringThePressCancelsIt()
    {
        var host = UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var button = UiFixture.Button(canvas.Transform, "B", Inside, new Vector2(200, 80));
        // The label is stretched over the button and is the graphic the raycast hits, so the click
        // has to find its way up to the button that is the label's parent.
        var label = RectTransform.Create("Label", button.Transform).Stretch().Object.AddComponent<Text>();
        label.SetText("PRESS");
        int clicks = 0;
        button.OnClick += () => clicks++;
        Assert.Same(label, UiSystem.Raycast(Inside));

        host.Input.Tap(1, Inside);
        host.RunFrames(2);
        Assert.Equal(1, clicks);

        // The menu fades out after the first click: a button locked while held does not click.
        host.Input.At(3, true, Inside).At(5, false, Inside);
        // This is frame 3, the press. The lock comes while the button is held, and the three
        // frames after it include the release in frame 5.
        host.RunFrames(1);
        button.Interactable = false;
        host.RunFrames(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ThrowingHandlerIsLoggedAndTheNextClickStillWorks()
    {
        var host = UiFixture.NewHost();
        // Has to follow the constructor, which turned it on; otherwise the handler's exception
        // would fail the test instead of being logged.
        EngineLog.FailOnBehaviourError = false;
        var lines = new List<string>();
        var oldSink = EngineLog.Sink;
        EngineLog.Sink = lines.Add;
        try
        {
            var canvas = UiFixture.NewCanvas();
            var button = UiFixture.Button(canvas.Transform, "B", Inside, new Vector2(200, 80));
            int calls = 0;
            button.OnClick += () =>
            {
                calls++;
                if (calls == 1) throw new InvalidOperationException("boom");
            };
            host.Input.Tap(1, Inside).Tap(4, Inside);
            host.RunFrames(6);
            Assert.Equal(2, calls);
            // Exactly one line may match: the first call throws and the second does not. The line
            // has to name the button by its path as well as carry the message.
            Assert.Single(lines, l => l.Contains("boom") && l.Contains("Canvas/B"));
        }
        finally
        {
            // Both settings are static, so they are put back even when an assertion fails;
            // otherwise later tests would log into this list.
            EngineLog.Sink = oldSink;
            EngineLog.FailOnBehaviourError = true;
        }
    }

    [Fact]
    public void ClickFromCodeHonoursInteractable()
    {
        UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var button = UiFixture.Button(canvas.Transform, "B", Inside, new Vector2(200, 80));
        int clicks = 0;
        button.OnClick += () => clicks++;
        button.Click();
        var group = canvas.Object.AddComponent<CanvasGroup>();
        // The group sits on the canvas, so it blocks the button from above while the button's own
        // Interactable is left alone. Of the two Click calls only the first counts.
        group.Interactable = false;
        button.Click();
        Assert.Equal(1, clicks);
    }
}
