namespace Barrage.Game;

/// <summary>How a rewarded video ended.</summary>
public enum ShowResult
{
    /// <summary>It could not be shown.</summary>
    Failed = 0,

    /// <summary>The player left it before the end.</summary>
    Skipped = 1,

    /// <summary>It was watched to the end.</summary>
    Finished = 2,
}
