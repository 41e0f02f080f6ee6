using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The desktop's advertising: the game's own "house" advertisements on a full-screen card. A rewarded
/// video is ready a short load after start-up (and after each showing), runs a countdown with Skip and
/// then Close; an interstitial loads in the same time and shows a card with Close and Learn more.
/// Everything counts real time, so it works while the game is paused.
/// </summary>
public sealed class HouseAdService : IRewardedVideoService, IInterstitialService
{
    /// <summary>The one rewarded placement the game uses.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    private readonly ServiceSettings settings;
    private readonly List<HouseInterstitialAd> pending = new();
    private readonly List<Action<ShowResult>> failedCallbacks = new();
    private bool rewardedStarted;
    private double rewardedReadyAt;
    private string? appId;
    private HouseAdDriver? driver;
    private HouseAdCard? card;

    /// <summary>Makes the service with its settings.</summary>
    public HouseAdService(ServiceSettings settings) => this.settings = settings ?? throw new ArgumentNullException(nameof(settings));

    /// <summary>Whether a card is on the screen.</summary>
    public bool IsShowing => card != null && !card.IsDestroyed;

    /// <inheritdoc/>
    void IRewardedVideoService.Initialize(string gameId) => StartRewarded();

    /// <summary>Starts the rewarded video's first load (once).</summary>
    public void StartRewarded()
    {
        if (rewardedStarted) return;
        rewardedStarted = true;
        rewardedReadyAt = Clock.RealTime + settings.houseAdLoadSeconds;
    }

    /// <inheritdoc/>
    public bool IsReady(string placementId)
    {
        if (placementId != RewardedPlacement) return false;
        StartRewarded();
        return !IsShowing && Clock.RealTime >= rewardedReadyAt;
    }

    /// <inheritdoc/>
    public void Show(string placementId, Action<ShowResult> resultCallback)
    {
        ArgumentNullException.ThrowIfNull(resultCallback);
        if (!IsReady(placementId))
        {
            // The result still comes later, as from a real service.
            failedCallbacks.Add(resultCallback);
            EnsureDriver();
            return;
        }

        card = HouseAdCard.OpenRewarded(settings.rewardedVideoSeconds, result =>
        {
            card = null;
            rewardedReadyAt = Clock.RealTime + settings.houseAdLoadSeconds;
            resultCallback(result);
        });
    }

    /// <inheritdoc/>
    public void Initialize(string appId) => this.appId = appId;

    /// <inheritdoc/>
    public IInterstitialAd CreateInterstitial(string unitId) => new HouseInterstitialAd(this, unitId);

    /// <summary>Takes any card off the screen without a result (tests, shutdown).</summary>
    public void CloseCard()
    {
        if (card != null && !card.IsDestroyed) SceneObject.Destroy(card.Object);
        card = null;
    }

    internal void StartLoading(HouseInterstitialAd ad)
    {
        if (!pending.Contains(ad)) pending.Add(ad);
        EnsureDriver();
    }

    internal void StopLoading(HouseInterstitialAd ad) => pending.Remove(ad);

    /// <summary>Why an interstitial cannot load, or null when it can.</summary>
    internal string? LoadProblem(string unitId)
    {
        if (string.IsNullOrWhiteSpace(appId)) return "the advertising service was not initialised with an application identifier";
        if (string.IsNullOrWhiteSpace(unitId)) return "no interstitial unit identifier is set";
        return null;
    }

    internal float LoadSeconds => settings.houseAdLoadSeconds;

    internal bool OpenInterstitialCard(HouseInterstitialAd ad)
    {
        if (IsShowing) return false;
        card = HouseAdCard.OpenInterstitial(
            () =>
            {
                card = null;
                ad.Closed();
            },
            // No page to show, no Learn more.
            settings.houseAdLink.Length == 0 ? null : () =>
            {
                if (Browser.Open(settings.houseAdLink)) ad.LeftApplication();
            });
        return true;
    }

    /// <summary>Advances loads and delivers late results; the driver calls it once per frame.</summary>
    internal void Tick()
    {
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].Advance(Clock.RealTime)) pending.RemoveAt(i);
        }

        if (failedCallbacks.Count > 0)
        {
            var copy = failedCallbacks.ToArray();
            failedCallbacks.Clear();
            foreach (var cb in copy) cb(ShowResult.Failed);
        }
    }

    private void EnsureDriver()
    {
        if (driver != null && !driver.IsDestroyed && !driver.Object.IsDestroying) return;
        var obj = new SceneObject("HouseAds");
        obj.KeepAcrossScenes();
        driver = obj.AddComponent<HouseAdDriver>();
        driver.service = this;
    }
}
