namespace Barrage.Game;

/// <summary>
/// The advertising services the game talks to. On the desktop both are the house-ad service; tests
/// put scripted fakes in their place.
/// </summary>
public static class AdServices
{
    private static AdServicesState S => GameContext.Current.Ads;

    private static HouseAdService? house { get => S.house; set => S.house = value; }
    private static IRewardedVideoService? rewarded { get => S.rewarded; set => S.rewarded = value; }
    private static IInterstitialService? interstitial { get => S.interstitial; set => S.interstitial = value; }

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
}

/// <summary>The state behind <see cref="AdServices"/>, one per game.</summary>
internal sealed class AdServicesState
{
    internal HouseAdService? house;
    internal IRewardedVideoService? rewarded;
    internal IInterstitialService? interstitial;
}
