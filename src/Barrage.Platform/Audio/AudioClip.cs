namespace Barrage.Platform;

/// <summary>PCM sound data: interleaved float samples in [-1, 1].</summary>
public sealed class AudioClip
{
    private readonly int frameCount;
    private readonly Func<float[]>? loader;
    private float[]? samples;

    /// <summary>Creates a clip from interleaved samples.</summary>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo only");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        Name = name;
        this.samples = samples;
        frameCount = samples.Length / channels;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// Creates a clip whose samples are made on first use by <paramref name="load"/> (read from a file, say), so a
    /// run that never plays it through a sound card never holds them; its length is known at once.
    /// </summary>
    public AudioClip(string name, int frames, int channels, int sampleRate, Func<float[]> load)
    {
        ArgumentNullException.ThrowIfNull(load);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo only");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        Name = name;
        frameCount = frames;
        Channels = channels;
        SampleRate = sampleRate;
        loader = load;
    }

    /// <summary>Name for logs (usually its resource path).</summary>
    public string Name { get; }

    /// <summary>Interleaved samples, frames * channels long (made now if the clip was created lazily).</summary>
    public float[] Samples
    {
        get
        {
            if (samples != null) return samples;
            lock (loader!)
            {
                if (samples != null) return samples;
                var made = loader();
                if (made.Length != (long)frameCount * Channels)
                    throw new InvalidOperationException($"clip \"{Name}\": {made.Length} samples made where {frameCount * (long)Channels} were announced");
                samples = made;
                return made;
            }
        }
    }

    /// <summary>Whether the samples are in memory (always, for a clip made from samples).</summary>
    public bool IsLoaded => samples != null;

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of sample frames.</summary>
    public int Frames => frameCount;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>Backend-owned handle (uploaded voice data); opaque to the engine.</summary>
    internal object? BackendHandle { get; set; }
}
