namespace Barrage.Game;

/// <summary>The rewarded-video advertisement service: placements by name, shown with a three-way result.</summary>
public interface IRewardedVideoService
{
    /// <summary>Starts the service with its game identifier (once per launch; later calls do nothing).</summary>
    void Initialize(string gameId);

    /// <summary>Whether a video of the placement can be shown now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows a video of the placement; <paramref name="resultCallback"/> runs once, later, on the main thread.</summary>
    void Show(string placementId, Action<ShowResult> resultCallback);
}
