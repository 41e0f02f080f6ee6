namespace Barrage.Platform;

/// <summary>How a new voice starts: its volume (0 to 1, mute and scale applied), pitch, looping, and whether it is a one-shot.</summary>
public readonly record struct AudioVoiceSettings(float Volume, float Pitch, bool Loop, bool OneShot);
