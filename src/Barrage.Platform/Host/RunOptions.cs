namespace Barrage.Platform;

/// <summary>How long and how a host runs, from the command line.</summary>
public sealed class RunOptions
{
    /// <summary>Stop after this many host frames (0: no limit).</summary>
    public int Frames { get; set; }

    /// <summary>Stop after this many unscaled seconds (0: no limit).</summary>
    public float Seconds { get; set; }

    /// <summary>Write the last frame to this PNG before exiting.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Window width in pixels.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; set; } = 720;

    /// <summary>Start in (borderless) full screen.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Window title.</summary>
    public string Title { get; set; } = "Barrage";

    /// <summary>Called after every frame; returning true ends the run.</summary>
    public Func<bool>? StopRequested { get; set; }

    /// <summary>Wraps the host's input source (a recorder, or a replay in its place); null keeps it.</summary>
    public Func<IInputSource?, IInputSource>? WrapInput { get; set; }

    /// <summary>The real seconds to run the next frame with instead of the measured time (a replay); null measures.</summary>
    public Func<double>? NextFrameTime { get; set; }

    /// <summary>True when the run should end after <paramref name="frames"/> frames and <paramref name="unscaledSeconds"/>.</summary>
    public bool LimitReached(int frames, double unscaledSeconds)
        => (Frames > 0 && frames >= Frames) || (Seconds > 0 && unscaledSeconds >= Seconds - 1e-6);
}
