namespace Barrage.Platform;

/// <summary>An input source that passes another one's state through and records every frame of it.</summary>
public sealed class ReplayRecorder : IInputSource
{
    private readonly IInputSource? inner;

    /// <summary>Records what <paramref name="inner"/> delivers (nothing: an idle device) into <paramref name="file"/>.</summary>
    public ReplayRecorder(IInputSource? inner, ReplayFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        this.inner = inner;
        File = file;
    }

    /// <summary>The recording.</summary>
    public ReplayFile File { get; }

    /// <inheritdoc/>
    public void Sample(RawInput state)
    {
        inner?.Sample(state);
        File.AddFrame(Clock.RealDeltaTime, state, Screen.Width, Screen.Height);
    }
}
