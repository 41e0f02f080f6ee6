namespace Barrage.Game;

/// <summary>A load request of an interstitial. The game sends only the default one: no targeting.</summary>
public sealed class AdRequest
{
    private AdRequest()
    {
    }

    /// <summary>Targeting keywords; always empty in this game.</summary>
    public IReadOnlyList<string> Keywords { get; } = Array.Empty<string>();

    /// <summary>A default request without targeting.</summary>
    public static AdRequest Build() => new();
}
