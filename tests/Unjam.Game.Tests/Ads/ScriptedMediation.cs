using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests.Ads;

/// <summary>An SDK that does only what the test tells it, and remembers what the advert layer asked of it.</summary>
public sealed class ScriptedMediation : IAdMediation
{
    public event Action<AdSdkConfiguration>? SdkInitialized;

    public bool IsInitialized { get; private set; }

    public ScriptedAds Interstitials { get; } = new();

    public ScriptedAds Rewarded { get; } = new();

    IFullScreenAds IAdMediation.Interstitials => Interstitials;

    IFullScreenAds IAdMediation.Rewarded => Rewarded;

    public string? SdkKey { get; private set; }

    public bool InitializeAsked { get; private set; }

    public bool? Consent { get; private set; }

    public List<string> BannerCalls { get; } = new();

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;

    public void InitializeSdk() => InitializeAsked = true;

    /// <summary>Ends the SDK's initialisation as it would, reporting whether consent rules apply.</summary>
    public void FinishInitialization(ConsentDialogState state = ConsentDialogState.Applies)
    {
        IsInitialized = true;
        SdkInitialized?.Invoke(new AdSdkConfiguration(state));
    }

    public void SetHasUserConsent(bool hasUserConsent) => Consent = hasUserConsent;

    public void CreateBanner(string adUnit, BannerPosition position) => BannerCalls.Add($"create {adUnit} {position}");

    public void SetBannerBackgroundColor(string adUnit, Color color) => BannerCalls.Add($"background {adUnit} {color}");

    public void ShowBanner(string adUnit) => BannerCalls.Add($"show {adUnit}");

    public void HideBanner(string adUnit) => BannerCalls.Add($"hide {adUnit}");
}
