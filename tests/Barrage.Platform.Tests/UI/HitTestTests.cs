/*
 * Checks which graphic UiSystem.Raycast returns for a screen point, and how that choice decides
 * who receives a click and whether a press counts as consumed. The raycast tests query straight
 * after changing the scene, with no frame in between, so a change to order, flags or transforms
 * must show at once. The tests for clicks and pointer flags instead script input by frame number
 * on the host and then run frames to play it.
 */
using System.Numerics;

namespace Barrage.Platform.Tests.UI;

public sealed class HitTestTests
{
    /// <summary>
    /// The centre of a 1280x720 screen. It serves both as a canvas position and as a pixel
    /// position, which agree only while the canvas scale is 1.
    /// </summary>
    private static readonly Vector2 Middle = new(640, 360);

    public HitTestTests() => EngineLog.FailOnBehaviourError = true;

    [Fact]
    public void LaterSiblingIsOnTopAndHigherSortOrderBeatsIt()
    {
        UiFixture.NewHost();
        var low = UiFixture.NewCanvas("Low", sortOrder: 0);
        var back = UiFixture.Panel(low.Transform, "Back", Middle, new Vector2(300, 300));
        var front = UiFixture.Panel(low.Transform, "Front", Middle, new Vector2(100, 100));
        Assert.Same(front, UiSystem.Raycast(Middle));
        // 120 pixels to the right is beyond Front's half width of 50 but within Back's 150.
        Assert.Same(back, UiSystem.Raycast(Middle + new Vector2(120, 0)));
        Assert.Null(UiSystem.Raycast(new Vector2(10, 10)));

        // A canvas created later but with a lower order stays below.
        var lower = UiFixture.NewCanvas("Lower", sortOrder: -1);
        UiFixture.Panel(lower.Transform, "Under", Middle, new Vector2(50, 50));
        Assert.Same(front, UiSystem.Raycast(Middle));

        var high = UiFixture.NewCanvas("High", sortOrder: 5);
        var top = UiFixture.Panel(high.Transform, "Top", Middle, new Vector2(20, 20));
        Assert.Same(top, UiSystem.Raycast(Middle));

        // The order of a live canvas can change: at -5 it drops below both Lower (-1) and Low (0),
        // so Front is on top again.
        high.SortOrder = -5;
        Assert.Same(front, UiSystem.Raycast(Middle));
    }

    [Fact]
    public void SkipsInactiveDisabledAndNonTargetGraphics()
    {
        UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var back = UiFixture.Panel(canvas.Transform, "Back", Middle, new Vector2(300, 300));
        var front = UiFixture.Panel(canvas.Transform, "Front", Middle, new Vector2(100, 100));

        // Three separate ways to take Front out of the hit test. Each is undone before the next,
        // so every assertion depends on one switch alone.
        front.RaycastTarget = false;
        Assert.Same(back, UiSystem.Raycast(Middle));
        front.RaycastTarget = true;
        front.Enabled = false;
        Assert.Same(back, UiSystem.Raycast(Middle));
        front.Enabled = true;
        front.Object.SetActive(false);
        Assert.Same(back, UiSystem.Raycast(Middle));
        front.Object.SetActive(true);
        // Deactivating the canvas object takes out everything beneath it, so not even Back is left
        // to hit.
        canvas.Object.SetActive(false);
        Assert.Null(UiSystem.Raycast(Middle));
    }

