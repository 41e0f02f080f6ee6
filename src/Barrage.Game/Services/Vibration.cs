namespace Barrage.Game;

/// <summary>Shakes the device for game events, honouring the vibration setting; silent where there is no vibrator.</summary>
public static class Vibration
{
    private static VibrationState S => GameContext.Current.Vibration;

    // Length in milliseconds and strength (0 to 255) of each kind, by its value; Default has none of its own.
    private static readonly long[] lengths = { 50, 200, 500, 0, 1000 };
    private static readonly int[] amplitudes = { 90, 150, 200, 0, 255 };

    private static IVibrator device { get => S.device; set => S.device = value; }

    /// <summary>Vibration kinds.</summary>
    public enum Type
    {
        Light = 0,
        Medium = 1,
        Heavy = 2,
        Default = 3,
        Damage = 4,
    }

    /// <summary>The vibration setting (replaced by the saved flag on loading, changed by the settings screen).</summary>
    public static bool useVibrate { get => S.useVibrate; set => S.useVibrate = value; }

    /// <summary>The platform's vibrator; null restores the desktop one (no vibrator).</summary>
    public static IVibrator Device
    {
        get => device;
        set => device = value ?? DesktopVibrator.Instance;
    }

    /// <summary>Whether the device can vibrate.</summary>
    public static bool IsSupport() => device.IsSupport;

    /// <summary>Vibrates with a kind's duration and strength, unless the device cannot or the setting is off.</summary>
    public static void Vibrate(Type type)
    {
        if (!IsSupport()) return;
        if (!useVibrate) return;
        if (type == Type.Default)
        {
            device.VibrateDefault();
            return;
        }

        if ((uint)type < (uint)lengths.Length) device.Vibrate(lengths[(int)type], amplitudes[(int)type]);
    }

    /// <summary>The kind whose length and strength these are; false when none uses them.</summary>
    public static bool TryGetType(long milliseconds, int amplitude, out Type type)
    {
        for (int i = 0; i < lengths.Length; i++)
        {
            if (lengths[i] == milliseconds && amplitudes[i] == amplitude && i != (int)Type.Default)
            {
                type = (Type)i;
                return true;
            }
        }

        type = Type.Default;
        return false;
    }
}

/// <summary>The state behind <see cref="Vibration"/>, one per game.</summary>
internal sealed class VibrationState
{
    internal IVibrator device = DesktopVibrator.Instance;
    internal bool useVibrate = true;
}
