namespace Barrage.Platform;

/// <summary>Gamepad buttons by position (south is A on most pads).</summary>
public enum GamepadButton
{
#pragma warning disable CS1591
    South, East, West, North,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Start, Select,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftStick, RightStick,
#pragma warning restore CS1591
}
