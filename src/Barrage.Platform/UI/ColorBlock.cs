namespace Barrage.Platform;

/// <summary>Tint colours of a selectable's states and how fast it fades between them.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    /// <summary>Tint when idle.</summary>
    public Color Normal;

    /// <summary>Tint while hovered.</summary>
    public Color Highlighted;

    /// <summary>Tint while pressed.</summary>
    public Color Pressed;

    /// <summary>Tint while not interactable.</summary>
    public Color Disabled;

    /// <summary>Multiplies every tint (values above 1 brighten).</summary>
    public float ColorMultiplier;

    /// <summary>Seconds of real time a change of tint takes; 0 switches at once.</summary>
    public float FadeDuration;

    /// <summary>White when idle, slightly darker when hovered and pressed, half transparent grey when disabled.</summary>
    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(0.96f, 0.96f, 0.96f, 1f),
        Pressed = new Color(0.78f, 0.78f, 0.78f, 1f),
        Disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };

    /// <summary>The tint of a state, multiplier applied.</summary>
    public readonly Color For(SelectableState state)
    {
        var c = state switch
        {
            SelectableState.Highlighted => Highlighted,
            SelectableState.Pressed => Pressed,
            SelectableState.Disabled => Disabled,
            _ => Normal,
        };
        return c * ColorMultiplier;
    }

    /// <inheritdoc/>
    public readonly bool Equals(ColorBlock other) =>
        Normal == other.Normal && Highlighted == other.Highlighted && Pressed == other.Pressed && Disabled == other.Disabled
        && ColorMultiplier == other.ColorMultiplier && FadeDuration == other.FadeDuration;

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is ColorBlock b && Equals(b);

    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(Normal, Highlighted, Pressed, Disabled, ColorMultiplier, FadeDuration);

    /// <summary>Equality of every field.</summary>
    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);

    /// <summary>Inequality of any field.</summary>
    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}
