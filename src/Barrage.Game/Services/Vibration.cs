namespace Barrage.Game;

/// <summary>Shakes the device for game events, honouring the vibration setting; silent where there is no vibrator.</summary>
public static class Vibration
{
    private static IVibrator device = DesktopVibrator.Instance;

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
    public static bool useVibrate = true;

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
        switch (type)
        {
            case Type.Light: device.Vibrate(50, 90); break;
            case Type.Medium: device.Vibrate(200, 150); break;
            case Type.Heavy: device.Vibrate(500, 200); break;
            case Type.Damage: device.Vibrate(1000, 255); break;
            case Type.Default: device.VibrateDefault(); break;
        }
    }

    /// <summary>Back to the values of a fresh process (tests).</summary>
    internal static void ResetToLaunch()
    {
        useVibrate = true;
        device = DesktopVibrator.Instance;
    }
}
