namespace Barrage.Platform.Desktop;

/// <summary>
/// Whether a window can be asked for at all. Raylib crashes the process, rather than failing, when
/// its window system finds no display, so the desktop code asks here first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>True unless this is a Linux/BSD session without an X11 or Wayland display.</summary>
    public static bool Available(out string reason)
    {
        reason = "";
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        reason = "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (use --headless, or run under a desktop or xvfb-run)";
        return false;
    }
}
