namespace Barrage.Game;

/// <summary>One sixteenth of a pattern: a rest, a hold of the previous note, or notes to strike.</summary>
internal readonly struct NoteStep
{
    public NoteStep(NoteStepKind kind, int[]? degrees, int[]? accidentals, float velocity)
    {
        Kind = kind;
        Degrees = degrees;
        Accidentals = accidentals;
        Velocity = velocity;
    }

    public NoteStepKind Kind { get; }

    /// <summary>Scale degrees (from the key's root, or from the chord's root in chord-relative parts).</summary>
    public int[]? Degrees { get; }

    /// <summary>Semitone shifts of each degree (sharps and flats).</summary>
    public int[]? Accidentals { get; }

    public float Velocity { get; }

    public static NoteStep Rest => new(NoteStepKind.Rest, null, null, 0f);

    public static NoteStep Hold => new(NoteStepKind.Hold, null, null, 0f);
}
