namespace Barrage.Game;

/// <summary>The interstitial (full-screen) advertisement service.</summary>
public interface IInterstitialService
{
    /// <summary>Starts the service with the application identifier.</summary>
    void Initialize(string appId);

    /// <summary>Creates an advertisement for a unit identifier; it loads only when asked to.</summary>
    IInterstitialAd CreateInterstitial(string unitId);
}
