namespace Barrage.Game;

/// <summary>One interstitial advertisement of the service, from creation to destruction.</summary>
public interface IInterstitialAd
{
    /// <summary>The advertisement has loaded.</summary>
    event Action? OnAdLoaded;

    /// <summary>Loading failed, with the service's message.</summary>
    event Action<string>? OnAdFailedToLoad;

    /// <summary>The advertisement opens.</summary>
    event Action? OnAdOpening;

    /// <summary>The advertisement was closed.</summary>
    event Action? OnAdClosed;

    /// <summary>The player leaves the game through the advertisement.</summary>
    event Action? OnAdLeavingApplication;

    /// <summary>Starts loading with a request.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Whether it has loaded and can be shown.</summary>
    bool IsLoaded();

    /// <summary>Shows it over the game; never waited for.</summary>
    void Show();

    /// <summary>Releases it; no event follows.</summary>
    void Destroy();
}
