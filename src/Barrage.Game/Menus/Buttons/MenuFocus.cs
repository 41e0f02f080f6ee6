using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Keys and the pad drive the menus: the aim keys, d-pad or a stick move a focus from widget to widget (the nearest
/// one in that direction; left and right move a focused slider), confirm presses the focused one, and the pad's back button presses the screen's back
/// (the button Esc presses). The focus lights the button's rim and shows only once a key or the pad has moved it,
/// until the mouse takes over again. In a stage it waits while the fight goes on, so aiming never moves it.
/// </summary>
[ExecutionOrder(FrameOrder.MenuFocus)]
public sealed class MenuFocus : SceneService<MenuFocus>
{
    /// <summary>Name of its scene object.</summary>
    public const string ObjectName = "MenuFocus";

    private static MenuFocusState S => GameContext.Current.MenuFocus;

    /// <summary>The focused widget (button, switch or slider), or null.</summary>
    public Selectable? focused;

    /// <summary>Share of a slider's range one left or right press moves it.</summary>
    public const float SliderStep = 0.05f;

    private Image? frame;

    /// <summary>The focus is shown (a key or the pad moved it since the mouse was last used).</summary>
    public bool shown;

    /// <summary>
    /// Set by a screen whose left and right turn its pages (the high scores): sideways moves are then its own and
    /// leave the focus where it is; up and down still reach the screen's buttons.
    /// </summary>
    public bool sidewaysTaken;

    /// <summary>Whether <paramref name="s"/> carries the visible focus.</summary>
    public static bool IsFocused(Selectable? s)
    {
        var f = instance;
        return f != null && f.shown && s != null && ReferenceEquals(f.focused, s);
    }

    /// <summary>Gives every scene loaded from now on a focus. Safe to call more than once.</summary>
    public static void Install()
    {
        if (S.installed) return;
        S.installed = true;
        SceneManager.SceneLoaded += static _ => SceneObject.Create<MenuFocus>(ObjectName);
    }

    /// <inheritdoc/>
    protected override void OnCreate() => RegisterInstance();

    /// <inheritdoc/>
    protected override void OnDestroy() => UnregisterInstance();

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Input.VirtualPointerActive) return;

        // The fight uses the same keys: only a menu over a stage (pause, continue, the tally) takes them.
        if (!Pause.pause && !GameStatus.stageClear && AutoPilot.IsStageScene(SceneManager.ActiveScene.Name))
        {
            shown = false;
            return;
        }

        if (Input.PointerActivity) shown = false;
        if (focused != null && !MenuKey.CanTap(focused)) focused = null;
        try
        {
            Navigate();
        }
        finally
        {
            ShowFrame();
        }
    }

    private void Navigate()
    {
        var move = Controls.MenuMove;
        if (sidewaysTaken && move.Y == 0f) move = Vector2.Zero;
        if (move != Vector2.Zero)
        {
            if (shown && focused is Slider slider && move.Y == 0f)
            {
                slider.NormalizedValue = Math.Clamp(slider.NormalizedValue + move.X * SliderStep, 0f, 1f);
                return;
            }

            focused = focused == null || !shown ? (focused ?? First()) : Next(focused, move) ?? focused;
            shown = focused != null;
            if (focused != null) Sound.PlaySe("SelectMenu", -1);
            return;
        }

        if (shown && focused != null && Controls.Pressed(InputAction.MenuConfirm))
        {
            Press(focused);
            return;
        }

        int back = Controls.Bindings.GetButton(InputAction.MenuBack);
        if (back != InputBindings.NoButton && Input.GamepadConnected && Input.GetButtonDown((GamepadButton)back)) PressBack();
    }

    /// <summary>What a tap on the widget would do: a button clicks, a switch flips (a group's switch turns on).</summary>
    public static void Press(Selectable s)
    {
        switch (s)
        {
            case Button b: b.Click(); break;
            case Toggle t: t.IsOn = t.Group != null || !t.IsOn; break;
        }
    }

    // A frame around the focused widget, drawn in its own canvas just over it.
    private void ShowFrame()
    {
        bool want = shown && focused != null && !focused.IsDestroyed;
        if (frame != null && (frame.IsDestroyed || !want || frame.Transform.Parent != focused!.Transform))
        {
            if (!frame.IsDestroyed) SceneObject.Destroy(frame.Object);
            frame = null;
        }

        if (!want || frame != null) return;
        frame = Image.Create("FocusFrame", focused!.Transform, new Color(1f, 0.85f, 0.35f, 0.95f));
        MenuArt.UsePlate(frame, frame: true);
        frame.RaycastTarget = false;
        frame.RectTransform.Stretch(-7f, -7f, -7f, -7f);
    }

    // The pad's back does what Esc does on this screen: presses the button Esc is bound to.
    private static void PressBack()
    {
        for (int i = 0; i < UiSystem.SelectableCount; i++)
        {
            if (UiSystem.SelectableAt(i) is not Button b || !MenuKey.CanTap(b)) continue;
            var k = b.Object.GetComponent<MenuKey>();
            if (k != null && (k.key == Key.Escape || k.altKey == Key.Escape))
            {
                b.Click();
                return;
            }
        }

        // A stage's pause menu has no Esc button of its own: the pause button resumes.
        if (Pause.pause && PauseButton.instance is { } pause && pause.Object.ActiveInHierarchy) pause.Click();
    }

    // The first focus: the tappable widget nearest the upper middle of the screen, where each screen puts its
    // main choice (the mode buttons of the title, the first switch of the settings, the pause menu's resume).
    private static Selectable? First()
    {
        var anchor = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.75f);
        Selectable? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < UiSystem.SelectableCount; i++)
        {
            var b = UiSystem.SelectableAt(i);
            if (!MenuKey.CanTap(b)) continue;
            float d = Vector2.DistanceSquared(Centre(b), anchor);
            if (d < bestDistance)
            {
                best = b;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>The tappable widget nearest <paramref name="from"/> in the direction <paramref name="dir"/>, weighing sideways distance double; null when none lies that way.</summary>
    public static Selectable? Next(Selectable from, Vector2 dir)
    {
        ArgumentNullException.ThrowIfNull(from);
        var origin = Centre(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < UiSystem.SelectableCount; i++)
        {
            var b = UiSystem.SelectableAt(i);
            if (ReferenceEquals(b, from) || !MenuKey.CanTap(b)) continue;
            var d = Centre(b) - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        return best;
    }

    private static Vector2 Centre(Selectable s)
    {
        var r = s.RectTransform.ScreenRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }
}

/// <summary>The state behind <see cref="MenuFocus"/>, one per game.</summary>
internal sealed class MenuFocusState
{
    internal bool installed;
}
