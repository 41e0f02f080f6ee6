namespace Barrage.Game;

/// <summary>Waveforms of the effect tones.</summary>
internal enum Wave
{
    Sine,
    Triangle,
    Square,
    Pulse,
    Saw,
}
