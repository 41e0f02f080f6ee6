namespace Barrage.Game;

/// <summary>Drum voices the sequencer can play.</summary>
internal enum DrumKind
{
    Kick,
    Snare,
    Clap,
    ClosedHat,
    OpenHat,
    Crash,
    Shaker,
    Tom,
    Rim,
    Clank,
    Thunder,
}
