/*
 * Drives Toggle and ToggleGroup through a headless host and checks what a user would see and what
 * listeners are told. Taps are queued for a given frame and take effect only as RunFrames advances
 * the host, so assertions depend on how many frames have run. Painting goes to a recording
 * painter, whose calls show whether the check is drawn. Value changes are collected as strings
 * such as "A+" and "A-", which makes their order testable.
 */
using System.Numerics;

namespace Barrage.Platform.Tests.UI;

public sealed class ToggleTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so the flag is set before every test body.
    /// </summary>
    public ToggleTests() => EngineLog.FailOnBehaviourError = true;

    private static Toggle NewToggle(Transform parent, string name, float x, List<string> log)
    {
        var background = UiFixture.Panel(parent, name, new Vector2(x, 360), new Vector2(60, 60));
        var check = UiFixture.Panel(background.Transform, "Check", new Vector2(30, 30), new Vector2(40, 40), Color.Green);
        // The check covers the middle of the background, so it must let taps through to the object
        // that carries the Toggle.
        check.RaycastTarget = false;
        var toggle = background.Object.AddComponent<Toggle>();
        toggle.Graphic = check;
        toggle.Transition = SelectableTransition.None;
        toggle.OnValueChanged += on => log.Add(name + (on ? "+" : "-"));
        return toggle;
    }

    [Fact]
    public void ClickFlipsTheValueAndShowsTheCheckOnlyWhileOn()
    {
        var host = UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var log = new List<string>();
        var toggle = NewToggle(canvas.Transform, "T", 640, log);
        var painter = new RecordingPainter();
        UiSystem.Paint(painter);
        Assert.Equal(1, painter.Calls.Count(c => c.Kind == "fill"));

        // Both points lie in the box, which spans 610 to 670 by 330 to 390. The first two frames
        // cover only the tap at frame 1; the next four reach the one at frame 4.
        host.Input.Tap(1, new Vector2(640, 360)).Tap(4, new Vector2(650, 350));
        host.RunFrames(2);
        Assert.True(toggle.IsOn);
        UiSystem.Paint(painter);
        Assert.Equal(new[] { Color.White, Color.Green }, painter.Calls.Select(c => c.Color).ToArray());
        host.RunFrames(4);
        Assert.False(toggle.IsOn);
        Assert.Equal(new[] { "T+", "T-" }, log);

        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void CreatedToggleFlipsOnATapAndHidesItsCheckWhileOff()
    {
        var host = UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var toggle = Toggle.Create("Sound", canvas.Transform, Color.White, Color.Green);
        toggle.RectTransform.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(640, 360), new Vector2(60, 60));
        var painter = new RecordingPainter();
        UiSystem.Paint(painter);
        Assert.Single(painter.Calls);
        host.Input.Tap(1, new Vector2(660, 380)); // on the check's corner: the check does not take taps, the box does
        host.RunFrames(2);
        Assert.True(toggle.IsOn);
        UiSystem.Paint(painter);
        // The box starts at (610, 330), so a margin of 6 on each side leaves 60 - 12 = 48.
        Assert.Equal(new Rect(616, 336, 48, 48), painter.Calls[1].Bounds);
    }

    /// <summary>
    /// Bars separate the five steps and commas the notifications within one. With switch-off
    /// allowed, step three turns B off, so step four logs only "A+" instead of "B-,A+".
    /// </summary>
    [Theory]
    [InlineData(false, "A+ | A-,B+ | none | B-,A+ | none")]
    [InlineData(true, "A+ | A-,B+ | B- | A+ | A-")]
    public void GroupKeepsAtMostOneOn(bool allowSwitchOff, string expected)
    {
        var host = UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var group = canvas.Object.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var log = new List<string>();
        var a = NewToggle(canvas.Transform, "A", 400, log);
        var b = NewToggle(canvas.Transform, "B", 800, log);
        a.Group = group;
        b.Group = group;
        var steps = new List<string>();

        void Step(Action act)
        {
            log.Clear();
            act();
            steps.Add(log.Count == 0 ? "none" : string.Join(",", log));
        }

        // Tracks the host's frame count: clicks land at frames 1, 4 and 7. Running frames outside
        // Click would put later taps out of step.
        int frame = 1;
        void Click(Toggle t)
        {
            host.Input.Tap(frame, t.RectTransform.ScreenRect.Center);
            host.RunFrames(3);
            frame += 3;
        }

        Step(() => a.IsOn = true);
        Step(() => Click(b)); // switching notifies the one turned off first, then the one turned on
        Step(() => Click(b)); // clicking the one that is on: off only when allowed
        Step(() => Click(a));
        Step(() => a.IsOn = false); // from code too: a group that must keep one on refuses
        Assert.Equal(expected, string.Join(" | ", steps));
        Assert.Equal(allowSwitchOff ? null : a, group.ActiveToggle);
    }

    [Fact]
    public void GroupWithoutSwitchOffStartsWithOneOn()
    {
        var host = UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var log = new List<string>();
        ToggleGroup group;
        Toggle a, b;
        using (SceneObject.Building())
        {
            group = canvas.Object.AddComponent<ToggleGroup>();
            a = NewToggle(canvas.Transform, "A", 400, log);
            b = NewToggle(canvas.Transform, "B", 800, log);
            a.Group = group;
            b.Group = group;
        }

        host.RunFrames(1);
        Assert.True(a.IsOn);
        Assert.False(b.IsOn);
        // Clears even the last toggle that is on, and silently: the log keeps only the "A+" from
        // the group's own start-up choice.
        group.SetAllTogglesOff(sendCallback: false);
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(new[] { "A+" }, log);
    }
}
