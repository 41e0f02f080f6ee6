namespace Barrage.Game;

/// <summary>One house interstitial: loads for a short real time, then can be shown once on a card.</summary>
public sealed class HouseInterstitialAd : IInterstitialAd
{
    private readonly HouseAdService service;
    private readonly string unitId;
    private double loadAt = -1;
    private bool loaded;
    private bool destroyed;

    internal HouseInterstitialAd(HouseAdService service, string unitId)
    {
        this.service = service;
        this.unitId = unitId ?? string.Empty;
    }

    /// <inheritdoc/>
    public event Action? OnAdLoaded;

    /// <inheritdoc/>
    public event Action<string>? OnAdFailedToLoad;

    /// <inheritdoc/>
    public event Action? OnAdOpening;

    /// <inheritdoc/>
    public event Action? OnAdClosed;

    /// <inheritdoc/>
    public event Action? OnAdLeavingApplication;

    /// <inheritdoc/>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (destroyed) return;
        loaded = false;
        loadAt = Barrage.Platform.Clock.RealTime + service.LoadSeconds;
        service.StartLoading(this);
    }

    /// <inheritdoc/>
    public bool IsLoaded() => loaded && !destroyed;

    /// <inheritdoc/>
    public void Show()
    {
        if (!IsLoaded()) return;
        if (!service.OpenInterstitialCard(this)) return;
        loaded = false; // shown once
        OnAdOpening?.Invoke();
    }

    /// <inheritdoc/>
    public void Destroy()
    {
        // A card already on the screen stays until the player closes it; only the events stop.
        destroyed = true;
        loaded = false;
        service.StopLoading(this);
        OnAdLoaded = null;
        OnAdFailedToLoad = null;
        OnAdOpening = null;
        OnAdClosed = null;
        OnAdLeavingApplication = null;
    }

    /// <summary>Finishes loading once its time has come; true when it is no longer loading.</summary>
    internal bool Advance(double now)
    {
        if (destroyed) return true;
        if (now < loadAt) return false;
        string? problem = service.LoadProblem(unitId);
        if (problem != null)
        {
            OnAdFailedToLoad?.Invoke(problem);
            return true;
        }

        loaded = true;
        OnAdLoaded?.Invoke();
        return true;
    }

    internal void Closed() => OnAdClosed?.Invoke();

    internal void LeftApplication() => OnAdLeavingApplication?.Invoke();
}
