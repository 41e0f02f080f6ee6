namespace Barrage.Game;

/// <summary>One instrument line of a song: its sound, mix settings and a pattern per section.</summary>
internal sealed class SongPart
{
    private readonly Dictionary<string, NoteStep[][]> tonePatterns = new();
    private readonly Dictionary<string, float[][]> drumPatterns = new();

    public SongPart(TonePatch? tone, DrumPatch? drum)
    {
        Tone = tone;
        Drum = drum;
    }

    public TonePatch? Tone { get; }

    public DrumPatch? Drum { get; }

    /// <summary>Octaves above the song's root for degree 0.</summary>
    public int Octave { get; set; }

    /// <summary>Degrees count from the current chord's root instead of the key's.</summary>
    public bool ChordRelative { get; set; }

    public float Gain { get; set; } = 1f;

    public float Pan { get; set; }

    public float ReverbSend { get; set; }

    public float DelaySend { get; set; }

    /// <summary>Fraction of the written length a note is held before its release.</summary>
    public float GateRatio { get; set; } = 0.9f;

    /// <summary>How much the part dips on every beat (pumping against the kick).</summary>
    public float Duck { get; set; }

    /// <summary>Sets the pattern for one or more comma-separated sections; it repeats over their bars.</summary>
    public SongPart Pattern(string sections, string text)
    {
        foreach (string s in sections.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (Drum != null) drumPatterns[s] = PatternParser.ParseDrums(text);
            else tonePatterns[s] = PatternParser.ParseTone(text);
        }

        return this;
    }

    public NoteStep[][]? TonePatternFor(string section) => tonePatterns.GetValueOrDefault(section);

    public float[][]? DrumPatternFor(string section) => drumPatterns.GetValueOrDefault(section);
}
