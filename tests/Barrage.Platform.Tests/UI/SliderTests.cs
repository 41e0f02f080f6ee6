/*
 * Drives a horizontal slider with scripted presses and drags, or through its properties, and
 * checks the value, the notifications and the places of handle and fill. Most tests assemble the
 * slider by hand in NewSlider; the last uses Slider.Create and places it over the same area. With
 * the track at x 440..840 and the default range, a press at x on the bare track gives (x - 440) /
 * 400 from left to right. Input is scheduled by absolute frame number, so each later gesture
 * starts after the frames already run.
 */
using System.Numerics;

namespace Barrage.Platform.Tests.UI;

public sealed class SliderTests
{
    // The slider spans x 440..840 at y 360; its handle is 20 units wide.
    private const float Left = 440f;
    /// <summary>
    /// The track is centred on 640 and is 400 wide, which puts its ends at 640 - 200 and 640 + 200.
    /// </summary>
    private const float Right = 840f;

    public SliderTests() => EngineLog.FailOnBehaviourError = true;

    private static Slider NewSlider(Transform parent, SliderDirection direction = SliderDirection.LeftToRight)
    {
        var background = UiFixture.Panel(parent, "Slider", new Vector2(640, 360), new Vector2(400, 20), Color.Grey);
        var fillArea = RectTransform.Create("Fill Area", background.Transform).Stretch();
        var fill = RectTransform.Create("Fill", fillArea.Transform).Stretch();
        fill.Object.AddComponent<Image>().Color = Color.Green;
        var handleArea = RectTransform.Create("Handle Slide Area", background.Transform).Stretch();
        var handle = RectTransform.Create("Handle", handleArea.Transform);
        // With anchors from 0 to 1 vertically, a height delta of 0 means the full height of the
        // parent; the width is a fixed 20.
        handle.SizeDelta = new Vector2(20, 0);
        handle.AnchorMin = new Vector2(0, 0);
        handle.AnchorMax = new Vector2(0, 1);
        handle.Object.AddComponent<Image>();
        var slider = background.Object.AddComponent<Slider>();
        slider.Direction = direction;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    [Fact]
    public void DragWithWholeNumbersReportsEachNewValueOnce()
    {
        var host = UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var slider = NewSlider(canvas.Transform);
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged += values.Add;

        // Steps of 20 units, half a whole number each; the last five frames overshoot the end.
        host.Input.Drag(1, new Vector2(Left, 360), new Vector2(Right + 100, 360), 25);
        host.RunFrames(30);
        // The starting 0 is not reported, and neither are the steps that round to the value
        // already held or the overshoot past 10.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => (float)i).ToArray(), values.ToArray());
        Assert.Equal(10f, slider.Value);
        Assert.Equal(1f, slider.NormalizedValue);
        // The handle's centre travels the full width of the track, so half of the handle sticks
        // out at either end.
        Assert.Equal(Right, slider.HandleRect!.ScreenRect.Center.X, 2);
        AssertNear(new Rect(Left, 350, 400, 20), slider.FillRect!.ScreenRect);
    }

    [Fact]
    public void PressingTheTrackJumpsAndGrabbingTheHandleKeepsItsOffset()
    {
        var host = UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var slider = NewSlider(canvas.Transform);
        slider.Value = 0.5f;
        Assert.Equal(640f, slider.HandleRect!.ScreenRect.Center.X, 2);

        // Grab the handle 5 units right of its centre and drag 100 units: the value follows the drag only.
        host.Input.Drag(1, new Vector2(645, 360), new Vector2(745, 360), 4);
        host.RunFrames(6);
        Assert.Equal(0.75f, slider.Value, 4);

        // A press on the track away from the handle jumps the value there.
        host.Input.Tap(10, new Vector2(540, 355));
        host.RunFrames(6);
        Assert.Equal(0.25f, slider.Value, 4);
        AssertNear(new Rect(Left, 350, 100, 20), slider.FillRect!.ScreenRect);

        // A drag that starts off the slider moves nothing.
        host.Input.Drag(20, new Vector2(640, 500), new Vector2(800, 360), 4);
        host.RunFrames(14);
        Assert.Equal(0.25f, slider.Value, 4);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 540f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 540f, 0.75f)]
    public void DirectionDecidesWhereTheMinimumIs(SliderDirection direction, float x, float expected)
    {
        var host = UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var slider = NewSlider(canvas.Transform, direction);
        host.Input.Tap(1, new Vector2(x, 360));
        host.RunFrames(3);
        Assert.Equal(expected, slider.Value, 4);
        // The handle comes to rest under the pointer in both directions; only the value read from
        // that place is mirrored, 1 - 0.25 = 0.75.
        Assert.Equal(x, slider.HandleRect!.ScreenRect.Center.X, 2);
    }

    [Fact]
    public void ValueIsClampedRoundedAndNotifiedOnlyOnChange()
    {
        UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var slider = NewSlider(canvas.Transform);
        slider.MinValue = 1;
        slider.MaxValue = 5;
        var values = new List<float>();
        // Subscribed after the range is set, so a change caused by raising the minimum would not
        // enter the list.
        slider.OnValueChanged += values.Add;
        slider.Value = 9;
        slider.Value = 5;
        slider.WholeNumbers = true;
        slider.Value = 2.4f;
        slider.Value = float.NaN;
        slider.SetValueWithoutNotify(3);
        slider.MaxValue = 2; // shrinking the range pulls the value in, with a notification
        // 9 is clamped to 5, and the second 5 changes nothing. 2.4 rounds to 2, and NaN falls back
        // to the minimum, 1. The silent 3 is missing from the list, but it is the value that the
        // new maximum then pulls down to 2.
        Assert.Equal(new[] { 5f, 2f, 1f, 2f }, values.ToArray());
        Assert.Equal(2f, slider.Value);
    }

    [Fact]
    public void CreatedSliderIsWiredForTapsAndTintsItsHandle()
    {
        var host = UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var slider = Slider.Create("Speed", canvas.Transform, Color.Grey, Color.Green, Color.White);
        slider.RectTransform.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(640, 360), new Vector2(400, 20));
        // The button is pressed and not released, so the slider is still in its pressed state when
        // the assertions run.
        host.Input.At(1, true, new Vector2(740, 360));
        host.RunFrames(1);
        Assert.Equal(0.75f, slider.Value, 4);
        Assert.Equal(740f, slider.HandleRect!.ScreenRect.Center.X, 2);
        AssertNear(new Rect(Left, 350, 300, 20), slider.FillRect!.ScreenRect);
        Assert.Equal(SelectableState.Pressed, slider.CurrentState);
        // The tint goes to the handle's image, not to the background that carries the slider.
        Assert.Same(slider.HandleRect.Object.GetComponent<Image>(), slider.TargetGraphic);
    }

    private static void AssertNear(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
