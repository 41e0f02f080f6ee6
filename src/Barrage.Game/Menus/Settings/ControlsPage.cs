using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The controls page: every action with its two keys and its pad button. A press on a binding listens for the
/// next key (or pad button) and binds it; a binding another action live at the same time also uses shows red, and
/// a line names the clash. Reset puts every default back. Each change is saved at once.
/// </summary>
public sealed class ControlsPage : SettingsLayer
{
    /// <summary>Name of the page's canvas.</summary>
    public const string CanvasName = "ControlsCanvas";

    /// <summary>Real seconds a binding listens before it gives up.</summary>
    public const float ListenSeconds = 6f;

    /// <summary>The captions of the actions, in <see cref="InputAction"/> order.</summary>
    public static readonly string[] ActionNames = { "FIRE", "PAUSE", "AIM LEFT", "AIM RIGHT", "AIM UP", "AIM DOWN", "MENU CONFIRM", "MENU BACK" };

    private static readonly Color Clash = new(1f, 0.35f, 0.3f, 1f);

    private readonly Button?[] cells = new Button?[InputBindings.ActionCount * (InputBindings.KeySlots + 1)];
    private Text? conflicts;
    private CanvasGroup? group;

    /// <summary>The action listening for a new binding, or null.</summary>
    public InputAction? listenAction { get; private set; }

    /// <summary>The key slot listening (0 or 1), or -1 for the pad button.</summary>
    public int listenSlot { get; private set; }

    private int listenFrame;
    private float listenLeft;

    /// <summary>Puts the page up.</summary>
    public static ControlsPage Open()
    {
        var page = OpenLayer<ControlsPage>(CanvasName, "CONTROLS");
        page.Build();
        return page;
    }

    /// <summary>The name a key shows.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "-",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.LeftShift => "L SHIFT",
        Key.RightShift => "R SHIFT",
        Key.LeftControl => "L CTRL",
        Key.RightControl => "R CTRL",
        Key.LeftAlt => "L ALT",
        Key.RightAlt => "R ALT",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>The name a pad button shows (the common south-east-west-north letters).</summary>
    public static string ButtonName(int button) => button switch
    {
        InputBindings.NoButton => "-",
        (int)GamepadButton.South => "A",
        (int)GamepadButton.East => "B",
        (int)GamepadButton.West => "X",
        (int)GamepadButton.North => "Y",
        (int)GamepadButton.LeftShoulder => "LB",
        (int)GamepadButton.RightShoulder => "RB",
        (int)GamepadButton.LeftTrigger => "LT",
        (int)GamepadButton.RightTrigger => "RT",
        (int)GamepadButton.Start => "START",
        (int)GamepadButton.Select => "SELECT",
        (int)GamepadButton.DpadUp => "D-PAD UP",
        (int)GamepadButton.DpadDown => "D-PAD DOWN",
        (int)GamepadButton.DpadLeft => "D-PAD LEFT",
        (int)GamepadButton.DpadRight => "D-PAD RIGHT",
        (int)GamepadButton.LeftStick => "L STICK",
        (int)GamepadButton.RightStick => "R STICK",
        _ => "?",
    };

    /// <summary>The cell of an action's key slot (0, 1) or pad button (-1).</summary>
    public Button? Cell(InputAction action, int slot) => cells[(int)action * (InputBindings.KeySlots + 1) + (slot < 0 ? InputBindings.KeySlots : slot)];

    /// <summary>Starts listening for a new binding of a slot (-1: the pad button).</summary>
    public void Listen(InputAction action, int slot)
    {
        listenAction = action;
        listenSlot = slot;
        listenFrame = Clock.FrameCount;
        listenLeft = ListenSeconds;

        // Nothing else on the page reacts while it listens (Esc may be the key being bound).
        if (group != null) group.BlocksRaycasts = false;
        Sound.PlaySe("SelectMenu", -1);
        Refresh();
    }

    /// <summary>Puts every binding back to its default and saves.</summary>
    public void ResetToDefaults()
    {
        Controls.Bindings.ResetToDefaults();
        StopListening();
        Save();
        Sound.PlaySe("SelectMenu", -1);
    }

    /// <inheritdoc/>
    protected override void OnStart() => group = Object.GetComponent<CanvasGroup>();

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (listenAction is not { } action) return;

        // The press that started listening is not the new binding.
        if (Clock.FrameCount <= listenFrame) return;
        listenLeft -= Clock.UnscaledDeltaTime;
        if (listenLeft <= 0f || Input.Phase == PointerPhase.Began)
        {
            StopListening();
            return;
        }

