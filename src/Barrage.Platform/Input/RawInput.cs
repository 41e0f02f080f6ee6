using System.Numerics;

namespace Barrage.Platform;

/// <summary>What an input source reports once per frame: the raw device state, before phases are derived.</summary>
public sealed class RawInput
{
    /// <summary>Number of keys in <see cref="Key"/>.</summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>Number of gamepad buttons.</summary>
    public static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    /// <summary>Number of gamepad axes.</summary>
    public static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    /// <summary>The primary pointer (left mouse button or first touch) is held.</summary>
    public bool PointerDown { get; set; }

    /// <summary>Pointer position in pixels from the lower-left corner of the window.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>False until the pointer has really moved once (the first position may be bogus).</summary>
    public bool PointerValid { get; set; }

    /// <summary>The system took the pointer away this frame (focus lost while held).</summary>
    public bool PointerCanceled { get; set; }

    /// <summary>Mouse wheel movement this frame.</summary>
    public float Wheel { get; set; }

    /// <summary>
    /// Presses of the pointer that were released again before this sample (a tap faster than a frame);
    /// <see cref="Input"/> replays each as one frame down and one frame up.
    /// </summary>
    public int PointerTaps { get; set; }

    /// <summary>Keys pressed and released again before this sample, indexed by <see cref="Key"/>.</summary>
    public bool[] KeyTaps { get; } = new bool[KeyCount];

    /// <summary>Keys held, indexed by <see cref="Key"/>.</summary>
    public bool[] Keys { get; } = new bool[KeyCount];

    /// <summary>The window does not have the focus (the player switched away); false without a window.</summary>
    public bool Unfocused { get; set; }

    /// <summary>Whether a gamepad is connected.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Gamepad buttons held.</summary>
    public bool[] Buttons { get; } = new bool[ButtonCount];

    /// <summary>Gamepad axes.</summary>
    public float[] Axes { get; } = new float[AxisCount];

    /// <summary>Clears keys, buttons and axes.</summary>
    public void ClearDevices()
    {
        Array.Clear(Keys);
        Array.Clear(KeyTaps);
        Array.Clear(Buttons);
        Array.Clear(Axes);
    }
}
