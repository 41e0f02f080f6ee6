namespace Barrage.Platform;

/// <summary>
/// Renders voices. The engine keeps the authoritative play position of every voice (so game logic is
/// the same with or without a sound card); a back-end only makes them heard. Voice handles are
/// positive; 0 means "no voice" and the engine never passes it back.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Short name for logs.</summary>
    string Name { get; }

    /// <summary>Volume applied over every voice (0 to 1).</summary>
    float MasterVolume { get; set; }

    /// <summary>Starts a voice of <paramref name="clip"/> from its beginning for <paramref name="source"/>; 0 when it cannot.</summary>
    int StartVoice(AudioSource source, AudioClip clip, in AudioVoiceSettings settings);

    /// <summary>Silences a voice at once and frees it.</summary>
    void StopVoice(int voice);

    /// <summary>The engine's clock says the voice has played to its end: free it without cutting its tail.</summary>
    void ReleaseVoice(int voice);

    /// <summary>Holds a voice where it is.</summary>
    void PauseVoice(int voice);

    /// <summary>Continues a held voice from where it was.</summary>
    void ResumeVoice(int voice);

    /// <summary>Sets a voice's volume (0 to 1).</summary>
    void SetVoiceVolume(int voice, float volume);

    /// <summary>Sets a voice's pitch (1 normal, 2 an octave up and twice as fast).</summary>
    void SetVoicePitch(int voice, float pitch);

    /// <summary>Turns looping of a voice on or off.</summary>
    void SetVoiceLoop(int voice, bool loop);

    /// <summary>Whether the back-end is sounding the voice now (false for held, ended or unknown voices).</summary>
    bool IsVoicePlaying(int voice);

    /// <summary>The back-end's own idea of the voice's position in seconds (0 when unknown).</summary>
    float GetVoicePosition(int voice);

    /// <summary>Once per frame with the real seconds of the frame: feeds streams, retires finished voices.</summary>
    void Update(float realDeltaTime);
}
