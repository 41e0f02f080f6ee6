using System.Collections.Frozen;

namespace Barrage.Game;

/// <summary>
/// The mix. Every level is integrated loudness (LUFS) as heard with both volume settings at 100 %: a
/// mono effect counts on both speakers, and the volume the game plays a kind at is included.
/// The gun is the reference because it never stops: eleven shots a second read -20 LUFS, and
/// everything else is placed against it. Music sits 6 LU under the gun so the fire and the hits are
/// heard over it; the explosions, the player's damage and the boss's death are the loudest moments;
/// cues that warn (missiles, the siren, a jet passing) stand clearly over the music; interface clicks
/// and ticks are quiet, since they repeat and nothing competes with them in a menu.
/// </summary>
internal static class MixTargets
{
    /// <summary>Volume the title gives the music source.</summary>
    public const float MusicVolume = 0.4f;

    /// <summary>Volume the flight camera gives the jet as it flies: 0.8 times the jet's pitch, about 0.6 in a stage.</summary>
    public const float JetVolume = 0.5f;

    /// <summary>How far the exported sounds may sit from their targets, LU (they are rendered to them).</summary>
    public const float Tolerance = 1f;

    /// <summary>Shots per second of continuous fire (one every 0.09 s).</summary>
    public const float FireRate = 1f / 0.09f;

    /// <summary>Blasts per second while a helicopter or a jet falls apart (each cuts the one before).</summary>
    public const float FallRate = 10f;

    private static readonly MixTarget[] Table =
    {
        // name, heard LUFS, highest true peak dBTP, then what sets the kind apart
        // the reference: continuous fire; shots overlap, so one shot peaks low
        new("Shot",              -20f,  -5f, RepeatHz: FireRate),
        // hits come as fast as shots and cut each other: a stream of them sits just under the gun
        new("HitEnemy",          -28f,  -6f),
        new("HitEnemyHuman",     -28f,  -6f),
        new("Hit00",             -29f,  -6f),
        // kills and explosions over the gun. A helicopter, a jet or a boss falls apart in blasts restarted
        // ten times a second on one channel: that stream of onsets is how Baku00 is heard most, and it is
        // measured so (played once it reads about 8 LU lower). Explosion clusters start several blasts at
        // once, half of them Baku01, so one of those sits nearer the gun. The blasts dip the music a little.
        new("ZakoDead",          -21f,  -2f),
        new("Baku00",            -16f,  -1f, Duck: -2.5f, DuckHold: 0.35f, RepeatHz: FallRate, Cuts: true),
        new("Baku01",            -21f,  -1f, Duck: -2.5f, DuckHold: 0.35f),
        new("Baku",              -21f,  -1f, Duck: -2.5f, DuckHold: 0.35f),
        // missiles are launched and shot down about once a second, in salvos on top of one another
        new("MissileBrake",      -24f,  -1f),
        // the boss's end is the loudest moment of a stage, and the music makes room for it
        new("BigBaku",           -15f,  -1f, Duck: -7f, DuckHold: 2.2f),
        new("TouchDown",         -16f,  -1f, Duck: -4f, DuckHold: 0.8f),
        // the player hit: as loud as a blast, it must never be missed
        new("Damage",            -17f,  -1f),
        // warnings stand clear of the music: a launch 2 LU over it (they come about once a second, in salvos,
        // and their hiss sits above the music's band), a jet passing 7 LU, the siren 8 LU and the music dips
        new("Missile",           -24f,  -2f),
        new("DopplerJet",        -19f,  -1f),
        new("Siren",             -18f,  -1f, Duck: -5f, DuckHold: 4.4f),
        // thunder is weather: over the storm's music so the flash is answered, under the gun so it hides no cue
        new("Thunder",           -23f,  -1f),
        // the gunship's engine is a bed under everything; rendered 6 dB hotter and trimmed at playback
        new("Jet",               -30f,  -3f, Volume: JetVolume, Trim: -6f),
        // stings are music over music: the track steps back while they play
        new("StageStart",        -19f,  -1f, Duck: -8f, DuckHold: 3.6f),
        new("GameOver",          -20f,  -1f, Duck: -8f, DuckHold: 5.5f),
        new("AllStageClear",     -19f,  -1f, Duck: -8f, DuckHold: 8.5f),
        // screens: the gate's slam is a moment; ticks and clicks repeat and stay quiet (rendered hotter, trimmed)
        new("Gashon",            -18f,  -1f),
        new("ScoreAdd",          -29f,  -3f, Trim: -6f),
        new("SelectGame",        -23f,  -2f),
        new("SelectMenu",        -28f,  -3f, Trim: -6f),
        // music: 6 LU under the gun; the stage select is calm and a little lower
        new("Bgm/Stage01",       -26f,  -1f, Volume: MusicVolume),
        new("Bgm/Stage02",       -26f,  -1f, Volume: MusicVolume),
        new("Bgm/Stage03",       -26f,  -1f, Volume: MusicVolume),
        new("Bgm/Stage04",       -26f,  -1f, Volume: MusicVolume),
        new("Bgm/Boss",          -26f,  -1f, Volume: MusicVolume),
        new("Bgm/StageSelect",   -27f,  -1f, Volume: MusicVolume),
    };

    private static readonly FrozenDictionary<string, MixTarget> ByName = Table.ToFrozenDictionary(t => t.Name, StringComparer.Ordinal);

    /// <summary>Every row, in table order.</summary>
    public static IReadOnlyList<MixTarget> All => Table;

    /// <summary>The row of a catalogue name, or null for a sound the mix does not know.</summary>
    public static MixTarget? Find(string name) => ByName.GetValueOrDefault(name);

    /// <summary>The row of a catalogue name.</summary>
    public static MixTarget Get(string name) =>
        Find(name) ?? throw new ArgumentException($"the mix has no row for \"{name}\"", nameof(name));

    /// <summary>
    /// Loudness of a clip as the row measures it, before the game's volume and trim: once, or as a
    /// 5 s stream at the row's repeat rate.
    /// </summary>
    public static double Measure(MixTarget target, float[] samples, int channels, int sampleRate)
    {
        if (target.RepeatHz <= 0f) return Loudness.Heard(samples, channels, sampleRate);
        return Loudness.Heard(Repeat(samples, channels, sampleRate, target.RepeatHz, target.Cuts), channels, sampleRate);
    }

    /// <summary>
    /// The clip started <paramref name="hz"/> times a second for 5 s, each copy ringing out over the next,
    /// or, when it <paramref name="cuts"/>, stopped where the next starts.
    /// </summary>
    public static float[] Repeat(float[] samples, int channels, int sampleRate, float hz, bool cuts = false)
    {
        int frames = samples.Length / channels;
        int span = 5 * sampleRate;
        var x = new float[(span + frames) * channels];
        for (int n = 0; ; n++)
        {
            int at = (int)Math.Round(n * sampleRate / (double)hz);
            if (at >= span) break;
            int next = (int)Math.Round((n + 1) * sampleRate / (double)hz);
            int count = cuts ? Math.Min(samples.Length, (next - at) * channels) : samples.Length;
            for (int i = 0; i < count; i++) x[at * channels + i] += samples[i];
        }

        return x;
    }
}
