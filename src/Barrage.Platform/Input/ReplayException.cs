namespace Barrage.Platform;

/// <summary>A replay that cannot be played: not one, damaged, or from another version. The message says which.</summary>
public sealed class ReplayException : Exception
{
    /// <summary>Creates one with a message for the player.</summary>
    public ReplayException(string message) : base(message)
    {
    }

    /// <summary>Creates one.</summary>
    public ReplayException()
    {
    }

    /// <summary>Creates one with a cause.</summary>
    public ReplayException(string message, Exception inner) : base(message, inner)
    {
    }
}
