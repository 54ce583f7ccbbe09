using Unjam.Engine;

namespace VantrelSpace;

/// <summary>
/// The game's own advert network in place of a third-party SDK: full-screen house adverts for the game's car
/// looks drawn above everything, and a banner strip. Loads take a while and may find nothing or fail, as the
/// settings say. Its scene objects live under "[HouseAds]", which survives scene loads.
/// </summary>
public sealed class HouseAdNetwork : IAdMediation
{
    public const string HostName = "[HouseAds]";

    private readonly Func<HouseAdSettings> settings;
    private readonly Random random;
    private readonly List<HouseBanner> banners = new();
    private string sdkKey = "";
    private bool initializing;
    private double initializedAt;
    private HouseAdHost? host;

    public HouseAdNetwork(Func<HouseAdSettings>? settings = null, int? seed = null)
    {
        this.settings = settings ?? (static () => VantrelSettings.Current.HouseAds);
        random = seed is { } value ? new Random(value) : new Random();
        Interstitials = new HouseFullScreenAds(this, rewarded: false);
        Rewarded = new HouseFullScreenAds(this, rewarded: true);
    }

    public event Action<AdSdkConfiguration>? SdkInitialized;

    public bool IsInitialized { get; private set; }

    public bool HasUserConsent { get; private set; }

    /// <summary>Whether a key was given; the key itself is never handed out.</summary>
    public bool HasSdkKey => sdkKey.Length > 0;

    public HouseFullScreenAds Interstitials { get; }

    public HouseFullScreenAds Rewarded { get; }

    IFullScreenAds IAdMediation.Interstitials => Interstitials;

    IFullScreenAds IAdMediation.Rewarded => Rewarded;

    public HouseCreatives Creatives { get; } = new();

    /// <summary>The full-screen advert, built with the network's objects when first needed.</summary>
    public HouseAdOverlay Overlay => EnsureHost().overlay!;

    public IReadOnlyList<HouseBanner> Banners => banners;

    internal HouseAdSettings Settings => settings();

    /// <summary>
    /// Tells the advert network in use which car look the next rewarded advert offers, so the advert shows that
    /// look; a network other than the house one chooses its own adverts.
    /// </summary>
    public static void OfferLook(string carKey, string? address)
    {
        if (VantrelAds.Mediation is HouseAdNetwork house) house.Creatives.Offer(carKey, address);
    }

    public void SetSdkKey(string sdkKey) => this.sdkKey = sdkKey ?? "";

    public void InitializeSdk()
    {
        if (IsInitialized || initializing) return;
        if (sdkKey.Length == 0) Log.Warning("The advert SDK key is empty; the house network starts without one.");
        EnsureHost();
        initializing = true;
        initializedAt = Time.UnscaledTimeExact + Settings.InitializeSeconds;
    }

    public void SetHasUserConsent(bool hasUserConsent) => HasUserConsent = hasUserConsent;

    public void CreateBanner(string adUnit, BannerPosition position)
    {
        var old = FindBanner(adUnit);
        if (old is not null)
        {
            banners.Remove(old);
            EngineObject.Destroy(old.SceneObject);
        }
        var banner = HouseBannerBuilder.Build(EnsureHost().Transform, position);
        banner.adUnit = adUnit;
        banners.Add(banner);
    }

    public void SetBannerBackgroundColor(string adUnit, Color color) => FindBanner(adUnit)?.SetBackground(color);

    public void ShowBanner(string adUnit) => FindBanner(adUnit)?.SceneObject.SetActive(true);

    public void HideBanner(string adUnit) => FindBanner(adUnit)?.SceneObject.SetActive(false);

    /// <summary>True for a share of the calls: never at 0, always at 1.</summary>
    internal bool Roll(float share) => share >= 1f || (share > 0f && random.NextDouble() < share);

    /// <summary>Once a frame, from the network's host object.</summary>
    internal void Tick()
    {
        if (initializing && Time.UnscaledTimeExact >= initializedAt)
        {
            initializing = false;
            IsInitialized = true;
            try
            {
                SdkInitialized?.Invoke(new AdSdkConfiguration(Settings.ConsentDialog));
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        Interstitials.Tick();
        Rewarded.Tick();
        CarPortraits.Pump();
    }

    private HouseBanner? FindBanner(string adUnit)
    {
        for (var i = banners.Count - 1; i >= 0; i--)
        {
            if (!EngineObject.Exists(banners[i])) banners.RemoveAt(i);
            else if (banners[i].adUnit == adUnit) return banners[i];
        }
        return null;
    }

    private HouseAdHost EnsureHost()
    {
        if (EngineObject.Exists(host)) return host!;
        var root = new SceneObject(HostName);
        root.SurviveSceneLoads();
        host = root.AddComponent<HouseAdHost>();
        host.network = this;
        host.overlay = HouseAdOverlayBuilder.Build(root.Transform);
        return host;
    }
}
