namespace Barrage.Platform;

/// <summary>Phase of the first touch (or the mouse's left button) this frame; the numbers are what game code compares.</summary>
public enum PointerPhase
{
    /// <summary>No pointer is down and none was released this frame.</summary>
    None = -1,

    /// <summary>Went down this frame.</summary>
    Began = 0,

    /// <summary>Held and moved this frame.</summary>
    Moved = 1,

    /// <summary>Held without moving.</summary>
    Stationary = 2,

    /// <summary>Released this frame.</summary>
    Ended = 3,

    /// <summary>Taken away by the system (focus lost).</summary>
    Canceled = 4,
}
