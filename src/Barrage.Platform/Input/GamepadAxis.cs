namespace Barrage.Platform;

/// <summary>Gamepad axes, each in [-1, 1] (triggers in [0, 1]); +y is up.</summary>
public enum GamepadAxis
{
#pragma warning disable CS1591
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
#pragma warning restore CS1591
}
