using System.Runtime.InteropServices;

namespace Barrage.Platform.Desktop;

/// <summary>
/// Whether a window can be asked for at all. Raylib crashes the process, rather than failing, when its window
/// system finds no display, or a display variable that names no server; so the desktop code asks here first,
/// and opens the X display itself (closing it again) to see that a server answers.
/// </summary>
public static class DisplayCheck
{
    /// <summary>How every reason starts, whatever is missing.</summary>
    public const string NoDisplay = "no display";

    private const string Advice = " (use --headless, or run under a desktop or xvfb-run)";

    /// <summary>True when a window can be opened here; otherwise reason says why. screen is the X screen's size when known.</summary>
    public static bool Available(out string reason, out (int Width, int Height) screen)
    {
        (int, int) size = default;
        bool ok = Decide(
            !(OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()),
            Environment.GetEnvironmentVariable("DISPLAY"),
            Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
            Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"),
            _ =>
            {
                bool? opened = X11Display.TryOpen(out size);
                return opened;
            },
            IsSocket,
            out reason);
        screen = size;
        return ok;
    }

    /// <summary>True when a window can be opened here; otherwise reason says why.</summary>
    public static bool Available(out string reason) => Available(out reason, out _);

    /// <summary>
    /// The rule, given what the system says: on Linux and the BSDs a window needs DISPLAY naming an X server that
    /// answers (openX11: true, false, or null when libX11 cannot be loaded), or WAYLAND_DISPLAY naming a socket
    /// (a path, or a name in XDG_RUNTIME_DIR). Elsewhere the OS always has a desktop.
    /// </summary>
    public static bool Decide(
        bool needsDisplayVariable, string? display, string? waylandDisplay, string? runtimeDir,
        Func<string, bool?> openX11, Func<string, bool> isSocket, out string reason)
    {
        ArgumentNullException.ThrowIfNull(openX11);
        ArgumentNullException.ThrowIfNull(isSocket);
        reason = "";
        if (!needsDisplayVariable) return true;
        bool hasX = !string.IsNullOrEmpty(display);
        bool hasWayland = !string.IsNullOrEmpty(waylandDisplay);
        if (!hasX && !hasWayland)
        {
            reason = NoDisplay + ": neither DISPLAY nor WAYLAND_DISPLAY is set" + Advice;
            return false;
        }

        var why = new List<string>();
        if (hasX)
        {
            bool? opened = openX11(display!);
            if (opened == true) return true;
            why.Add(opened == null ? $"DISPLAY={display} is set but libX11 cannot be loaded" : $"DISPLAY={display} names no X server that answers");
        }

        if (hasWayland)
        {
            string? socket = Path.IsPathRooted(waylandDisplay!) ? waylandDisplay
                : !string.IsNullOrEmpty(runtimeDir) ? Path.Combine(runtimeDir, waylandDisplay!) : null;
            if (socket != null && isSocket(socket)) return true;
            why.Add(socket == null ? $"WAYLAND_DISPLAY={waylandDisplay} is set but XDG_RUNTIME_DIR is not" : $"WAYLAND_DISPLAY={waylandDisplay} names no socket ({socket})");
        }

        reason = NoDisplay + ": " + string.Join("; ", why) + Advice;
        return false;
    }

    private static bool IsSocket(string path)
    {
        try
        {
            // A socket is neither a folder nor a file .NET can open; it still shows in its folder.
            var info = new FileInfo(path);
            return info.Exists && !info.Attributes.HasFlag(FileAttributes.Directory) && info.Length == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>libX11 looked up at run time, so a machine without it still starts (headless runs need none).</summary>
    private static unsafe class X11Display
    {
        // True when the display opened (and was closed again), false when no server answered, null without libX11.
        public static bool? TryOpen(out (int Width, int Height) size)
        {
            size = default;
            if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr lib) && !NativeLibrary.TryLoad("libX11.so", out lib)) return null;
            try
            {
                if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out IntPtr open) ||
                    !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out IntPtr close)) return null;
                var openDisplay = (delegate* unmanaged<IntPtr, IntPtr>)open;
                var closeDisplay = (delegate* unmanaged<IntPtr, int>)close;

                // Null asks for the display DISPLAY names.
                IntPtr display = openDisplay(IntPtr.Zero);
                if (display == IntPtr.Zero) return false;
                if (NativeLibrary.TryGetExport(lib, "XDefaultScreen", out IntPtr defaultScreen) &&
                    NativeLibrary.TryGetExport(lib, "XDisplayWidth", out IntPtr width) &&
                    NativeLibrary.TryGetExport(lib, "XDisplayHeight", out IntPtr height))
                {
                    int screen = ((delegate* unmanaged<IntPtr, int>)defaultScreen)(display);
                    size = (((delegate* unmanaged<IntPtr, int, int>)width)(display, screen), ((delegate* unmanaged<IntPtr, int, int>)height)(display, screen));
                }

                closeDisplay(display);
                return true;
            }
            finally
            {
                NativeLibrary.Free(lib);
            }
        }
    }
}
