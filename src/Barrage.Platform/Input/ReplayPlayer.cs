namespace Barrage.Platform;

/// <summary>An input source that delivers a recording's frames, one per sample, and the real time each frame took.</summary>
public sealed class ReplayPlayer : IInputSource
{
    private readonly ReplayFile.Reader reader;

    /// <summary>Plays <paramref name="file"/> from its first frame.</summary>
    public ReplayPlayer(ReplayFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        reader = file.OpenFrames();
    }

    /// <summary>Every recorded frame has been delivered.</summary>
    public bool Finished => reader.Remaining <= 0;

    /// <summary>Frames delivered.</summary>
    public int Position => reader.Position;

    /// <summary>The real seconds the next frame must be run with (what the recording host reported).</summary>
    public double NextFrameTime => reader.PeekRealElapsed();

    /// <inheritdoc/>
    public void Sample(RawInput state)
    {
        // Past the end the devices rest.
        if (!reader.Next(state, out _))
        {
            state.PointerDown = false;
            state.PointerTaps = 0;
            state.ClearDevices();
            return;
        }

        // A window resized during the run is resized at the same frame here (the picture's limits follow it).
        if (reader.ScreenWidth > 0 && reader.ScreenHeight > 0 && (reader.ScreenWidth != Screen.Width || reader.ScreenHeight != Screen.Height))
            Screen.SetSize(reader.ScreenWidth, reader.ScreenHeight);
    }
}
