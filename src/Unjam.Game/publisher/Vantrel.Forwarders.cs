namespace VantrelSpace;

// The advert layer is not in yet: these answer as it does before its SDK is initialised.
public sealed partial class Vantrel
{
    public static void ShowBanner()
    {
    }

    public static void HideBanner()
    {
    }

    public static bool ShowInterstitial(string placement) => ShowInterstitial(placement, null);

    public static bool ShowInterstitial(string placement, Action? onInterstitialCallback) => false;

    public static bool RewardedAvailable(string placement) => false;

    public static void ShowRewarded(string placement, Action<bool>? onRewardedCallback)
    {
    }

    public static int GetServerTime() => VantrelServerManager.GetServerTime();

    public static string GetLocalizedText(string key, string? val1 = null, string? val2 = null, string? val3 = null,
        string? val4 = null, string? val5 = null) => VantrelLocalization.GetLocalizedText(key, val1, val2, val3, val4, val5);

    public static void OverrideLanguage(VantrelLanguages language) => VantrelLocalization.currentLanguage = language;
}
