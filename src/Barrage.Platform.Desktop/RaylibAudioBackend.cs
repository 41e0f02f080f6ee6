using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Barrage.Platform.Desktop;

/// <summary>
/// Plays voices through raylib's mixer. Short clips become a sound plus a small pool of aliases (one per
/// overlapping voice); looping voices and long clips stream from a WAV image, so loops are seamless.
/// Clips are uploaded on first use. Install it with <see cref="CreateDesktopBackend"/>, which falls back to
/// silence when no audio device opens.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Clips longer than this (seconds) are streamed rather than held as a sound.</summary>
    public const float StreamAboveSeconds = 10f;

    /// <summary>Overlapping sound voices one clip may have; a further one takes over the oldest.</summary>
    public const int MaxSoundVoicesPerClip = 12;

    /// <summary>Streams one clip may have at once; a further one takes over the oldest.</summary>
    public const int MaxStreamVoicesPerClip = 8;

    // Frames per stream sub-buffer: large enough to ride out a loading hitch without a stutter.
    private const int StreamBufferFrames = 8192;

    private readonly Dictionary<int, Slot> voices = new();
    private readonly List<ClipData> clips = new();
    private readonly List<Slot> streaming = new();
    private readonly List<Slot> loopingSounds = new();
    private int lastHandle;
    private long startCounter;
    private float masterVolume = 1f;
    private bool disposed;

    private RaylibAudioBackend()
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        Raylib.SetMasterVolume(masterVolume);
    }

    /// <inheritdoc/>
    public string Name => "raylib";

    /// <inheritdoc/>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
            if (!disposed) Raylib.SetMasterVolume(masterVolume);
        }
    }

    /// <summary>
    /// Opens the default audio device and returns a back-end on it, or a silent back-end (reported once)
    /// when there is no device. Desktop start-up: <c>AudioSystem.Backend = RaylibAudioBackend.CreateDesktopBackend();</c>,
    /// and <c>AudioSystem.Shutdown()</c> at exit.
    /// </summary>
    public static IAudioBackend CreateDesktopBackend()
    {
        try
        {
            if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
            EngineLog.WarnOnce("audio.nodevice", "no audio device could be opened; the game runs without sound");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            EngineLog.WarnOnce("audio.nodevice", $"audio library unavailable ({e.Message}); the game runs without sound");
        }

        return new SilentAudioBackend();
    }

    /// <inheritdoc/>
    public int StartVoice(AudioSource source, AudioClip clip, in AudioVoiceSettings settings)
    {
        if (disposed || clip.Frames == 0) return 0;
        var data = GetClipData(clip);
        bool stream = settings.Loop || clip.Length > StreamAboveSeconds;
        var slot = stream ? data.AcquireStream(this) : data.AcquireSound(this);
        if (slot == null) return 0;
        int handle = ++lastHandle;
        slot.Handle = handle;
        slot.StartOrder = ++startCounter;
        slot.Loop = settings.Loop;
        slot.Paused = false;
        slot.Pitch = settings.Pitch;
        slot.Clock = new VoiceClock(clip.Length, settings.Loop);
        voices[handle] = slot;
        if (slot.IsStream)
        {
            var music = slot.Music;
            Raylib.StopMusicStream(music);
            music.Looping = settings.Loop;
            slot.Music = music;
            Raylib.SetMusicVolume(music, settings.Volume);
            Raylib.SetMusicPitch(music, settings.Pitch);
            Raylib.PlayMusicStream(music);
            Raylib.UpdateMusicStream(music);
            if (!streaming.Contains(slot)) streaming.Add(slot);
        }
        else
        {
            Raylib.SetSoundVolume(slot.Sound, settings.Volume);
            Raylib.SetSoundPitch(slot.Sound, settings.Pitch);
            Raylib.PlaySound(slot.Sound);
        }

        return handle;
    }

    /// <inheritdoc/>
    public void StopVoice(int voice)
    {
        if (!voices.Remove(voice, out var slot)) return;
        if (slot.IsStream) Raylib.StopMusicStream(slot.Music);
        else Raylib.StopSound(slot.Sound);
        Free(slot);
    }

    /// <inheritdoc/>
    public void ReleaseVoice(int voice)
    {
        // The mixer may still be playing the last few milliseconds: let it, the slot is free for reuse.
        if (voices.Remove(voice, out var slot)) Free(slot);
    }

    /// <inheritdoc/>
    public void PauseVoice(int voice)
    {
        if (!voices.TryGetValue(voice, out var slot) || slot.Paused) return;
        slot.Paused = true;
        slot.Clock.Paused = true;
        if (slot.IsStream) Raylib.PauseMusicStream(slot.Music);
        else Raylib.PauseSound(slot.Sound);
    }

    /// <inheritdoc/>
    public void ResumeVoice(int voice)
    {
        if (!voices.TryGetValue(voice, out var slot) || !slot.Paused) return;
        slot.Paused = false;
        slot.Clock.Paused = false;
        if (slot.IsStream) Raylib.ResumeMusicStream(slot.Music);
        else Raylib.ResumeSound(slot.Sound);
    }

    /// <inheritdoc/>
    public void SetVoiceVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var slot)) return;
        if (slot.IsStream) Raylib.SetMusicVolume(slot.Music, volume);
        else Raylib.SetSoundVolume(slot.Sound, volume);
    }

    /// <inheritdoc/>
    public void SetVoicePitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var slot)) return;
        slot.Pitch = pitch;
        if (slot.IsStream) Raylib.SetMusicPitch(slot.Music, pitch);
        else Raylib.SetSoundPitch(slot.Sound, pitch);
    }

    /// <inheritdoc/>
    public void SetVoiceLoop(int voice, bool loop)
    {
        if (!voices.TryGetValue(voice, out var slot) || slot.Loop == loop) return;
        slot.Loop = loop;
        slot.Clock.Loop = loop;
        if (slot.IsStream)
        {
            var music = slot.Music;
            music.Looping = loop;
            slot.Music = music;
        }
        else if (loop)
        {
            // A sound cannot loop by itself: Update restarts it when it runs out (small gap).
            loopingSounds.Add(slot);
        }
        else
        {
            loopingSounds.Remove(slot);
        }
    }

    /// <inheritdoc/>
    public bool IsVoicePlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var slot)) return false;
        return slot.IsStream ? Raylib.IsMusicStreamPlaying(slot.Music) : Raylib.IsSoundPlaying(slot.Sound);
    }

    /// <inheritdoc/>
    public float GetVoicePosition(int voice)
    {
        if (!voices.TryGetValue(voice, out var slot)) return 0f;
        return slot.IsStream ? Raylib.GetMusicTimePlayed(slot.Music) : (float)slot.Clock.Position;
    }

    /// <inheritdoc/>
    public void Update(float realDeltaTime)
    {
        if (disposed) return;
        for (int i = streaming.Count - 1; i >= 0; i--)
        {
            var slot = streaming[i];
            // A released stream plays out its tail, then leaves the list.
            if (slot.Handle != 0 || Raylib.IsMusicStreamPlaying(slot.Music)) Raylib.UpdateMusicStream(slot.Music);
            else streaming.RemoveAt(i);
        }

        for (int i = loopingSounds.Count - 1; i >= 0; i--)
        {
            var slot = loopingSounds[i];
            if (!slot.Paused && !Raylib.IsSoundPlaying(slot.Sound)) Raylib.PlaySound(slot.Sound);
        }

        foreach (var slot in voices.Values) slot.Clock.Advance(realDeltaTime, slot.Pitch);
    }

    /// <summary>Stops every voice, unloads every clip and closes the audio device.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        voices.Clear();
        streaming.Clear();
        loopingSounds.Clear();
        foreach (var data in clips) data.Unload();
        clips.Clear();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }

    private ClipData GetClipData(AudioClip clip)
    {
        if (clip.BackendHandle is ClipData existing && existing.Owner == this) return existing;
        var data = new ClipData(this, clip);
        clip.BackendHandle = data;
        clips.Add(data);
        return data;
    }

    private void Free(Slot slot)
    {
        slot.Handle = 0;
        slot.Paused = false;
        if (!slot.IsStream && slot.Loop) loopingSounds.Remove(slot);
        slot.Loop = false;
    }

    // Takes the voice a slot was playing away from it, so a newer voice can use the slot.
    private void Steal(Slot slot)
    {
        if (slot.Handle == 0) return;
        voices.Remove(slot.Handle);
        if (slot.IsStream) Raylib.StopMusicStream(slot.Music);
        else Raylib.StopSound(slot.Sound);
        Free(slot);
    }

    private static Slot? Pick(List<Slot> slots, Func<Slot, bool> sounding)
    {
        Slot? freeSilent = null, free = null, oldest = null;
        foreach (var s in slots)
        {
            if (s.Handle == 0)
            {
                free ??= s;
                if (freeSilent == null && !sounding(s)) freeSilent = s;
            }
            else if (oldest == null || s.StartOrder < oldest.StartOrder)
            {
                oldest = s;
            }
        }

        return freeSilent ?? free ?? oldest;
    }

    private static readonly Func<Slot, bool> SoundSounding = s => Raylib.IsSoundPlaying(s.Sound);
    private static readonly Func<Slot, bool> StreamSounding = s => Raylib.IsMusicStreamPlaying(s.Music);

    // A 16-bit PCM WAV file of the clip: the form raylib's stream decoder reads from memory.
    private static void WriteWav(Span<byte> image, AudioClip clip)
    {
        int channels = clip.Channels;
        int dataBytes = image.Length - 44;
        WriteTag(image, 0, "RIFF");
        BinaryPrimitives.WriteInt32LittleEndian(image[4..], image.Length - 8);
        WriteTag(image, 8, "WAVE");
        WriteTag(image, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(image[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(image[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(image[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(image[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(image[28..], clip.SampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(image[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(image[34..], 16);
        WriteTag(image, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(image[40..], dataBytes);
        var samples = clip.Samples;
        int count = dataBytes / 2;
        for (int i = 0; i < count; i++)
        {
            float x = samples[i];
            short v = float.IsNaN(x) ? (short)0 : (short)MathF.Round(Math.Clamp(x, -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(image[(44 + i * 2)..], v);
        }
    }

    private static void WriteTag(Span<byte> image, int at, string tag)
    {
        for (int i = 0; i < 4; i++) image[at + i] = (byte)tag[i];
    }

    /// <summary>One playable voice: a sound (or alias) or a music stream.</summary>
    private sealed class Slot
    {
        public bool IsStream;
        public Sound Sound;
        public Music Music;
        public int Handle;
        public long StartOrder;
        public bool Loop;
        public bool Paused;
        public float Pitch = 1f;
        public VoiceClock Clock;
    }

    /// <summary>What one clip has on the device: its sound with aliases, and its WAV image with streams.</summary>
    private sealed class ClipData
    {
        private readonly AudioClip clip;
        private readonly List<Slot> sounds = new();
        private readonly List<Slot> streams = new();
        private Sound baseSound;
        private bool soundFailed;
        private byte* wavImage;
        private int wavLength;
        private bool streamFailed;

        public ClipData(RaylibAudioBackend owner, AudioClip clip)
        {
            Owner = owner;
            this.clip = clip;
        }

        public RaylibAudioBackend Owner { get; }

        public Slot? AcquireSound(RaylibAudioBackend backend)
        {
            if (sounds.Count == 0 && !UploadSound()) return null;
            var pick = Pick(sounds, SoundSounding);
            if (pick != null && (pick.Handle == 0 || sounds.Count >= MaxSoundVoicesPerClip))
            {
                backend.Steal(pick);
                return pick;
            }

            // An alias of an invalid sound crashes the native side: only alias a sound that loaded.
            var alias = Raylib.LoadSoundAlias(baseSound);
            if (!Raylib.IsSoundValid(alias))
            {
                if (pick == null) return null;
                backend.Steal(pick);
                return pick;
            }

            var slot = new Slot { Sound = alias };
            sounds.Add(slot);
            return slot;
        }

        public Slot? AcquireStream(RaylibAudioBackend backend)
        {
            if (wavImage == null && !BuildWavImage()) return null;
            var pick = Pick(streams, StreamSounding);
            if (pick != null && (pick.Handle == 0 || streams.Count >= MaxStreamVoicesPerClip))
            {
                backend.Steal(pick);
                return pick;
            }

            Music music;
            fixed (byte* ext = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, wavImage, wavLength);
            if (!Raylib.IsMusicValid(music))
            {
                EngineLog.WarnOnce("audio.stream." + clip.Name, $"audio clip '{clip.Name}' could not be streamed");
                if (pick == null) return null;
                backend.Steal(pick);
                return pick;
            }

            var slot = new Slot { IsStream = true, Music = music };
            streams.Add(slot);
            return slot;
        }

        public void Unload()
        {
            foreach (var s in streams)
            {
                Raylib.StopMusicStream(s.Music);
                Raylib.UnloadMusicStream(s.Music);
            }

            // Aliases first: they share the base sound's samples.
            for (int i = sounds.Count - 1; i >= 1; i--)
            {
                Raylib.StopSound(sounds[i].Sound);
                Raylib.UnloadSoundAlias(sounds[i].Sound);
            }

            if (sounds.Count > 0)
            {
                Raylib.StopSound(baseSound);
                Raylib.UnloadSound(baseSound);
            }

            streams.Clear();
            sounds.Clear();
            if (wavImage != null) NativeMemory.Free(wavImage);
            wavImage = null;
            if (clip.BackendHandle == this) clip.BackendHandle = null;
        }

        private bool UploadSound()
        {
            if (soundFailed) return false;
            fixed (float* samples = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Frames,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = samples,
                };
                baseSound = Raylib.LoadSoundFromWave(wave);
            }

            if (!Raylib.IsSoundValid(baseSound))
            {
                soundFailed = true;
                EngineLog.WarnOnce("audio.sound." + clip.Name, $"audio clip '{clip.Name}' could not be loaded into the mixer");
                return false;
            }

            // The base sound is the first voice; aliases join it as voices overlap.
            sounds.Add(new Slot { Sound = baseSound });
            return true;
        }

        // Raylib keeps reading the image while the stream plays, so it lives in native memory until Unload.
        private bool BuildWavImage()
        {
            if (streamFailed) return false;
            long dataBytes = (long)clip.Frames * clip.Channels * 2;
            if (dataBytes + 44 > int.MaxValue)
            {
                streamFailed = true;
                EngineLog.WarnOnce("audio.stream." + clip.Name, $"audio clip '{clip.Name}' is too long to stream");
                return false;
            }

            wavLength = (int)dataBytes + 44;
            wavImage = (byte*)NativeMemory.Alloc((nuint)wavLength);
            WriteWav(new Span<byte>(wavImage, wavLength), clip);
            return true;
        }
    }
}
