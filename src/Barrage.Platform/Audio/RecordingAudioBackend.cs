namespace Barrage.Platform;

/// <summary>
/// A headless back-end that keeps every call it receives and simulates each voice's length from its
/// clip and pitch, so tests can see what played on which source, what overlapped, what was cut and held.
/// A call on a voice it does not know (never started, or already stopped) throws.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioRecord> records = new();
    private readonly Dictionary<int, SimVoice> voices = new();
    private int lastVoice;

    /// <inheritdoc/>
    public string Name => "recording";

    /// <inheritdoc/>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Every call so far, oldest first.</summary>
    public IReadOnlyList<AudioRecord> Records => records;

    /// <summary>Voices started and not yet stopped or released (ended or held ones included).</summary>
    public int LiveVoiceCount => voices.Count;

    /// <summary>Forgets the calls kept so far (voices stay).</summary>
    public void ClearRecords() => records.Clear();

    /// <summary>Calls of a kind, optionally only those of one source and/or clip.</summary>
    public int Count(AudioCall call, AudioSource? source = null, string? clipName = null)
    {
        int n = 0;
        foreach (var r in records)
        {
            if (r.Call == call && (source == null || r.Source == source) && (clipName == null || r.ClipName == clipName)) n++;
        }

        return n;
    }

    /// <summary>Names of the clips sounding now (not held, not ended), optionally of one source, in start order.</summary>
    public List<string> SoundingClips(AudioSource? source = null)
    {
        var list = new List<(int Voice, string Clip)>();
        foreach (var (id, v) in voices)
        {
            if (v.Sounding && (source == null || v.Source == source)) list.Add((id, v.Clip.Name));
        }

        list.Sort((a, b) => a.Voice.CompareTo(b.Voice));
        return list.ConvertAll(x => x.Clip);
    }

    /// <summary>The simulated volume of a live voice.</summary>
    public float VoiceVolume(int voice) => Get(voice).Volume;

    /// <summary>The simulated pitch of a live voice.</summary>
    public float VoicePitch(int voice) => Get(voice).Pitch;

    /// <inheritdoc/>
    public int StartVoice(AudioSource source, AudioClip clip, in AudioVoiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(clip);
        int id = ++lastVoice;
        voices[id] = new SimVoice(source, clip, settings);
        Add(settings.OneShot ? AudioCall.OneShot : AudioCall.Play, id, settings.Volume);
        return id;
    }

    /// <inheritdoc/>
    public void StopVoice(int voice)
    {
        Add(AudioCall.Stop, voice, 0f);
        voices.Remove(voice);
    }

    /// <inheritdoc/>
    public void ReleaseVoice(int voice)
    {
        Add(AudioCall.End, voice, 0f);
        voices.Remove(voice);
    }

    /// <inheritdoc/>
    public void PauseVoice(int voice)
    {
        Get(voice).Clock.Paused = true;
        Add(AudioCall.Pause, voice, 0f);
    }

    /// <inheritdoc/>
    public void ResumeVoice(int voice)
    {
        Get(voice).Clock.Paused = false;
        Add(AudioCall.Resume, voice, 0f);
    }

    /// <inheritdoc/>
    public void SetVoiceVolume(int voice, float volume)
    {
        Get(voice).Volume = volume;
        Add(AudioCall.Volume, voice, volume);
    }

    /// <inheritdoc/>
    public void SetVoicePitch(int voice, float pitch)
    {
        Get(voice).Pitch = pitch;
        Add(AudioCall.Pitch, voice, pitch);
    }

    /// <inheritdoc/>
    public void SetVoiceLoop(int voice, bool loop)
    {
        Get(voice).Clock.Loop = loop;
        Add(AudioCall.Loop, voice, loop ? 1f : 0f);
    }

    /// <inheritdoc/>
    public bool IsVoicePlaying(int voice) => voices.TryGetValue(voice, out var v) && v.Sounding;

    /// <inheritdoc/>
    public float GetVoicePosition(int voice) => voices.TryGetValue(voice, out var v) ? (float)v.Clock.Position : 0f;

    /// <inheritdoc/>
    public void Update(float realDeltaTime)
    {
        foreach (var v in voices.Values)
        {
            if (!v.Ended && !v.Clock.Advance(realDeltaTime, v.Pitch)) v.Ended = true;
        }
    }

    /// <inheritdoc/>
    public void Dispose() => voices.Clear();

    private SimVoice Get(int voice) =>
        voices.TryGetValue(voice, out var v) ? v : throw new InvalidOperationException($"audio voice {voice} is not live (never started, or already stopped)");

    private void Add(AudioCall call, int voice, float value)
    {
        var v = Get(voice);
        records.Add(new AudioRecord(Clock.FrameCount, call, v.Source, v.Clip.Name, voice, value));
    }

    private sealed class SimVoice
    {
        public SimVoice(AudioSource source, AudioClip clip, in AudioVoiceSettings settings)
        {
            Source = source;
            Clip = clip;
            Volume = settings.Volume;
            Pitch = settings.Pitch;
            Clock = new VoiceClock(clip.Length, settings.Loop);
        }

        public AudioSource Source { get; }

        public AudioClip Clip { get; }

        public float Volume { get; set; }

        public float Pitch { get; set; }

        public bool Ended { get; set; }

        public VoiceClock Clock;

        public bool Sounding => !Ended && !Clock.Paused;
    }
}
