namespace Barrage.Game;

/// <summary>A desktop has no vibrator: it reports no support and ignores every request.</summary>
public sealed class DesktopVibrator : IVibrator
{
    /// <summary>The shared instance.</summary>
    public static readonly DesktopVibrator Instance = new();

    private DesktopVibrator()
    {
    }

    /// <inheritdoc/>
    public bool IsSupport => false;

    /// <inheritdoc/>
    public void Vibrate(long milliseconds, int amplitude)
    {
    }

    /// <inheritdoc/>
    public void VibrateDefault()
    {
    }
}
