namespace Barrage.Platform;

/// <summary>The edge a filled image grows from.</summary>
public enum FillOrigin
{
    /// <summary>Left (horizontal) or bottom (vertical).</summary>
    Start,

    /// <summary>Right (horizontal) or top (vertical).</summary>
    End,
}
