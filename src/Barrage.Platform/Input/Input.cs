using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// Input of the current frame, sampled once at its start: the pointer's phase, position and motion,
/// keys, gamepad. Phases are derived here from the raw state so every host behaves the same.
/// </summary>
public static class Input
{
    private static readonly RawInput Raw = new();
    private static readonly bool[] PrevKeys = new bool[RawInput.KeyCount];
    private static readonly bool[] PrevButtons = new bool[RawInput.ButtonCount];
    private static bool prevDown;
    private static bool prevValid;
    private static Vector2 prevPosition;
    private static bool virtualActive;
    private static bool virtualDown;
    private static Vector2 virtualPosition;

    /// <summary>Phase of the primary pointer this frame.</summary>
    public static PointerPhase Phase { get; private set; } = PointerPhase.None;

    /// <summary>Pointer position in pixels from the lower-left corner.</summary>
    public static Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer motion in pixels since the last frame (zero when it just went down).</summary>
    public static Vector2 PointerDelta { get; private set; }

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

    internal static void Sample(IInputSource? source)
    {
        Array.Copy(Raw.Keys, PrevKeys, PrevKeys.Length);
        Array.Copy(Raw.Buttons, PrevButtons, PrevButtons.Length);
        prevDown = Raw.PointerDown;
        prevValid = Raw.PointerValid;
        prevPosition = Raw.PointerPosition;
        Raw.PointerCanceled = false;
        Raw.Wheel = 0;
        source?.Sample(Raw);
        if (virtualActive)
        {
            Raw.PointerDown = virtualDown;
            Raw.PointerPosition = virtualPosition;
            Raw.PointerValid = true;
            Raw.PointerCanceled = false;
        }

        Derive();
    }

    internal static void Reset()
    {
        Raw.ClearDevices();
        Raw.PointerDown = false;
        Raw.PointerValid = false;
        Raw.PointerPosition = Vector2.Zero;
        Array.Clear(PrevKeys);
        Array.Clear(PrevButtons);
        prevDown = false;
        prevValid = false;
        virtualActive = false;
        Phase = PointerPhase.None;
        PointerDelta = Vector2.Zero;
        PointerPosition = Vector2.Zero;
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
