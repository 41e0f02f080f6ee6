namespace Barrage.Game;

/// <summary>The platform's vibrator, behind what <see cref="Vibration"/> asks of it.</summary>
public interface IVibrator
{
    /// <summary>Whether the device can vibrate at all.</summary>
    bool IsSupport { get; }

    /// <summary>One vibration of <paramref name="milliseconds"/>; a negative <paramref name="amplitude"/> means the device's default strength.</summary>
    void Vibrate(long milliseconds, int amplitude);

    /// <summary>The platform's own standard short vibration.</summary>
    void VibrateDefault();
}
