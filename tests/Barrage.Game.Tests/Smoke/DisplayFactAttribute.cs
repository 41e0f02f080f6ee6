namespace Barrage.Game.Tests.Smoke;

/// <summary>A test that needs a display to open a window: skipped, saying why, when DISPLAY is not set.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY is set: the desktop smoke test needs a display (run the tests under xvfb-run, as .ci/run does)";
    }
}
