namespace Barrage.Platform;

/// <summary>The type family a text is set in; each back-end maps it to the best face it has.</summary>
public enum FontFace
{
    /// <summary>A plain sans-serif face (the default).</summary>
    Sans,

    /// <summary>A narrower sans-serif face for long labels.</summary>
    Condensed,

    /// <summary>Equal-width characters, for counters that must not jitter.</summary>
    Mono,
}
