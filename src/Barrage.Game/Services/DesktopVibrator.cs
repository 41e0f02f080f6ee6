using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A desktop has no vibrator of its own; a connected pad with motors serves instead (its strength from the amplitude,
/// both motors), and without one it reports no support and ignores every request.
/// </summary>
public sealed class DesktopVibrator : IVibrator
{
    /// <summary>The shared instance.</summary>
    public static readonly DesktopVibrator Instance = new();

    private DesktopVibrator()
    {
    }

    /// <inheritdoc/>
    public bool IsSupport => PadRumble.Available;

    /// <summary>Strength of a vibration that asks for the device's default, and of the default vibration.</summary>
    public const float DefaultStrength = 0.6f;

    /// <summary>Length of the default vibration, milliseconds.</summary>
    public const int DefaultMilliseconds = 400;

    /// <inheritdoc/>
    public void Vibrate(long milliseconds, int amplitude)
    {
        float strength = amplitude < 0 ? DefaultStrength : Math.Clamp(amplitude / 255f, 0f, 1f);
        PadRumble.Rumble(strength, strength, (int)Math.Clamp(milliseconds, 0, 10_000));
    }

    /// <inheritdoc/>
    public void VibrateDefault() => PadRumble.Rumble(DefaultStrength, DefaultStrength, DefaultMilliseconds);
}
