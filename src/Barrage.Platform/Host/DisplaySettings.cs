namespace Barrage.Platform;

/// <summary>
/// The player's display choices, one set per game: the settings screen writes them, the desktop window applies
/// them whenever <see cref="Version"/> changes and writes back the window's size and place as the player leaves
/// it. A host without a window ignores them.
/// </summary>
public static class DisplaySettings
{
    /// <summary>The frame-rate caps offered, in order; 0 is unlimited.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 0 };

    /// <summary>The index in <see cref="FrameCaps"/> of 60 frames per second, the default.</summary>
    public const int DefaultCapIndex = 1;

    /// <summary>Smallest window side kept.</summary>
    public const int MinWindowSide = 320;

    /// <summary>Largest window side kept.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>The window position that means "let the system place it".</summary>
    public const int NoPosition = int.MinValue;

    private static DisplayState S => EngineContext.Current.Display;

    /// <summary>Borderless full screen instead of a window.</summary>
    public static bool Borderless { get => S.Borderless; set => Set(ref S.Borderless, value); }

    /// <summary>Wait for the display's refresh before showing a frame.</summary>
    public static bool VSync { get => S.VSync; set => Set(ref S.VSync, value); }

    /// <summary>The cap's index in <see cref="FrameCaps"/> (clamped).</summary>
    public static int CapIndex { get => S.CapIndex; set => Set(ref S.CapIndex, Math.Clamp(value, 0, FrameCaps.Length - 1)); }

    /// <summary>The cap in frames per second, 0 for unlimited.</summary>
    public static int FrameCap => FrameCaps[S.CapIndex];

    /// <summary>The windowed size, pixels.</summary>
    public static int WindowWidth { get => S.WindowWidth; set => Set(ref S.WindowWidth, Math.Clamp(value, MinWindowSide, MaxWindowSide)); }

    /// <inheritdoc cref="WindowWidth"/>
    public static int WindowHeight { get => S.WindowHeight; set => Set(ref S.WindowHeight, Math.Clamp(value, MinWindowSide, MaxWindowSide)); }

    /// <summary>The window's last position on the desktop, or <see cref="NoPosition"/>.</summary>
    public static int WindowX { get => S.WindowX; set => S.WindowX = value; }

    /// <inheritdoc cref="WindowX"/>
    public static int WindowY { get => S.WindowY; set => S.WindowY = value; }

    /// <summary>A stage pauses when the window loses the focus.</summary>
    public static bool PauseOnFocusLoss { get => S.PauseOnFocusLoss; set => S.PauseOnFocusLoss = value; }

    /// <summary>Raised by every change the window must apply; the window compares it with the one it applied.</summary>
    public static int Version => S.Version;

    /// <summary>Whether a saved window rectangle lies wholly on the given monitor, so restoring it shows the whole window.</summary>
    public static bool FitsMonitor(int x, int y, int w, int h, int monitorX, int monitorY, int monitorW, int monitorH)
    {
        if (x == NoPosition || y == NoPosition || w <= 0 || h <= 0 || monitorW <= 0 || monitorH <= 0) return false;
        return x >= monitorX && y >= monitorY && (long)x + w <= (long)monitorX + monitorW && (long)y + h <= (long)monitorY + monitorH;
    }

    private static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        S.Version++;
    }
}

/// <summary>The state behind <see cref="DisplaySettings"/>, one per game.</summary>
internal sealed class DisplayState
{
    internal bool Borderless;
    internal bool VSync = true;
    internal int CapIndex = DisplaySettings.DefaultCapIndex;
    internal int WindowWidth = 1280;
    internal int WindowHeight = 720;
    internal int WindowX = DisplaySettings.NoPosition;
    internal int WindowY = DisplaySettings.NoPosition;
    internal bool PauseOnFocusLoss = true;
    internal int Version;
}
