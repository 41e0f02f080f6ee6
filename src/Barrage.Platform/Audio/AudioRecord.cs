namespace Barrage.Platform;

/// <summary>
/// One call a <see cref="RecordingAudioBackend"/> received: the frame, the call, the source and clip of the
/// voice, and the value it set (volume for starts, volume, pitch, or 1/0 for looping; 0 otherwise).
/// </summary>
public readonly record struct AudioRecord(int Frame, AudioCall Call, AudioSource Source, string ClipName, int Voice, float Value)
{
    /// <inheritdoc/>
    public override string ToString() => $"#{Frame} {Call} {ClipName} on {Source} v{Voice} ({Value:0.###})";
}
