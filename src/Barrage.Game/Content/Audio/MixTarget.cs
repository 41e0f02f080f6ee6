namespace Barrage.Game;

/// <summary>
/// One sound's place in the mix (see <see cref="MixTargets"/>): its loudness as heard, the peak its
/// clip may reach, and what it does to the music.
/// </summary>
/// <param name="Name">Catalogue name ("Shot", "Bgm/Stage01").</param>
/// <param name="Heard">Integrated loudness in LUFS as the player hears it with both volume settings at 100 %.</param>
/// <param name="Peak">Highest true peak of the clip, dBTP.</param>
/// <param name="Volume">Volume the game's own code plays it at (the music source's 0.4, about 0.5 for the jet).</param>
/// <param name="Trim">Playback trim in dB, for a clip rendered louder than heard so it keeps its resolution.</param>
/// <param name="Duck">How far the music dips while it sounds, dB (0: not at all).</param>
/// <param name="DuckHold">Seconds the dip is held from its start before the music comes back.</param>
/// <param name="RepeatHz">Measured as it is used: played this many times a second (0: once).</param>
/// <param name="Cuts">When repeated, each start cuts the one before (a numbered channel); else they overlap.</param>
internal sealed record MixTarget(
    string Name, float Heard, float Peak, float Volume = 1f, float Trim = 0f, float Duck = 0f, float DuckHold = 0f, float RepeatHz = 0f,
    bool Cuts = false)
{
    /// <summary>Loudness the clip itself is rendered to, heard at full volume: the kind's level before the game's volume and trim.</summary>
    public float Render => Heard - 20f * MathF.Log10(Volume) - Trim;

    /// <summary>Gain of <see cref="Trim"/>.</summary>
    public float TrimGain => MathF.Pow(10f, Trim / 20f);

    /// <summary>Gain of <see cref="Duck"/>.</summary>
    public float DuckGain => MathF.Pow(10f, Duck / 20f);
}
