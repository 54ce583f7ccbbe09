using Unjam.Engine;

namespace VantrelSpace;

/// <summary>
/// What the advert layer needs of an ad-mediation SDK: start-up with its key and consent, two full-screen
/// formats loaded and shown per ad unit, and a banner. Events arrive on the main thread.
/// </summary>
public interface IAdMediation
{
    /// <summary>Raised once, when initialisation has ended, with what the SDK learned about the user.</summary>
    event Action<AdSdkConfiguration>? SdkInitialized;

    bool IsInitialized { get; }

    IFullScreenAds Interstitials { get; }

    IFullScreenAds Rewarded { get; }

    /// <summary>Held by the SDK for its servers; it is a secret and never reported.</summary>
    void SetSdkKey(string sdkKey);

    void InitializeSdk();

    void SetHasUserConsent(bool hasUserConsent);

    /// <summary>Creates the banner of <paramref name="adUnit"/> afresh, hidden until shown.</summary>
    void CreateBanner(string adUnit, BannerPosition position);

    void SetBannerBackgroundColor(string adUnit, Color color);

    void ShowBanner(string adUnit);

    void HideBanner(string adUnit);
}
