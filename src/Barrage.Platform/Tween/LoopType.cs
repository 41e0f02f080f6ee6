namespace Barrage.Platform;

/// <summary>How a tween repeats.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,

    /// <summary>Every loop continues from where the last ended, adding the same change again.</summary>
    Incremental,
}
