/*
 * Lets game code reach adverts, server time and localised text through Vantrel alone; the calls go
 * straight on and keep no state here.
 */
namespace VantrelSpace;

public sealed partial class Vantrel
{
    public static void ShowBanner() => VantrelAds.ShowBanner();

    public static void HideBanner() => VantrelAds.HideBanner();

    public static bool ShowInterstitial(string placement) => ShowInterstitial(placement, null);

    /// <summary>
    /// On false nothing was shown and the callback was not stored, so the caller must carry on by
    /// itself.
    /// </summary>
    public static bool ShowInterstitial(string placement, Action? onInterstitialCallback) =>
        VantrelAds.ShowInterstitial(placement, onInterstitialCallback);

    public static bool RewardedAvailable(string placement) => VantrelAds.RewardedAvailable(placement);

    /// <summary>
    /// Has no return value and stays silent when no advert is ready, so ask RewardedAvailable
    /// first.
    /// </summary>
    public static void ShowRewarded(string placement, Action<bool>? onRewardedCallback) =>
        VantrelAds.ShowRewarded(placement, onRewardedCallback);

    public static int GetServerTime() => VantrelServerManager.GetServerTime();

    public static string GetLocalizedText(string key, string? val1 = null, string? val2 = null, string? val3 = null,
        string? val4 = null, string? val5 = null) => VantrelLocalization.GetLocalizedText(key, val1, val2, val3, val4, val5);

    public static void OverrideLanguage(VantrelLanguages language) => VantrelLocalization.OverrideLanguage(language);
}
