namespace Barrage.Game;

/// <summary>
/// The advertising services the game talks to. On the desktop both are the house-ad service; tests
/// put scripted fakes in their place.
/// </summary>
public static class AdServices
{
    private static HouseAdService? house;
    private static IRewardedVideoService? rewarded;
    private static IInterstitialService? interstitial;

    /// <summary>The rewarded-video service.</summary>
    public static IRewardedVideoService Rewarded
    {
        get => rewarded ??= House;
        set => rewarded = value;
    }

    /// <summary>The interstitial service.</summary>
    public static IInterstitialService Interstitial
    {
        get => interstitial ??= House;
        set => interstitial = value;
    }

    private static HouseAdService House => house ??= new HouseAdService(ServiceSettings.Current);

    /// <summary>Back to the services of a fresh process (tests).</summary>
    internal static void ResetToLaunch()
    {
        house?.CloseCard();
        house = null;
        rewarded = null;
        interstitial = null;
    }
}
