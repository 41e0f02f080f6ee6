namespace Barrage.Platform;

/// <summary>Kinds of back-end call a <see cref="RecordingAudioBackend"/> keeps.</summary>
public enum AudioCall
{
    /// <summary>A main voice started.</summary>
    Play,

    /// <summary>A one-shot voice started.</summary>
    OneShot,

    /// <summary>A voice was cut off.</summary>
    Stop,

    /// <summary>A voice played to its end and was freed.</summary>
    End,

    /// <summary>A voice was held.</summary>
    Pause,

    /// <summary>A held voice continued.</summary>
    Resume,

    /// <summary>A voice's volume changed.</summary>
    Volume,

    /// <summary>A voice's pitch changed.</summary>
    Pitch,

    /// <summary>A voice's looping changed (value 1 on, 0 off).</summary>
    Loop,
}
