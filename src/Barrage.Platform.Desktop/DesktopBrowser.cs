/*
 * Hands an http or https address to the operating system's opener, logging a warning and returning
 * false when it is refused or cannot be started.
 */
using System.Diagnostics;

namespace Barrage.Platform.Desktop;

/// <summary>Opens http(s) addresses with the system's handler (xdg-open, open or the Windows shell).</summary>
public sealed class DesktopBrowser : IBrowser
{
    /// <inheritdoc/>
    public bool Open(string url)
    {
        if (!Browser.IsAllowed(url))
        {
            EngineLog.Warn($"browser: refused to open \"{url}\" (only http and https addresses)");
            return false;
        }

        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows())
            {
                psi = new ProcessStartInfo(url) { UseShellExecute = true };
            }
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                // ArgumentList passes the address as one argument, so no character in it can split
                // it in two.
                psi.ArgumentList.Add(url);
            }

            using var p = Process.Start(psi);
            // The Windows shell can reuse a running browser and give back no process, so null
            // still counts as opened there.
            return p != null || OperatingSystem.IsWindows();
        }
        catch (Exception e)
        {
            EngineLog.Warn($"browser: could not open \"{url}\": {e.Message}");
            return false;
        }
    }
}
