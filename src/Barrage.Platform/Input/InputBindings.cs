namespace Barrage.Platform;

/// <summary>
/// Which keys (two per action) and which pad button (one per action) do each <see cref="InputAction"/>. One set per
/// game; the settings load it from and save it to the preference store. "No binding" is <see cref="Key.None"/> and
/// <see cref="NoButton"/>.
/// </summary>
public sealed class InputBindings
{
    /// <summary>Keys each action can have.</summary>
    public const int KeySlots = 2;

    /// <summary>The pad-button value that means "no button".</summary>
    public const int NoButton = -1;

    /// <summary>Number of actions.</summary>
    public static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    private static readonly Key[] DefaultKeys =
    {
        Key.Space, Key.Z,
        Key.P, Key.Escape,
        Key.Left, Key.A,
        Key.Right, Key.D,
        Key.Up, Key.W,
        Key.Down, Key.S,
        Key.Enter, Key.Space,
        Key.Escape, Key.Backspace,
    };

    private static readonly int[] DefaultButtons =
    {
        (int)GamepadButton.South,
        (int)GamepadButton.Start,
        (int)GamepadButton.DpadLeft,
        (int)GamepadButton.DpadRight,
        (int)GamepadButton.DpadUp,
        (int)GamepadButton.DpadDown,
        (int)GamepadButton.South,
        (int)GamepadButton.East,
    };

    private readonly Key[] keys = (Key[])DefaultKeys.Clone();
    private readonly int[] buttons = (int[])DefaultButtons.Clone();

    /// <summary>The key in <paramref name="slot"/> of <paramref name="action"/>.</summary>
    public Key GetKey(InputAction action, int slot) => keys[(int)action * KeySlots + slot];

    /// <summary>Binds <paramref name="key"/> to a slot of <paramref name="action"/> (<see cref="Key.None"/> clears it).</summary>
    public void SetKey(InputAction action, int slot, Key key)
    {
        if (slot is < 0 or >= KeySlots) throw new ArgumentOutOfRangeException(nameof(slot));
        keys[(int)action * KeySlots + slot] = Enum.IsDefined(key) ? key : Key.None;
    }

    /// <summary>The pad button of <paramref name="action"/>, or <see cref="NoButton"/>.</summary>
    public int GetButton(InputAction action) => buttons[(int)action];

    /// <summary>Binds a pad button (<see cref="NoButton"/> clears it).</summary>
    public void SetButton(InputAction action, int button) =>
        buttons[(int)action] = button >= 0 && button < RawInput.ButtonCount ? button : NoButton;

    /// <summary>The default key of a slot.</summary>
    public static Key DefaultKey(InputAction action, int slot) => DefaultKeys[(int)action * KeySlots + slot];

    /// <summary>The default pad button of an action.</summary>
    public static int DefaultButton(InputAction action) => DefaultButtons[(int)action];

    /// <summary>Puts every binding back to its default.</summary>
    public void ResetToDefaults()
    {
        Array.Copy(DefaultKeys, keys, keys.Length);
        Array.Copy(DefaultButtons, buttons, buttons.Length);
    }

    /// <summary>Copies another set.</summary>
    public void CopyFrom(InputBindings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(other.keys, keys, keys.Length);
        Array.Copy(other.buttons, buttons, buttons.Length);
    }

    /// <summary>
    /// Whether two actions are live at the same time and so must not share a key or button: the play actions
    /// (fire, pause, aim) with each other, the menu actions (confirm, back, aim as focus moves) with each other.
    /// </summary>
    public static bool SameContext(InputAction a, InputAction b)
    {
        if (a == b) return false;
        return (InPlay(a) && InPlay(b)) || (InMenu(a) && InMenu(b));
    }

    /// <summary>The first other action live beside <paramref name="action"/> that also uses <paramref name="key"/>, or null.</summary>
    public InputAction? KeyConflict(InputAction action, Key key)
    {
        if (key == Key.None) return null;
        for (int a = 0; a < ActionCount; a++)
        {
            if (!SameContext(action, (InputAction)a)) continue;
            for (int s = 0; s < KeySlots; s++)
            {
                if (keys[a * KeySlots + s] == key) return (InputAction)a;
            }
        }

        return null;
    }

    /// <summary>The first other action live beside <paramref name="action"/> that also uses pad <paramref name="button"/>, or null.</summary>
    public InputAction? ButtonConflict(InputAction action, int button)
    {
        if (button == NoButton) return null;
        for (int a = 0; a < ActionCount; a++)
        {
            if (SameContext(action, (InputAction)a) && buttons[a] == button) return (InputAction)a;
        }

        return null;
    }

    private static bool InPlay(InputAction a) => a is not (InputAction.MenuConfirm or InputAction.MenuBack);

    private static bool InMenu(InputAction a) => a is not (InputAction.Fire or InputAction.Pause);
}
