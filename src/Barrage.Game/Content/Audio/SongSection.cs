namespace Barrage.Game;

/// <summary>A run of bars sharing a chord cycle; parts give a pattern per section.</summary>
internal sealed class SongSection
{
    public SongSection(string name, int bars, int[] chords, int chordSteps)
    {
        Name = name;
        Bars = bars;
        Chords = chords;
        ChordSteps = chordSteps;
    }

    public string Name { get; }

    public int Bars { get; }

    /// <summary>Scale degrees of the chord roots, cycled.</summary>
    public int[] Chords { get; }

    /// <summary>Sixteenths each chord lasts.</summary>
    public int ChordSteps { get; }

    public int ChordAt(int stepInSection) => Chords[stepInSection / ChordSteps % Chords.Length];
}
