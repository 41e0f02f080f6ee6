using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// Input of the current frame, sampled once at its start: the pointer's phase, position and motion,
/// keys, gamepad. Phases are derived here from the raw state so every host behaves the same.
/// </summary>
public static class Input
{
    // More taps than this between frames are a stuck device, not a player.
    private const int MaxQueuedTaps = 4;

    private static InputState S => EngineContext.Current.Input;

    private static RawInput Raw => S.Raw;
    private static bool[] PrevKeys => S.PrevKeys;
    private static bool[] PrevButtons => S.PrevButtons;
    private static bool prevDown { get => S.prevDown; set => S.prevDown = value; }
    private static bool prevValid { get => S.prevValid; set => S.prevValid = value; }
    private static Vector2 prevPosition { get => S.prevPosition; set => S.prevPosition = value; }
    private static bool virtualActive { get => S.virtualActive; set => S.virtualActive = value; }
    private static bool virtualDown { get => S.virtualDown; set => S.virtualDown = value; }
    private static Vector2 virtualPosition { get => S.virtualPosition; set => S.virtualPosition = value; }

    /// <summary>Phase of the primary pointer this frame.</summary>
    public static PointerPhase Phase { get => S.Phase; private set => S.Phase = value; }

    /// <summary>Pointer position in pixels from the lower-left corner.</summary>
    public static Vector2 PointerPosition { get => S.PointerPosition; private set => S.PointerPosition = value; }

    /// <summary>Pointer motion in pixels since the last frame (zero when it just went down).</summary>
    public static Vector2 PointerDelta { get => S.PointerDelta; private set => S.PointerDelta = value; }

    /// <summary>The pointer is held this frame.</summary>
    public static bool PointerHeld => Raw.PointerDown;

    /// <summary>1 while a touch is down or ended this frame, else 0.</summary>
    public static int TouchCount => Phase == PointerPhase.None ? 0 : 1;

    /// <summary>Mouse wheel movement this frame.</summary>
    public static float Wheel => Raw.Wheel;

    /// <summary>A virtual pointer (the autoplay pilot) replaces the device pointer while set.</summary>
    public static bool VirtualPointerActive => virtualActive;

    /// <summary>Whether a gamepad is connected.</summary>
    public static bool GamepadConnected => Raw.GamepadConnected;

    /// <summary>The window has the focus (always, without a window).</summary>
    public static bool Focused => !Raw.Unfocused;

    /// <summary>The device's pointer (not the pilot's) moved, pressed, tapped or scrolled this frame.</summary>
    public static bool PointerActivity => S.DevicePointerActivity;

    /// <summary>Key held.</summary>
    public static bool GetKey(Key key) => Raw.Keys[(int)key];

    /// <summary>Key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => Raw.Keys[(int)key] && !PrevKeys[(int)key];

    /// <summary>Key went up this frame.</summary>
    public static bool GetKeyUp(Key key) => !Raw.Keys[(int)key] && PrevKeys[(int)key];

    /// <summary>Gamepad button held.</summary>
    public static bool GetButton(GamepadButton button) => Raw.Buttons[(int)button];

    /// <summary>Gamepad button went down this frame.</summary>
    public static bool GetButtonDown(GamepadButton button) => Raw.Buttons[(int)button] && !PrevButtons[(int)button];

    /// <summary>Gamepad button went up this frame.</summary>
    public static bool GetButtonUp(GamepadButton button) => !Raw.Buttons[(int)button] && PrevButtons[(int)button];

    /// <summary>Gamepad axis value.</summary>
    public static float GetAxis(GamepadAxis axis) => Raw.Axes[(int)axis];

    /// <summary>Drives the pointer from code (the autoplay pilot) from the next frame on.</summary>
    public static void SetVirtualPointer(bool down, Vector2 position)
    {
        virtualActive = true;
        virtualDown = down;
        virtualPosition = position;
    }

    /// <summary>Gives the pointer back to the device.</summary>
    public static void ClearVirtualPointer() => virtualActive = false;

    /// <summary>Holds a key from code (the keyboard pilot) from the next frame on, beside the device's keys.</summary>
    public static void SetVirtualKey(Key key, bool held) => S.VirtualKeys[(int)key] = held;

    /// <summary>Lets go of every key held from code.</summary>
    public static void ClearVirtualKeys() => Array.Clear(S.VirtualKeys);

