using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The interstitial advertisement of a run's end: requested on the title while one was due, shown on
/// the way back to the title unless the player watched a rewarded video in the run.
/// </summary>
public static class InterstitialHelper
{
    private static InterstitialHelperState S => GameContext.Current.Interstitial;

    /// <summary>Logged when the advertisement has loaded.</summary>
    public const string LoadedMessage = "HandleAdLoaded event received";

    /// <summary>Logged, followed by the service's message, when loading failed.</summary>
    public const string FailedToLoadMessage = "HandleFailedToReceiveAd event received with message: ";

    /// <summary>Logged when the advertisement opens.</summary>
    public const string OpenedMessage = "HandleAdOpened event received";

    /// <summary>Logged when the advertisement was closed.</summary>
    public const string ClosedMessage = "HandleAdClosed event received";

    /// <summary>Logged when the player leaves the game through it.</summary>
    public const string LeavingApplicationMessage = "HandleAdLeavingApplication event received";

    private static readonly Action onLoaded = HandleOnAdLoaded;
    private static readonly Action<string> onFailedToLoad = HandleOnAdFailedToLoad;
    private static readonly Action onOpened = HandleOnAdOpened;
    private static readonly Action onClosed = HandleOnAdClosed;
    private static readonly Action onLeaving = HandleOnAdLeavingApplication;

    /// <summary>The advertisement requested most recently, or none.</summary>
    public static IInterstitialAd? interstitial { get => S.interstitial; private set => S.interstitial = value; }

    /// <summary>True from an attempt to show until the next request; the title requests while it is set.</summary>
    public static bool isShowInterstitial { get => S.isShowInterstitial; set => S.isShowInterstitial = value; }

    /// <summary>Starts the interstitial service with the application identifier (and the rewarded service, so a video has loaded by the first loss).</summary>
    public static void Init()
    {
        var settings = ServiceSettings.Current;
        AdServices.Interstitial.Initialize(settings.interstitialAppId);
        AdServices.Rewarded.Initialize(settings.rewardedGameId);
    }

    /// <summary>Replaces the previous advertisement with a new one and starts loading it.</summary>
    public static void RequestInterstitial()
    {
        isShowInterstitial = false;
        if (interstitial != null)
        {
            interstitial.Destroy();
            interstitial = null;
        }

        var ad = AdServices.Interstitial.CreateInterstitial(ServiceSettings.Current.interstitialUnitId);
        interstitial = ad;
        ad.OnAdLoaded += onLoaded;
        ad.OnAdFailedToLoad += onFailedToLoad;
        ad.OnAdOpening += onOpened;
        ad.OnAdClosed += onClosed;
        ad.OnAdLeavingApplication += onLeaving;
        ad.LoadAd(AdRequest.Build());
    }

    /// <summary>Marks an interstitial as due and shows the loaded one, if there is one; never waits.</summary>
    public static void ShowInterstitial()
    {
        isShowInterstitial = true;
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
    }

    /// <summary>The advertisement has loaded.</summary>
    public static void HandleOnAdLoaded() => EngineLog.Debug(LoadedMessage);

    /// <summary>Loading failed.</summary>
    public static void HandleOnAdFailedToLoad(string message) => EngineLog.Debug(FailedToLoadMessage + message);

    /// <summary>The advertisement opens.</summary>
    public static void HandleOnAdOpened() => EngineLog.Debug(OpenedMessage);

    /// <summary>The advertisement was closed.</summary>
    public static void HandleOnAdClosed() => EngineLog.Debug(ClosedMessage);

    /// <summary>The player leaves the game through the advertisement.</summary>
    public static void HandleOnAdLeavingApplication() => EngineLog.Debug(LeavingApplicationMessage);
}

/// <summary>The state behind <see cref="InterstitialHelper"/>, one per game.</summary>
internal sealed class InterstitialHelperState
{
    internal IInterstitialAd? interstitial;
    internal bool isShowInterstitial;
}