        if (listenSlot < 0)
        {
            for (int b = 0; b < RawInput.ButtonCount; b++)
            {
                if (!Input.GetButtonDown((GamepadButton)b)) continue;
                Controls.Bindings.SetButton(action, b);
                Bound();
                return;
            }

            return;
        }

        for (int k = 1; k < RawInput.KeyCount; k++)
        {
            if (!Input.GetKeyDown((Key)k)) continue;
            Controls.Bindings.SetKey(action, listenSlot, (Key)k);
            Bound();
            return;
        }
    }

    private void Bound()
    {
        StopListening();
        Save();
        Sound.PlaySe("SelectMenu", -1);
    }

    private void StopListening()
    {
        listenAction = null;

        // Taps come back a frame later, so the key that was bound does not also press a page button.
        StartRoutine(UnblockProc());
        Refresh();
    }

    private System.Collections.IEnumerator UnblockProc()
    {
        yield return null;
        if (group != null && listenAction == null) group.BlocksRaycasts = true;
    }

    private static void Save()
    {
        SaveData.CaptureControls();
        SaveData.Save();
    }

    private void Build()
    {
        const float top = 200f, step = 46f;
        var centre = new System.Numerics.Vector2(0.5f, 0.5f);
        RowLabel("HeadAction", "ACTION", -300f, top + 44f).Color = MenuArt.InkDim;
        MenuWidgets.AddLabel("HeadKeys", root!, "KEYS", 22, MenuArt.InkDim, centre, new System.Numerics.Vector2(55f, top + 44f), new System.Numerics.Vector2(380f, 34f));
        MenuWidgets.AddLabel("HeadPad", root!, "PAD", 22, MenuArt.InkDim, centre, new System.Numerics.Vector2(360f, top + 44f), new System.Numerics.Vector2(200f, 34f));
        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            var action = (InputAction)a;
            float y = top - a * step;
            RowLabel("Action" + action, ActionNames[a], -300f, y);
            for (int slot = -1; slot < InputBindings.KeySlots; slot++)
            {
                int s = slot;
                float x = slot < 0 ? 360f : -40f + slot * 190f;
                var cell = PageButton(slot < 0 ? $"Bind{action}Pad" : $"Bind{action}Key{slot}", "", x, y, slot < 0 ? 200f : 180f);
                var caption = Text.Create("Text", cell.Transform, "", 20, MenuArt.Ink, TextAnchor.MiddleCenter);
                caption.Bold = true;
                caption.RectTransform.Stretch();
                cell.OnClick += () => Listen(action, s);
                cells[a * (InputBindings.KeySlots + 1) + (slot < 0 ? InputBindings.KeySlots : slot)] = cell;
            }
        }

        conflicts = MenuWidgets.AddLabel("Conflicts", root!, "", 20, MenuArt.InkDim, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0f, top - 8 * step - 6f), new System.Numerics.Vector2(900f, 30f), bold: false);
        var reset = PageButton("ResetBindings", "RESET TO DEFAULTS", -170f, -270f, 300f);
        reset.OnClick += ResetToDefaults;
        var back = PageButton("ControlsBack", "BACK", 170f, -270f, 220f, 24);
        back.OnClick += Close;
        MenuKey.Add(back.Object, Key.Escape, Key.Backspace);
        Refresh();
    }

    private void Refresh()
    {
        var b = Controls.Bindings;
        string? clash = null;
        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            var action = (InputAction)a;
            for (int slot = -1; slot < InputBindings.KeySlots; slot++)
            {
                var cell = Cell(action, slot);
                if (cell == null) continue;
                var text = Caption(cell);
                if (text == null) continue;
                bool listening = listenAction == action && listenSlot == slot;
                InputAction? other;
                if (slot < 0)
                {
                    int button = b.GetButton(action);
                    other = b.ButtonConflict(action, button);
                    text.SetText(listening ? "PRESS A BUTTON" : ButtonName(button));
                    if (other != null) clash ??= $"{ActionNames[a]} AND {ActionNames[(int)other]} BOTH USE PAD {ButtonName(button)}";
                }
                else
                {
                    var key = b.GetKey(action, slot);
                    other = b.KeyConflict(action, key);
                    text.SetText(listening ? "PRESS A KEY" : KeyName(key));
                    if (other != null) clash ??= $"{ActionNames[a]} AND {ActionNames[(int)other]} BOTH USE {KeyName(key)}";
                }

                text.Color = listening ? MenuArt.Accent : other != null ? Clash : MenuArt.Ink;
            }
        }

        if (conflicts == null) return;
        conflicts.SetText(clash ?? (listenAction != null ? "A CLICK OR SIX SECONDS WITHOUT A PRESS LEAVES THE BINDING AS IT IS" : "NO CONFLICTS"));
        conflicts.Color = clash != null ? Clash : MenuArt.InkDim;
    }
}