    [Fact]
    public void GroupsThatDoNotBlockLetTapsThroughAndNestedGroupsAndTheirFlags()
    {
        var host = UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var below = UiFixture.Button(canvas.Transform, "Below", Middle, new Vector2(300, 300));
        // The menu is created after Below and so lies over it. Above covers only the middle
        // 100x100 of the larger button, and a tap there could reach either one.
        var menu = RectTransform.Create("Menu", canvas.Transform).Stretch();
        var outer = menu.Object.AddComponent<CanvasGroup>();
        var inner = RectTransform.Create("Inner", menu.Transform).Stretch();
        var innerGroup = inner.Object.AddComponent<CanvasGroup>();
        var above = UiFixture.Button(inner.Transform, "Above", Middle, new Vector2(100, 100));
        int belowClicks = 0, aboveClicks = 0;
        below.OnClick += () => belowClicks++;
        above.OnClick += () => aboveClicks++;

        Assert.Same(above.TargetGraphic, UiSystem.Raycast(Middle));

        // The outer group stops blocking: the whole menu lets the tap through to the button below.
        outer.BlocksRaycasts = false;
        // Frame numbers count from the start of the host, not from this call. Each tap is followed
        // by three frames, so the next ones are scheduled for frames 4 and 7.
        host.Input.Tap(1, Middle);
        host.RunFrames(3);
        // The inner group's own flag was not touched, so the outer one is enough to let taps
        // through everything nested in it.
        Assert.Equal((1, 0), (belowClicks, aboveClicks));

        // Blocking but not interactable: the tap is caught, and no button reacts.
        outer.BlocksRaycasts = true;
        outer.Interactable = false;
        Assert.False(above.IsInteractable());
        host.Input.Tap(4, Middle);
        host.RunFrames(3);
        // The counts stay as they were: the locked button still hides Below from the tap although
        // it does not click itself.
        Assert.Equal((1, 0), (belowClicks, aboveClicks));
        Assert.Equal(SelectableState.Disabled, above.CurrentState);

        // Interactable is ANDed down the groups; the inner group alone also locks.
        outer.Interactable = true;
        innerGroup.Interactable = false;
        Assert.False(above.IsInteractable());
        innerGroup.Interactable = true;
        host.Input.Tap(7, Middle);
        host.RunFrames(3);
        Assert.Equal((1, 1), (belowClicks, aboveClicks));
    }

    [Fact]
    public void RaycastFollowsRotationScaleAndMasks()
    {
        UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var bar = UiFixture.Panel(canvas.Transform, "Bar", Middle, new Vector2(400, 20));
        // 150 above the centre. The flat bar reaches only 10 up, the upright one 200, and the one
        // at half length 100, so the probe misses, hits and misses again.
        var probe = Middle + new Vector2(0, 150);
        Assert.Null(UiSystem.Raycast(probe));
        bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.Same(bar, UiSystem.Raycast(probe));
        bar.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        Assert.Null(UiSystem.Raycast(probe));

        var window = UiFixture.Box(canvas.Transform, "Window", new Vector2(200, 200), new Vector2(100, 100));
        window.Object.AddComponent<RectMask>();
        var content = UiFixture.Panel(window.Transform, "Content", new Vector2(50, 50), new Vector2(400, 400));
        // The content is centred in the window and covers 0..400 on both axes, but the window
        // shows only 150..250. The point (300, 300) lies on the content and is still rejected by
        // the mask.
        Assert.Same(content, UiSystem.Raycast(new Vector2(200, 200)));
        Assert.Null(UiSystem.Raycast(new Vector2(300, 300)));
    }

    [Fact]
    public void PointerOverUiAndConsumedPressForGameCode()
    {
        var host = UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        UiFixture.Panel(canvas.Transform, "Panel", Middle, new Vector2(100, 100));
        var log = new List<(bool Over, bool Consumed)>();
        // One entry is added at the end of each frame, so entry 0 of the log belongs to frame 1.
        host.Host.FrameEnded += () => log.Add((UiSystem.IsPointerOverUi, UiSystem.PointerConsumed));

        // Press on the panel, drag off it, release: consumed for the whole press including the release frame.
        host.Input.Drag(1, Middle, new Vector2(100, 100), 2).At(10, true, new Vector2(100, 100)).At(12, false, new Vector2(100, 100));
        host.RunFrames(13);
        // Frame 1 presses on the panel, frames 2 and 3 drag outside it, and frame 4 releases,
        // still consumed. From frame 5 on the flag is clear. The second press, in frames 10 and
        // 11, starts on empty screen and is not consumed at any point.
        Assert.Equal(
            new[]
            {
                (true, true), (false, true), (false, true), (false, true), (false, false),
                (false, false), (false, false), (false, false), (false, false),
                (false, false), (false, false), (false, false), (false, false),
            },
            log.ToArray());
        Assert.Null(UiSystem.HitGraphic);
    }
}
