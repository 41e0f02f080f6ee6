using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// A text element. The characters live in a reused buffer: <see cref="SetText(string?)"/> and
/// <see cref="SetNumber(int, NumberFormat)"/> only change it (and <see cref="Version"/>) when the
/// content differs, and numbers are written without allocating, so a HUD redrawn every frame costs
/// nothing on the heap. A string is made only when <see cref="Content"/> is read after a change.
/// </summary>
public sealed class Text : Graphic
{
    private char[] chars = new char[16];
    private int length;
    private string? cached = string.Empty;
    private int fontSize = 14;

    /// <summary>The text as a string.</summary>
    public string Content
    {
        get => cached ??= new string(chars, 0, length);
        set => SetText(value);
    }

    /// <summary>The characters shown, without making a string.</summary>
    public ReadOnlySpan<char> Chars => new(chars, 0, length);

    /// <summary>Counts changes of the characters.</summary>
    public int Version { get; private set; }

    /// <summary>Height of a line in the canvas's units (at least 1).</summary>
    public int FontSize
    {
        get => fontSize;
        set => fontSize = Math.Max(1, value);
    }

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The type family.</summary>
    public FontFace Font { get; set; }

    /// <summary>Bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>Line height as a multiple of the font's.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shadow or outline behind the text.</summary>
    public TextEffect Effect { get; set; }

    /// <summary>Colour of the shadow or outline (its alpha is multiplied by the text's).</summary>
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset of the shadow, or reach of the outline, in the canvas's units.</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    /// <summary>Creates a text object under a parent (not a raycast target, so it never hides what is below it from the pointer).</summary>
    public static Text Create(string name, Transform parent, string content, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = RectTransform.Create(name, parent).Object.AddComponent<Text>();
        text.SetText(content);
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Shows a string; nothing changes when it is the same text.</summary>
    public void SetText(string? value)
    {
        value ??= string.Empty;
        if (value.AsSpan().SequenceEqual(Chars)) return;
        Store(value);
        cached = value;
    }

    /// <summary>Shows characters; nothing changes when they are the same.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars)) return;
        Store(value);
        cached = null;
    }

    /// <summary>Shows an integer in one of the HUD's layouts without allocating.</summary>
    public void SetNumber(int value, NumberFormat format)
    {
        Span<char> buffer = stackalloc char[NumberText.MaxLength];
        int n = NumberText.Write(value, format, buffer);
        SetText(buffer[..n]);
    }

    /// <summary>Shows a real number rounded half away from zero ("0%" of 0.5 is "50%") without allocating.</summary>
    public void SetNumber(float value, NumberFormat format)
    {
        Span<char> buffer = stackalloc char[NumberText.MaxLength];
        int n = NumberText.Write(value, format, buffer, singlePrecision: true);
        SetText(buffer[..n]);
    }

    /// <summary>Formats an integer as <see cref="SetNumber(int, NumberFormat)"/> would show it (allocates; for tests and logs).</summary>
    public static string Format(int value, NumberFormat format)
    {
        Span<char> buffer = stackalloc char[NumberText.MaxLength];
        return new string(buffer[..NumberText.Write(value, format, buffer)]);
    }

    /// <summary>Formats a real number as <see cref="SetNumber(float, NumberFormat)"/> would show it (allocates; for tests and logs).</summary>
    public static string Format(float value, NumberFormat format)
    {
        Span<char> buffer = stackalloc char[NumberText.MaxLength];
        return new string(buffer[..NumberText.Write(value, format, buffer, singlePrecision: true)]);
    }

    /// <inheritdoc/>
    public override string ToString() => $"Text ({(State == ComponentState.Destroyed ? "destroyed" : Object.Path)}) \"{Content}\"";

    internal override void Paint(IUiPainter painter, in UiQuad quad, float groupAlpha)
    {
        if (length == 0) return;
        var color = DrawColor;
        color.A *= groupAlpha;
        if (color.A <= 0f) return;
        var span = Chars;
        var style = new TextStyle(Font, Bold, fontSize, Alignment, LineSpacing);
        if (Effect != TextEffect.None)
        {
            var effect = EffectColor;
            effect.A *= color.A;
            if (effect.A > 0f)
            {
                var d = EffectDistance;
                if (Effect == TextEffect.Shadow)
                {
                    painter.DrawText(span, quad.Offset(d), style, effect);
                }
                else
                {
                    painter.DrawText(span, quad.Offset(new Vector2(d.X, d.Y)), style, effect);
                    painter.DrawText(span, quad.Offset(new Vector2(-d.X, d.Y)), style, effect);
                    painter.DrawText(span, quad.Offset(new Vector2(d.X, -d.Y)), style, effect);
                    painter.DrawText(span, quad.Offset(new Vector2(-d.X, -d.Y)), style, effect);
                }
            }
        }

        painter.DrawText(span, quad, style, color);
    }

    private void Store(ReadOnlySpan<char> value)
    {
        if (value.Length > chars.Length) chars = new char[Math.Max(value.Length, chars.Length * 2)];
        value.CopyTo(chars);
        length = value.Length;
        Version++;
    }
}
