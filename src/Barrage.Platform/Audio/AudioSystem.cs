namespace Barrage.Platform;

/// <summary>
/// The audio back-end in use and the per-frame advance of every sounding source. Voices run on
/// unscaled time, so the game's pause (time scale 0) holds them only when it pauses them itself.
/// </summary>
public static class AudioSystem
{
    private static AudioSystemState S => EngineContext.Current.Audio;

    private static List<AudioSource> Sounding => S.Sounding;
    private static IAudioBackend backend { get => S.backend; set => S.backend = value; }
    private static float masterVolume { get => S.masterVolume; set => S.masterVolume = value; }

    /// <summary>
    /// The back-end voices are sent to; never null (null installs a silent one). Installing another
    /// stops every voice of the previous one; it is not disposed (see <see cref="Shutdown"/>).
    /// </summary>
    public static IAudioBackend Backend
    {
        get => backend;
        set
        {
            var next = value ?? new SilentAudioBackend();
            if (ReferenceEquals(next, backend)) return;
            StopEverything();
            backend = next;
            backend.MasterVolume = masterVolume;
        }
    }

    /// <summary>Volume over every voice (0 to 1); kept when the back-end changes.</summary>
    public static float MasterVolume
    {
        get => masterVolume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "master volume must be a number");
            masterVolume = Math.Clamp(value, 0f, 1f);
            backend.MasterVolume = masterVolume;
        }
    }

    /// <summary>Sources with at least one live voice.</summary>
    public static int SoundingSourceCount => Sounding.Count;

    /// <summary>
    /// Holds every source that is sounding now, one-shots included. Sounds started afterwards play as usual
    /// (a click in a pause menu is heard); <see cref="UnPauseAll"/> resumes exactly the sources held here.
    /// </summary>
    public static void PauseAll()
    {
        for (int i = 0; i < Sounding.Count; i++)
        {
            var source = Sounding[i];
            if (source.IsDestroyed || !source.IsPlaying) continue;
            source.Pause();
            source.HeldByPauseAll = true;
        }
    }

    /// <summary>Resumes the sources <see cref="PauseAll"/> held (sources paused on their own stay paused).</summary>
    public static void UnPauseAll()
    {
        for (int i = 0; i < Sounding.Count; i++)
        {
            var source = Sounding[i];
            if (!source.HeldByPauseAll) continue;
            source.HeldByPauseAll = false;
            if (!source.IsDestroyed) source.UnPause();
        }
    }

    /// <summary>Stops everything, disposes the back-end and goes silent (application exit).</summary>
    public static void Shutdown()
    {
        StopEverything();
        var old = backend;
        backend = new SilentAudioBackend();
        try
        {
            old.Dispose();
        }
        catch (Exception e)
        {
            EngineLog.Error($"audio back-end '{old.Name}' failed to shut down: {e.Message}");
        }
    }

    /// <summary>Advances every voice by the frame's real time, retires finished ones, then updates the back-end.</summary>
    internal static void Update()
    {
        double dt = Clock.UnscaledDeltaTime;
        for (int i = Sounding.Count - 1; i >= 0; i--)
        {
            var source = Sounding[i];
            if (source.IsDestroyed) source.StopVoices();
            else source.AdvanceVoices(dt);
            if (!source.HasVoices) RemoveAt(i);
        }

        backend.Update((float)dt);
    }

    internal static void Track(AudioSource source)
    {
        if (source.SoundingIndex >= 0) return;
        source.SoundingIndex = Sounding.Count;
        Sounding.Add(source);
    }

    internal static void Untrack(AudioSource source)
    {
        if (source.SoundingIndex >= 0) RemoveAt(source.SoundingIndex);
    }

    private static void RemoveAt(int index)
    {
        int last = Sounding.Count - 1;
        Sounding[index].SoundingIndex = -1;
        if (index != last)
        {
            Sounding[index] = Sounding[last];
            Sounding[index].SoundingIndex = index;
        }

        Sounding.RemoveAt(last);
    }

    private static void StopEverything()
    {
        for (int i = Sounding.Count - 1; i >= 0; i--) Sounding[i].StopVoices();
        while (Sounding.Count > 0) RemoveAt(Sounding.Count - 1);
    }
}

/// <summary>The state behind <see cref="AudioSystem"/>, one per game.</summary>
internal sealed class AudioSystemState
{
    internal List<AudioSource> Sounding = new();
    internal IAudioBackend backend = new SilentAudioBackend();
    internal float masterVolume = 1f;
}
