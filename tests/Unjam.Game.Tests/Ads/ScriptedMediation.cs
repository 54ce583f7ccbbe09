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

/// <summary>One scripted format: loads and shows are counted; the test decides how each ends.</summary>
public sealed class ScriptedAds : IFullScreenAds
{
    public static readonly AdErrorInfo Failure = new(204, "No fill");

    public event Action<string>? Loaded;

    public event Action<string, AdErrorInfo>? LoadFailed;

    public event Action<string, AdErrorInfo>? DisplayFailed;

    public event Action<string>? Displayed;

    public event Action<string>? ReceivedReward;

    public event Action<string>? Hidden;

    public int Loads { get; private set; }

    public int Shows { get; private set; }

    public bool Ready { get; set; }

    public void Load(string adUnit) => Loads++;

    public bool IsReady(string adUnit) => Ready;

    public void Show(string adUnit)
    {
        Shows++;
        Ready = false;
    }

    public void FinishLoad()
    {
        Ready = true;
        Loaded?.Invoke("");
    }

    public void FailLoad() => LoadFailed?.Invoke("", Failure);

    public void FailDisplay() => DisplayFailed?.Invoke("", new AdErrorInfo(-23, "Another advert is on screen"));

    public void Display() => Displayed?.Invoke("");

    public void Reward() => ReceivedReward?.Invoke("");

    public void Hide() => Hidden?.Invoke("");
}
