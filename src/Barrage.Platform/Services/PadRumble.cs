namespace Barrage.Platform;

/// <summary>The gamepad rumble of the platform, when the host has a way to drive one (none headless).</summary>
public static class PadRumble
{
    private static PadRumbleState S => EngineContext.Current.PadRumble;

    /// <summary>The host's rumble, or null.</summary>
    public static IPadRumble? Device { get => S.Device; set => S.Device = value; }

    /// <summary>A pad that can rumble is connected.</summary>
    public static bool Available => S.Device?.Available == true;

    /// <summary>Rumbles the pad; nothing without one.</summary>
    public static void Rumble(float low, float high, int milliseconds)
    {
        if (S.Device is { Available: true } d) d.Rumble(Math.Clamp(low, 0f, 1f), Math.Clamp(high, 0f, 1f), Math.Max(0, milliseconds));
    }
}

/// <summary>The state behind <see cref="PadRumble"/>, one per game.</summary>
internal sealed class PadRumbleState
{
    internal IPadRumble? Device;
}