    internal static void Sample(IInputSource? source)
    {
        Array.Copy(Raw.Keys, PrevKeys, PrevKeys.Length);
        Array.Copy(Raw.Buttons, PrevButtons, PrevButtons.Length);
        prevDown = Raw.PointerDown;
        prevValid = Raw.PointerValid;
        prevPosition = Raw.PointerPosition;
        Raw.PointerCanceled = false;
        Raw.Wheel = 0;
        Raw.PointerTaps = 0;
        Array.Clear(Raw.KeyTaps);
        source?.Sample(Raw);

        // Read before the autoplay pilot's virtual pointer replaces the device's: only a person counts as input.
        S.DevicePointerActivity = Raw.PointerDown || Raw.PointerTaps > 0 || Raw.Wheel != 0f
            || (Raw.PointerValid && Raw.PointerPosition != S.LastPointerSeen);
        S.LastPointerSeen = Raw.PointerPosition;
        ReplayTaps();
        var virtualKeys = S.VirtualKeys;
        for (int i = 0; i < virtualKeys.Length; i++) Raw.Keys[i] |= virtualKeys[i];
        if (virtualActive)
        {
            Raw.PointerDown = virtualDown;
            Raw.PointerPosition = virtualPosition;
            Raw.PointerValid = true;
            Raw.PointerCanceled = false;
            S.QueuedTaps = 0;
        }

        Derive();
        Controls.Derive();
    }

    // A tap that began and ended between two samples would otherwise never be seen: queue it and
    // report it as down for one frame, then up for one, so buttons and key presses see a whole press.
    private static void ReplayTaps()
    {
        S.QueuedTaps = Math.Min(S.QueuedTaps + Raw.PointerTaps, MaxQueuedTaps);
        if (!Raw.PointerDown && !Raw.PointerCanceled && !prevDown && S.QueuedTaps > 0)
        {
            Raw.PointerDown = true;
            Raw.PointerValid = true;
            S.QueuedTaps--;
        }

        var queued = S.QueuedKeyTaps;
        for (int i = 0; i < queued.Length; i++)
        {
            if (Raw.KeyTaps[i] && queued[i] < MaxQueuedTaps) queued[i]++;
            if (!Raw.Keys[i] && !PrevKeys[i] && queued[i] > 0)
            {
                Raw.Keys[i] = true;
                queued[i]--;
            }
        }
    }

    private static void Derive()
    {
        bool down = Raw.PointerDown;
        PointerPosition = Raw.PointerPosition;
        PointerDelta = down && prevDown && prevValid && Raw.PointerValid ? Raw.PointerPosition - prevPosition : Vector2.Zero;
        if (Raw.PointerCanceled && prevDown)
        {
            Phase = PointerPhase.Canceled;
            Raw.PointerDown = false;
        }
        else if (down && !prevDown)
        {
            Phase = PointerPhase.Began;
        }
        else if (down)
        {
            Phase = PointerDelta != Vector2.Zero ? PointerPhase.Moved : PointerPhase.Stationary;
        }
        else if (prevDown)
        {
            Phase = PointerPhase.Ended;
        }
        else
        {
            Phase = PointerPhase.None;
        }
    }
}

/// <summary>The state behind <see cref="Input"/>, one per game.</summary>
internal sealed class InputState
{
    internal RawInput Raw = new();
    internal bool[] PrevKeys = new bool[RawInput.KeyCount];
    internal bool[] PrevButtons = new bool[RawInput.ButtonCount];
    internal bool prevDown;
    internal bool prevValid;
    internal Vector2 prevPosition;
    internal bool virtualActive;
    internal bool virtualDown;
    internal Vector2 virtualPosition;
    internal PointerPhase Phase = PointerPhase.None;
    internal Vector2 PointerPosition;
    internal Vector2 PointerDelta;
    internal int QueuedTaps;
    internal int[] QueuedKeyTaps = new int[RawInput.KeyCount];
    internal InputBindings Bindings = new();
    internal bool[] ActionHeld = new bool[InputBindings.ActionCount];
    internal bool[] ActionPrev = new bool[InputBindings.ActionCount];
    internal Vector2 Aim;
    internal float KeyAimTime;
    internal Vector2 MenuMove;
    internal bool StickWasOut;
    internal int LastDeviceFrame = int.MinValue;
    internal bool AnyInput;
    internal Vector2 LastPointerSeen;
    internal bool DevicePointerActivity;
    internal bool[] VirtualKeys = new bool[RawInput.KeyCount];
}
