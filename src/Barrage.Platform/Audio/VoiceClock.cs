namespace Barrage.Platform;

/// <summary>
/// Play position of one voice, advanced by real time times pitch. The engine and the recording
/// back-end share it, so a voice ends at the same frame whichever back-end renders it.
/// </summary>
internal struct VoiceClock
{
    /// <summary>Clip length in seconds.</summary>
    public double Length;

    /// <summary>Seconds into the clip.</summary>
    public double Position;

    public bool Loop;

    public bool Paused;

    public VoiceClock(double length, bool loop)
    {
        Length = length;
        Position = 0;
        Loop = loop;
        Paused = false;
    }

    /// <summary>Moves on by <paramref name="realSeconds"/>; false once a non-looping voice has reached its end.</summary>
    public bool Advance(double realSeconds, float pitch)
    {
        if (Paused) return true;
        Position += realSeconds * pitch;
        if (Position < Length) return true;
        if (Loop && Length > 0)
        {
            Position %= Length;
            return true;
        }

        Position = Length;
        return false;
    }
}
