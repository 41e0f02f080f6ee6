using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Lights the dot of the high-score page on show.</summary>
public sealed class PageDots : Behaviour
{
    /// <summary>One dot per page.</summary>
    public Image[] dots = Array.Empty<Image>();

    /// <summary>The pages.</summary>
    public HighScoreScript? pages;

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (pages == null) return;
        for (int i = 0; i < dots.Length; i++) dots[i].Color = i == pages.dispIndex ? MenuArt.Accent : new Color(0.45f, 0.5f, 0.6f, 0.7f);
    }
}
