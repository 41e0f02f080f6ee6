namespace Barrage.Platform;

/// <summary>
/// Plays clips from an object: one main voice (<see cref="Play"/>, optionally looping) and any number of
/// overlapping one-shots (<see cref="PlayOneShot"/>). Voices advance on real time times <see cref="Pitch"/>;
/// deactivating or destroying the object stops them, and they play on across scene changes when the
/// object survives them.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots one source keeps at once; a further one cuts the oldest.</summary>
    public const int MaxOneShots = 32;

    /// <summary>Lowest pitch accepted; lower values are raised to it.</summary>
    public const float MinPitch = 0.01f;

    /// <summary>Highest pitch accepted; higher values are lowered to it.</summary>
    public const float MaxPitch = 8f;

    private Voice main;
    private Voice[] oneShots = new Voice[4];
    private int oneShotCount;
    private AudioClip? clip;
    private float volume = 1f;
    private float mixGain = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool mute;

    /// <summary>The clip <see cref="Play"/> plays. Giving a different clip stops the main voice.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            clip = value;
            if (main.Live) EndVoice(ref main, AudioSystem.Backend, cut: true);
        }
    }

    /// <summary>Whether the main voice starts again at its end. One-shots never loop.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            if (!main.Live) return;
            main.Clock.Loop = value;
            if (main.Handle != 0) AudioSystem.Backend.SetVoiceLoop(main.Handle, value);
        }
    }

    /// <summary>Volume of every voice of this source, 0 to 1 (values outside are clamped).</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"volume of {this} must be a number");
            value = Math.Clamp(value, 0f, 1f);
            if (volume == value) return;
            volume = value;
            ApplyVolumes();
        }
    }

    /// <summary>
    /// A second volume over <see cref="Volume"/>, 0 to 1 (clamped): the mixer's, for the player's volume
    /// setting and ducking, so that what callers set as <see cref="Volume"/> stays theirs.
    /// </summary>
    public float MixGain
    {
        get => mixGain;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"mix gain of {this} must be a number");
            value = Math.Clamp(value, 0f, 1f);
            if (mixGain == value) return;
            mixGain = value;
            ApplyVolumes();
        }
    }

    /// <summary>Speed and pitch of every voice, 1 normal (clamped to <see cref="MinPitch"/>..<see cref="MaxPitch"/>).</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"pitch of {this} must be a number");
            value = Math.Clamp(value, MinPitch, MaxPitch);
            if (pitch == value) return;
            pitch = value;
            var backend = AudioSystem.Backend;
            if (main.Live && main.Handle != 0) backend.SetVoicePitch(main.Handle, value);
            for (int i = 0; i < oneShotCount; i++)
            {
                if (oneShots[i].Handle != 0) backend.SetVoicePitch(oneShots[i].Handle, value);
            }
        }
    }

    /// <summary>Silences the source without stopping it: voices keep advancing.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value) return;
            mute = value;
            ApplyVolumes();
        }
    }

    /// <summary>Whether the main voice or any one-shot is sounding (held voices do not count).</summary>
    public bool IsPlaying
    {
        get
        {
            if (main.Live && !main.Clock.Paused) return true;
            for (int i = 0; i < oneShotCount; i++)
            {
                if (!oneShots[i].Clock.Paused) return true;
            }

            return false;
        }
    }

    /// <summary>Whether <see cref="Pause"/> holds any voice of this source.</summary>
    public bool IsPaused
    {
        get
        {
            if (main.Live && main.Clock.Paused) return true;
            for (int i = 0; i < oneShotCount; i++)
            {
                if (oneShots[i].Clock.Paused) return true;
            }

            return false;
        }
    }

    /// <summary>Play position of the main voice in seconds (0 when it is not playing).</summary>
    public float Time => main.Live ? (float)main.Clock.Position : 0f;

    /// <summary>Voices alive now, held ones included: the main voice plus the one-shots.</summary>
    public int VoiceCount => (main.Live ? 1 : 0) + oneShotCount;

    internal int SoundingIndex { get; set; } = -1;

    internal bool HeldByPauseAll { get; set; }

    internal bool HasVoices => main.Live || oneShotCount > 0;

    /// <summary>Plays <see cref="Clip"/> from its start, cutting the main voice (one-shots go on). No clip: the main voice just stops.</summary>
    public void Play()
    {
        EnsureAlive();
        var backend = AudioSystem.Backend;
        if (main.Live) EndVoice(ref main, backend, cut: true);
        if (clip == null || !CanPlay()) return;
        StartVoice(ref main, backend, clip, 1f, loop, oneShot: false);
    }

    /// <summary>
    /// Plays <paramref name="oneShotClip"/> once at <see cref="Volume"/> times <paramref name="volumeScale"/> (0 to 1),
    /// over whatever this source already plays. A null clip plays nothing.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        EnsureAlive();
        if (float.IsNaN(volumeScale)) throw new ArgumentOutOfRangeException(nameof(volumeScale), volumeScale, "volume scale must be a number");
        if (oneShotClip == null || !CanPlay()) return;
        var backend = AudioSystem.Backend;
        if (oneShotCount == MaxOneShots) RemoveOneShot(0, backend, cut: true);
        if (oneShotCount == oneShots.Length) Array.Resize(ref oneShots, Math.Min(oneShots.Length * 2, MaxOneShots));
        ref var v = ref oneShots[oneShotCount];
        if (StartVoice(ref v, backend, oneShotClip, Math.Clamp(volumeScale, 0f, 1f), false, oneShot: true)) oneShotCount++;
    }

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        EnsureAlive();
        StopVoices();
    }

    /// <summary>Holds every voice of this source, one-shots included, where it is.</summary>
    public void Pause()
    {
        EnsureAlive();
        HeldByPauseAll = false;
        var backend = AudioSystem.Backend;
        if (main.Live) PauseVoice(ref main, backend, true);
        for (int i = 0; i < oneShotCount; i++) PauseVoice(ref oneShots[i], backend, true);
    }

    /// <summary>Continues every held voice from where it was paused.</summary>
    public void UnPause()
    {
        EnsureAlive();
        HeldByPauseAll = false;
        var backend = AudioSystem.Backend;
        if (main.Live) PauseVoice(ref main, backend, false);
        for (int i = 0; i < oneShotCount; i++) PauseVoice(ref oneShots[i], backend, false);
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        StopVoices();
        AudioSystem.Untrack(this);
    }

    internal override void HandleDeactivated() => StopVoices();

    /// <summary>Silences every voice (back-end changes, destruction, Stop).</summary>
    internal void StopVoices()
    {
        HeldByPauseAll = false;
        var backend = AudioSystem.Backend;
        if (main.Live) EndVoice(ref main, backend, cut: true);
        while (oneShotCount > 0) RemoveOneShot(oneShotCount - 1, backend, cut: true);
    }

    internal void AdvanceVoices(double realSeconds)
    {
        var backend = AudioSystem.Backend;
        if (main.Live && !main.Clock.Advance(realSeconds, pitch)) EndVoice(ref main, backend, cut: false);
        for (int i = oneShotCount - 1; i >= 0; i--)
        {
            if (!oneShots[i].Clock.Advance(realSeconds, pitch)) RemoveOneShot(i, backend, cut: false);
        }
    }

    private bool CanPlay()
    {
        if (Object.ActiveInHierarchy) return true;
        EngineLog.WarnOnce("AudioSource.inactive." + Object.Path, $"{this}: cannot play on an inactive object");
        return false;
    }

    private bool StartVoice(ref Voice v, IAudioBackend backend, AudioClip voiceClip, float scale, bool voiceLoop, bool oneShot)
    {
        // An empty clip has nothing to play and would loop forever in no time.
        if (voiceClip.Frames == 0) return false;
        v.Scale = scale;
        v.Clock = new VoiceClock(voiceClip.Length, voiceLoop);
        v.Live = true;
        v.Handle = backend.StartVoice(this, voiceClip, new AudioVoiceSettings(VoiceVolume(scale), pitch, voiceLoop, oneShot));
        AudioSystem.Track(this);
        return true;
    }

    private static void EndVoice(ref Voice v, IAudioBackend backend, bool cut)
    {
        if (v.Handle != 0)
        {
            if (cut) backend.StopVoice(v.Handle);
            else backend.ReleaseVoice(v.Handle);
        }

        v = default;
    }

    private static void PauseVoice(ref Voice v, IAudioBackend backend, bool hold)
    {
        if (v.Clock.Paused == hold) return;
        v.Clock.Paused = hold;
        if (v.Handle == 0) return;
        if (hold) backend.PauseVoice(v.Handle);
        else backend.ResumeVoice(v.Handle);
    }

    private void RemoveOneShot(int index, IAudioBackend backend, bool cut)
    {
        EndVoice(ref oneShots[index], backend, cut);
        oneShotCount--;
        if (index < oneShotCount) Array.Copy(oneShots, index + 1, oneShots, index, oneShotCount - index);
        oneShots[oneShotCount] = default;
    }

    private float VoiceVolume(float scale) => mute ? 0f : volume * mixGain * scale;

    private void ApplyVolumes()
    {
        var backend = AudioSystem.Backend;
        if (main.Live && main.Handle != 0) backend.SetVoiceVolume(main.Handle, VoiceVolume(main.Scale));
        for (int i = 0; i < oneShotCount; i++)
        {
            if (oneShots[i].Handle != 0) backend.SetVoiceVolume(oneShots[i].Handle, VoiceVolume(oneShots[i].Scale));
        }
    }

    private struct Voice
    {
        public bool Live;
        public int Handle;
        public float Scale;
        public VoiceClock Clock;
    }
}
