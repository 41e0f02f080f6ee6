/*
 * Stands in for the rewarded video and interstitial services so that a test decides when
 * everything happens. Install puts one instance in both AdServices slots; the game's calls are
 * then recorded in Calls and Created. Nothing completes by itself: a video waits until Answer is
 * called, and an interstitial stays unloaded until RaiseLoaded or the Loaded setter.
 */
namespace Barrage.Game.Tests;

/// <summary>Advertising that does only what a test scripts: readiness by a switch, results on demand, events raised by hand.</summary>
internal sealed class ScriptedAds : IRewardedVideoService, IInterstitialService
{
    /// <summary>
    /// Callback of the video on show, null when there is none. A second Show before Answer replaces
    /// it, and the first callback is then not called.
    /// </summary>
    private Action<ShowResult>? pending;

    public bool Ready { get; set; } = true;

    public int Shows { get; private set; }

    public List<string> Calls { get; } = new();

    public List<ScriptedInterstitial> Created { get; } = new();

    public bool HasPendingVideo => pending != null;

    public void Initialize(string id) => Calls.Add("init " + id);

    public bool IsReady(string placementId) => Ready && placementId == "rewardedVideo";

    public void Show(string placementId, Action<ShowResult> resultCallback)
    {
        Shows++;
        Calls.Add("show " + placementId);
        pending = resultCallback;
    }

    /// <summary>Delivers the result of the video on show.</summary>
    public void Answer(ShowResult result)
    {
        var cb = pending ?? throw new InvalidOperationException("no video is showing");
        // Cleared before the callback runs, so a callback that shows another video keeps its new
        // pending entry.
        pending = null;
        cb(result);
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new ScriptedInterstitial(unitId);
        // Kept in order of request, so Created[0] is the first ad asked for.
        Created.Add(ad);
        return ad;
    }

    /// <summary>Puts fakes in place of both services.</summary>
    public static ScriptedAds Install()
    {
        var ads = new ScriptedAds();
        AdServices.Rewarded = ads;
        AdServices.Interstitial = ads;
        return ads;
    }
}

/// <summary>An interstitial whose events the test raises.</summary>
internal sealed class ScriptedInterstitial : IInterstitialAd
{
    public ScriptedInterstitial(string unitId) => UnitId = unitId;

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action? OnAdClosed;

    public event Action? OnAdLeavingApplication;

    public string UnitId { get; }

    public int Loads { get; private set; }

    public int Shows { get; private set; }

    public bool Loaded { get; set; }

    public bool Destroyed { get; private set; }

    public AdRequest? Request { get; private set; }

    public void LoadAd(AdRequest request)
    {
        Loads++;
        Request = request;
    }

    /// <summary>
    /// A destroyed ad reports not loaded even if Loaded is still true.
    /// </summary>
    public bool IsLoaded() => Loaded && !Destroyed;

    /// <summary>
    /// Only counts. Loaded stays as it was and no event is raised, so opening and closing must be
    /// raised separately.
    /// </summary>
    public void Show() => Shows++;

    public void Destroy() => Destroyed = true;

    public void RaiseLoaded()
    {
        // Set before the event so that a handler asking IsLoaded already gets true, unless the ad
        // was destroyed.
        Loaded = true;
        OnAdLoaded?.Invoke();
    }

    public void RaiseFailed(string message) => OnAdFailedToLoad?.Invoke(message);

    public void RaiseOpening() => OnAdOpening?.Invoke();

    public void RaiseClosed() => OnAdClosed?.Invoke();

    public void RaiseLeaving() => OnAdLeavingApplication?.Invoke();
}
