namespace Barrage.Platform;

/// <summary>Makes no sound: the default, and the fallback when no audio device opens.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <inheritdoc/>
    public string Name => "silent";

    /// <inheritdoc/>
    public float MasterVolume { get; set; } = 1f;

    /// <inheritdoc/>
    public int StartVoice(AudioSource source, AudioClip clip, in AudioVoiceSettings settings) => 0;

    /// <inheritdoc/>
    public void StopVoice(int voice)
    {
    }

    /// <inheritdoc/>
    public void ReleaseVoice(int voice)
    {
    }

    /// <inheritdoc/>
    public void PauseVoice(int voice)
    {
    }

    /// <inheritdoc/>
    public void ResumeVoice(int voice)
    {
    }

    /// <inheritdoc/>
    public void SetVoiceVolume(int voice, float volume)
    {
    }

    /// <inheritdoc/>
    public void SetVoicePitch(int voice, float pitch)
    {
    }

    /// <inheritdoc/>
    public void SetVoiceLoop(int voice, bool loop)
    {
    }

    /// <inheritdoc/>
    public bool IsVoicePlaying(int voice) => false;

    /// <inheritdoc/>
    public float GetVoicePosition(int voice) => 0f;

    /// <inheritdoc/>
    public void Update(float realDeltaTime)
    {
    }

    /// <inheritdoc/>
    public void Dispose()
    {
    }
}
