namespace Barrage.Game;

/// <summary>A score for the step sequencer: tempo, key, sections in play order and parts.</summary>
internal sealed class Song
{
    public static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    public static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    public static readonly int[] Lydian = { 0, 2, 4, 6, 7, 9, 11 };
    public static readonly int[] Phrygian = { 0, 1, 3, 5, 7, 8, 10 };
    public static readonly int[] PhrygianDominant = { 0, 1, 4, 5, 7, 8, 10 };

    public Song(string name, double bpm, int rootMidi, int[] scale, ulong seed, bool loop = true)
    {
        Name = name;
        Bpm = bpm;
        RootMidi = rootMidi;
        Scale = scale;
        Seed = seed;
        Loop = loop;
    }

    public string Name { get; }

    public double Bpm { get; }

    public int RootMidi { get; }

    public int[] Scale { get; }

    public ulong Seed { get; }

    /// <summary>A loop folds its tail onto its start; a jingle keeps its tail and ends in silence.</summary>
    public bool Loop { get; }

    public List<SongSection> Sections { get; } = new();

    public List<SongPart> Parts { get; } = new();

    public float ReverbSize { get; set; } = 0.6f;

    public float ReverbDamping { get; set; } = 0.5f;

    public float ReverbWet { get; set; } = 1f;

    public float DelayBeats { get; set; } = 0.75f;

    public float DelayFeedback { get; set; } = 0.35f;

    public float DelayWet { get; set; } = 0.6f;

    /// <summary>Push of every odd sixteenth as a fraction of a sixteenth.</summary>
    public float Swing { get; set; }

    /// <summary>Seconds kept after the last bar of a jingle.</summary>
    public float TailSeconds { get; set; } = 1.5f;

    public int Bars
    {
        get
        {
            int b = 0;
            foreach (var s in Sections) b += s.Bars;
            return b;
        }
    }

    public int StepCount => Bars * PatternParser.StepsPerBar;

    public double SamplesPerStep => 60.0 / Bpm / 4.0 * SoundLibrary.SampleRate;

    public Song Section(string name, int bars, string chords, int chordSteps = PatternParser.StepsPerBar)
    {
        var roots = chords.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        Sections.Add(new SongSection(name, bars, roots, chordSteps));
        return this;
    }

    public SongPart Drums(DrumPatch patch, float gain, float pan = 0f, float reverb = 0f)
    {
        var p = new SongPart(null, patch) { Gain = gain, Pan = pan, ReverbSend = reverb };
        Parts.Add(p);
        return p;
    }

    public SongPart Tone(TonePatch patch, int octave, bool chordRelative, float gain, float pan = 0f, float reverb = 0f, float delay = 0f, float gate = 0.9f, float duck = 0f)
    {
        var p = new SongPart(patch, null)
        {
            Octave = octave,
            ChordRelative = chordRelative,
            Gain = gain,
            Pan = pan,
            ReverbSend = reverb,
            DelaySend = delay,
            GateRatio = gate,
            Duck = duck,
        };
        Parts.Add(p);
        return p;
    }

    /// <summary>MIDI note of a degree counted from the root, octaves folded in.</summary>
    public int MidiOf(int degree, int accidental, int octave)
    {
        int n = Scale.Length;
        int oct = (int)Math.Floor((double)degree / n);
        int idx = degree - oct * n;
        return RootMidi + 12 * (oct + octave) + Scale[idx] + accidental;
    }
}
