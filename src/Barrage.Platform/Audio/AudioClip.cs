namespace Barrage.Platform;

/// <summary>PCM sound data: interleaved float samples in [-1, 1].</summary>
public sealed class AudioClip
{
    /// <summary>Creates a clip from interleaved samples.</summary>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo only");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>Name for logs (usually its resource path).</summary>
    public string Name { get; }

    /// <summary>Interleaved samples, frames * channels long.</summary>
    public float[] Samples { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of sample frames.</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>Backend-owned handle (uploaded voice data); opaque to the engine.</summary>
    internal object? BackendHandle { get; set; }
}
