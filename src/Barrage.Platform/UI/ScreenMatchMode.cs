namespace Barrage.Platform;

/// <summary>How a canvas scaler fits the reference layout to a screen of another shape.</summary>
public enum ScreenMatchMode
{
    /// <summary>Follow the width, the height or a log-space blend of both (<see cref="CanvasScaler.MatchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,

    /// <summary>The smaller of the two factors: the canvas is never smaller than the reference, so the whole layout shows.</summary>
    Expand,

    /// <summary>The larger of the two factors: the canvas is never larger than the reference (edges may be cut).</summary>
    Shrink,
}
