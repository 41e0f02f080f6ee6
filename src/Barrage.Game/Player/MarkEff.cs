using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Fades its image out over about 1.1 to 1.7 s every time the image is enabled.</summary>
public sealed class MarkEff : Behaviour
{
    /// <summary>Its own image.</summary>
    public Image? image;

    /// <summary>The image's colour on the first frame; only its alpha fades.</summary>
    public Color setCol;

    /// <summary>Alpha lost per second, drawn on the first frame.</summary>
    public float coolRate;

    /// <summary>The alpha applied this frame.</summary>
    public float alpha = 1f;

    /// <inheritdoc/>
    protected override void OnEnable() => alpha = 1f;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        image = GetComponent<Image>();
        if (image != null) setCol = image.Color;
        coolRate = Rng.Range(0.6f, 0.9f);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        alpha = MathF.Max(0f, alpha - coolRate * Clock.DeltaTime);
        if (image != null) image.Color = setCol.WithAlpha(alpha);
    }
}
