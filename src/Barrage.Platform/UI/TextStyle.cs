namespace Barrage.Platform;

/// <summary>How a painter sets a text: face, weight, size (line height in the element's units), alignment and line spacing.</summary>
public readonly struct TextStyle
{
    /// <summary>Creates a style.</summary>
    public TextStyle(FontFace font, bool bold, float fontSize, TextAnchor alignment, float lineSpacing = 1f)
    {
        Font = font;
        Bold = bold;
        FontSize = fontSize;
        Alignment = alignment;
        LineSpacing = lineSpacing;
    }

    /// <summary>The type family.</summary>
    public FontFace Font { get; }

    /// <summary>Bold weight.</summary>
    public bool Bold { get; }

    /// <summary>Height of one line in the element's units.</summary>
    public float FontSize { get; }

    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAnchor Alignment { get; }

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; }
}
