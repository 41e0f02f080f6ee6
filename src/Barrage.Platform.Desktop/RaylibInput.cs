/*
 * Fills a caller-supplied RawInput from raylib's polled state, one Sample call per frame. Static
 * tables translate between the engine's keys and buttons and raylib's codes, while the instance
 * fields carry what the next call needs to notice changes: whether the mouse position can be
 * believed, whether the pointer was down, and whether a gamepad was there. Sample handles pointer,
 * wheel and keyboard before the gamepad, because it returns early when no gamepad is connected.
 * Dispose releases the pointer tap counter, the one resource held here.
 */
using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Barrage.Platform.Desktop;

/// <summary>
/// Reads the window's devices once per frame: the first touch or the left mouse button as the pointer
/// (lower-left origin), keys, the mouse wheel and the first gamepad. Presses released again before the
/// frame (a quick click, a quick key) are reported as taps, so none is lost.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    /// <summary>
    /// Indexed by Key value. It must stay declared above KeyFromRaylib: static initialisers run in
    /// textual order, and the reverse map is built by reading this one.
    /// </summary>
    private static readonly RL.KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly int[] KeyFromRaylib = BuildReverseMap();

    private readonly X11PointerTaps pointerTaps = new();
    /// <summary>
    /// Position is the index into RawInput.Buttons, so reordering entries remaps the gamepad.
    /// </summary>
    private static readonly RL.GamepadButton[] ButtonMap =
    {
        RL.GamepadButton.RightFaceDown, RL.GamepadButton.RightFaceRight, RL.GamepadButton.RightFaceLeft, RL.GamepadButton.RightFaceUp,
        RL.GamepadButton.LeftTrigger1, RL.GamepadButton.RightTrigger1, RL.GamepadButton.LeftTrigger2, RL.GamepadButton.RightTrigger2,
        RL.GamepadButton.MiddleRight, RL.GamepadButton.MiddleLeft,
        RL.GamepadButton.LeftFaceUp, RL.GamepadButton.LeftFaceDown, RL.GamepadButton.LeftFaceLeft, RL.GamepadButton.LeftFaceRight,
        RL.GamepadButton.LeftThumb, RL.GamepadButton.RightThumb,
    };

    /// <summary>
    /// Latches on the first motion or press and is not cleared again; until then mouse positions
    /// are reported as invalid.
    /// </summary>
    private bool sawMove;
    private Vector2 firstPosition;
    private bool hasFirst;
    private bool prevDown;
    private bool gamepadReported;
    private bool gamepadWasConnected;

    /// <inheritdoc/>
    public void Sample(RawInput state)
    {
        // Window y grows downwards, so positions are flipped against this height: with 720 rows, y
        // = 100 becomes 620.
        int height = Math.Max(1, GetScreenHeight());
        bool focused = IsWindowFocused();
        state.Unfocused = !focused;
        int touches = GetTouchPointCount();
        if (touches > 0)
        {
            var t = GetTouchPosition(0);
            state.PointerDown = true;
            state.PointerPosition = new Vector2(t.X, height - t.Y);
            state.PointerValid = true;
        }
        else
        {
            var m = GetMousePosition();
            // Until the first real motion event the position is the window centre: hold it invalid.
            if (!hasFirst)
            {
                firstPosition = m;
                hasFirst = true;
            }
            else if (!sawMove && m != firstPosition)
            {
                sawMove = true;
            }

            bool down = IsMouseButtonDown(RL.MouseButton.Left) || IsMouseButtonPressed(RL.MouseButton.Left);
            int presses = pointerTaps.DrainPresses();
            // A press the window never saw as held was released before this frame: a whole tap.
            if (!down && presses > 0 && IsCursorOnScreen()) state.PointerTaps = presses;
            // A press proves the position as well as motion does, so a click made before the mouse
            // ever moves still lands.
            if ((down && !prevDown) || state.PointerTaps > 0) sawMove = true;
            state.PointerDown = down;
            state.PointerPosition = new Vector2(m.X, height - m.Y);
            state.PointerValid = sawMove;
        }

        // Losing focus in mid-press ends the press as cancelled, not as an ordinary release.
        if (prevDown && !focused)
        {
            state.PointerCanceled = true;
            state.PointerDown = false;
        }

        // Taken after the focus check, so a cancelled press counts as up in the next frame.
        prevDown = state.PointerDown;
        state.Wheel = GetMouseWheelMove();

        var keys = state.Keys;
        // Held keys must be filled in before the queue below is read, since a queued key counts as
        // a tap only if it is not held now.
        for (int i = 1; i < keys.Length && i < KeyMap.Length; i++) keys[i] = KeyMap[i] != RL.KeyboardKey.Null && IsKeyDown(KeyMap[i]);

        // The window's queue of key presses keeps the ones already released again.
        for (int rk = GetKeyPressed(); rk != 0; rk = GetKeyPressed())
        {
            // Index 0 doubles as "no matching key", which is why only k > 0 is accepted.
            int k = rk >= 0 && rk < KeyFromRaylib.Length ? KeyFromRaylib[rk] : 0;
            if (k > 0 && !keys[k]) state.KeyTaps[k] = true;
        }

        bool pad = IsGamepadAvailable(0);
        state.GamepadConnected = pad;
        if (!pad)
        {
            if (!gamepadReported)
            {
                EngineLog.Info("input: no gamepad connected; mouse, touch and keyboard work");
                gamepadReported = true;
            }

            // Runs once per unplugging. Without the clearing, a button held at that moment would
            // stay down in a reused state.
            if (gamepadWasConnected)
            {
                Array.Clear(state.Buttons);
                Array.Clear(state.Axes);
                EngineLog.Info("input: the gamepad was unplugged; mouse and keyboard go on");
            }

            gamepadWasConnected = false;
            return;
        }

        if (!gamepadWasConnected) EngineLog.Info($"input: gamepad \"{PadName()}\" connected");
        gamepadWasConnected = true;
        for (int i = 0; i < state.Buttons.Length && i < ButtonMap.Length; i++) state.Buttons[i] = IsGamepadButtonDown(0, ButtonMap[i]);
        state.Axes[(int)GamepadAxis.LeftX] = GetGamepadAxisMovement(0, RL.GamepadAxis.LeftX);
        // Raylib reports stick down as positive; negating makes up positive.
        state.Axes[(int)GamepadAxis.LeftY] = -GetGamepadAxisMovement(0, RL.GamepadAxis.LeftY);
        state.Axes[(int)GamepadAxis.RightX] = GetGamepadAxisMovement(0, RL.GamepadAxis.RightX);
        state.Axes[(int)GamepadAxis.RightY] = -GetGamepadAxisMovement(0, RL.GamepadAxis.RightY);
        // Triggers arrive as -1 (released) to 1 (fully pulled) and are rescaled to 0 to 1, so a
        // half pull of 0 gives 0.5.
        state.Axes[(int)GamepadAxis.LeftTrigger] = (GetGamepadAxisMovement(0, RL.GamepadAxis.LeftTrigger) + 1f) * 0.5f;
        state.Axes[(int)GamepadAxis.RightTrigger] = (GetGamepadAxisMovement(0, RL.GamepadAxis.RightTrigger) + 1f) * 0.5f;
    }

    /// <inheritdoc/>
    public void Dispose() => pointerTaps.Dispose();

    private static unsafe string PadName() => System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)GetGamepadName(0)) ?? "?";

    /// <summary>
    /// Inverts KeyMap into an array indexed by raylib code. Codes outside the array are dropped,
    /// and if two keys share a code the later index wins.
    /// </summary>
    private static int[] BuildReverseMap()
    {
        var map = new int[512];
        for (int i = 1; i < KeyMap.Length; i++)
        {
            int rk = (int)KeyMap[i];
            if (rk > 0 && rk < map.Length) map[rk] = i;
        }

        return map;
    }

    private static RL.KeyboardKey[] BuildKeyMap()
    {
        var map = new RL.KeyboardKey[RawInput.KeyCount];
        foreach (var k in Enum.GetValues<Key>())
        {
            string name = k.ToString();
            // Letters and digits use raylib's ASCII codes, so Key.C becomes 'A' + 2 = 67; this
            // relies on each Key range being consecutive. Keys not listed are matched by identical
            // enum name, and those without a namesake become Null, which Sample reports as not
            // held.
            RL.KeyboardKey rk = k switch
            {
                Key.None => RL.KeyboardKey.Null,
                >= Key.A and <= Key.Z => (RL.KeyboardKey)('A' + (k - Key.A)),
                >= Key.Digit0 and <= Key.Digit9 => (RL.KeyboardKey)('0' + (k - Key.Digit0)),
                >= Key.F1 and <= Key.F12 => (RL.KeyboardKey)((int)RL.KeyboardKey.F1 + (k - Key.F1)),
                Key.Escape => RL.KeyboardKey.Escape,
                Key.Enter => RL.KeyboardKey.Enter,
                Key.Space => RL.KeyboardKey.Space,
                Key.Tab => RL.KeyboardKey.Tab,
                Key.Backspace => RL.KeyboardKey.Backspace,
                Key.Left => RL.KeyboardKey.Left,
                Key.Right => RL.KeyboardKey.Right,
                Key.Up => RL.KeyboardKey.Up,
                Key.Down => RL.KeyboardKey.Down,
                Key.LeftShift => RL.KeyboardKey.LeftShift,
                Key.RightShift => RL.KeyboardKey.RightShift,
                Key.LeftControl => RL.KeyboardKey.LeftControl,
                Key.RightControl => RL.KeyboardKey.RightControl,
                Key.LeftAlt => RL.KeyboardKey.LeftAlt,
                Key.RightAlt => RL.KeyboardKey.RightAlt,
                _ => Enum.TryParse<RL.KeyboardKey>(name, out var parsed) ? parsed : RL.KeyboardKey.Null,
            };
            map[(int)k] = rk;
        }

        return map;
    }
}
