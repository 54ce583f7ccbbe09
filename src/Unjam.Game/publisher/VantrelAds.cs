/*
 * Starts the ad-mediation SDK and opens the advert formats once their conditions are met. Init
 * builds the holder object, picks the ad units and starts Initialisation, which waits in turn for
 * the publisher layer, the SDK and, where required, consent. OnSdkInitialized decides in between
 * whether consent has to be awaited. The interstitial and rewarded code shares the static flags
 * and time stamps declared here, and runs its delayed retries on adsInstance. Since this state is
 * static, ForgetProcessState has to put it back by hand.
 */
using System.Collections;
using System.Numerics;
using Unjam.Engine;

namespace VantrelSpace;

/// <summary>
/// The advert layer: interstitials between levels, a rewarded advert for a new car look and a bottom banner,
/// run through the ad-mediation SDK. Adverts are loaded ahead, failed loads are retried, gaps between adverts
/// are kept on the game clock, consent is forwarded and each step is reported as an analytics event.
/// </summary>
public sealed partial class VantrelAds : Component
{
    public const string ObjectName = "[Ads]";
    public const string BannerCanvasName = "BannerCanvas";
    public const string BannerBackgroundName = "[bannerBgImage]";
    public const int BannerCanvasSortOrder = 999;
    /// <summary>
    /// Seconds that BannerSequence waits before it creates the banner, on each run.
    /// </summary>
    public const float BannerDelay = 5f;
    private const string TestAdUnit = "testId";

    public static VantrelAds? adsInstance;
    public static SceneObject? bannerCanvas;
    /// <summary>
    /// Set by OnSdkInitialized; until then the interstitial and rewarded calls refuse and
    /// BannerSequence waits.
    /// </summary>
    public static bool sdkInitialized;
    public static bool interstitialFetching;
    public static bool interstitialFetched;
    /// <summary>
    /// Seconds between a failed load and the retry that AfterFetchDelay makes.
    /// </summary>
    public static float fetchDelay = 30f;
    public static float gameStartTime;
    /// <summary>
    /// Holds the game-clock moment of the last interstitial, not a duration: with 100 stored and
    /// the clock at 120, 20 seconds have passed. The other timeSince fields work the same way.
    /// </summary>
    public static float timeSinceLastInterstitial;
    public static float timeSinceLastRewarded;
    /// <summary>
    /// Zero means that no load was asked for yet, which lets the first request through without a
    /// gap.
    /// </summary>
    public static float timeSinceInterstitialFetch;
    public static float timeSinceRewardedFetch;
    public static float timeBetweenFetch = 35f;
    /// <summary>
    /// Together with the next two fields, the seconds ShowInterstitial demands since Init, since
    /// the last interstitial and since the last rewarded advert.
    /// </summary>
    public static float timeAfterStart = 30f;
    public static float timeBetweenInterstitials = 35f;
    public static float timeAfterRewarded = 45f;
    public static Action? CloseInterstitialCallback;
    public static Action<bool>? ShowRewardedCallback;
    /// <summary>
    /// Whether the advert now showing has earned its reward; meaningful from ShowRewarded until its
    /// close is handled.
    /// </summary>
    public static bool rewarded;
    public static bool rewardedFetching;
    public static bool rewardedFetched;
    public static string interstitial_placement = "";
    public static string rewarded_placement = "";
    public static string _bannerAdUnits = "";
    public static string _interstitialAdUnits = "";
    public static string _rewardedVideoAdUnits = "";
    /// <summary>
    /// Remembers a ShowBanner call that came too early, for Initialisation to carry out.
    /// </summary>
    public static bool showBanner;
    public static bool bannerInitialized;
    /// <summary>
    /// True when the SDK reports that the consent dialog does not apply; Initialisation then goes
    /// on without a stored accept.
    /// </summary>
    public static bool skipGDPR;

    // A format answers only once it is set up: before consent, or when the publisher switched it off, nothing
    // is loaded or shown through it.
    private static bool interstitialInitialized;
    private static bool rewardedInitialized;

    /// <summary>The SDK the layer runs on; the game's own house network unless a test gives another.</summary>
    public static IAdMediation Mediation { get; set; } = new HouseAdNetwork();

    /// <summary>The SDK key is a deployment setting and a secret: handed to the SDK, never logged or shown.</summary>
    public static string mediationSdkKey => VantrelSettings.Current.MediationSdkKey;

    private static float Now => Time.GameTime;

    public static void Init()
    {
        // A second run would attach the SDK handlers again and restart the time stamps.
        if (Exists(adsInstance))
        {
            Log.Warning("The advert layer is already running; a second start is ignored.");
            return;
        }
        var holder = new SceneObject(ObjectName);
        holder.SurviveSceneLoads();
        adsInstance = holder.AddComponent<VantrelAds>();
        CreateBannerBackground();
        // Counting from now rather than from zero makes the gaps apply to the first interstitial
        // too.
        gameStartTime = timeSinceLastInterstitial = timeSinceLastRewarded = Now;
        var units = VantrelRemoteConfig.adsInternalSettings;
        var test = VantrelRemoteConfig.adsConfig.test_ads;
        // Test mode uses one unit for the three formats; otherwise an id missing from the
        // configuration becomes an empty string, not null.
        _bannerAdUnits = test ? TestAdUnit : units.banner_id ?? "";
        _interstitialAdUnits = test ? TestAdUnit : units.interstitial_id ?? "";
        _rewardedVideoAdUnits = test ? TestAdUnit : units.rewarded_id ?? "";
        adsInstance.StartSequence(Initialisation());
    }

    private static IEnumerator Initialisation()
    {
        while (!Vantrel.initialized) yield return null;
        // Attached before InitializeSdk because the event is raised only once. The handlers bind
        // to the Mediation object of this moment, so a replacement has to be set before Init.
        Mediation.SdkInitialized += OnSdkInitialized;
        Mediation.SetSdkKey(mediationSdkKey);
        Mediation.InitializeSdk();
        while (!sdkInitialized || !Mediation.IsInitialized) yield return null;
        // Checked only after the SDK has answered, since OnSdkInitialized settles skipGDPR. The
        // wait has no time limit: without an accept or skipGDPR, no format is opened.
        if (VantrelRemoteConfig.gameInternalSettings.gdpr_enabled)
            while (!GdprManager.gdprConsent && !skipGDPR) yield return null;
        var internals = VantrelRemoteConfig.gameInternalSettings;
        // A format left out here keeps its initialised flag false, so its availability check
        // answers false and no load is requested.
        if (internals.interstitial_enabled) InitInterstitial();
        if (internals.rewarded_enabled) InitRewarded();
        if (internals.banner_enabled)
        {
            bannerInitialized = true;
            // Makes good a request from before this point; bannerInitialized is already true, so
            // ShowBanner starts the sequence instead of storing the wish again.
            if (showBanner) ShowBanner();
        }
    }

    private static void OnSdkInitialized(AdSdkConfiguration configuration)
    {
        if (configuration.ConsentDialogState == ConsentDialogState.Applies)
        {
            skipGDPR = false;
            // Shows the popup, or passes on an accept stored in an earlier run. Initialisation
            // sees the accept by polling gdprConsent.
            if (VantrelRemoteConfig.gameInternalSettings.gdpr_enabled) GdprManager.init();
            else Mediation.SetHasUserConsent(true);
        }
        else
        {
            skipGDPR = true;
        }
        // Set after the consent branch, so skipGDPR is settled when Initialisation moves on.
        sdkInitialized = true;
    }

    public static void ShowBanner()
    {
        // Returns at once in both cases; the banner itself appears after BannerDelay at the
        // earliest.
        if (bannerInitialized && Exists(adsInstance)) adsInstance!.StartSequence(BannerSequence());
        else showBanner = true;
    }

    public static void HideBanner()
    {
        Mediation.HideBanner(_bannerAdUnits);
        // Init creates the canvas, so a call before it finds none.
        if (Exists(bannerCanvas)) bannerCanvas!.SetActive(false);
    }

    /// <summary>
    /// The banner is created hidden, which lets the background colour be set before it is shown.
    /// Creation happens anew on each run of the sequence.
    /// </summary>
    private static IEnumerator BannerSequence()
    {
        while (!Vantrel.initialized || !sdkInitialized || !Mediation.IsInitialized) yield return null;
        yield return new WaitForSeconds(BannerDelay);
        Mediation.CreateBanner(_bannerAdUnits, BannerPosition.BottomCenter);
        Mediation.SetBannerBackgroundColor(_bannerAdUnits, Color.White);
        Mediation.ShowBanner(_bannerAdUnits);
    }

    // The white strip behind the banner, kept for layouts that want it; nothing turns it on.
    private static void CreateBannerBackground()
    {
        var root = new SceneObject(BannerCanvasName);
        root.SurviveSceneLoads();
        // Inactive from the start, so the strip is not seen while it is being built.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = BannerCanvasSortOrder;
        var background = UiObject.Create<Image>(BannerBackgroundName, root.Transform);
        var rect = background.RectTransform;
        rect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = Vector2.Zero;
        // As wide as the screen at creation and zero high; neither value follows a later change of
        // the display.
        rect.SizeDelta = new Vector2(GameEngine.Current.Display.ScreenWidth, 0f);
        background.Color = Color.White;
        bannerCanvas = root;
    }

    /// <summary>
    /// The delegate makes its own checks when the delay ends, so a load started in the meantime is
    /// taken into account.
    /// </summary>
    private static IEnumerator AfterFetchDelay(Action fetch)
    {
        yield return new WaitForSeconds(fetchDelay);
        fetch();
    }

    // The game's callbacks must not break the layer's own bookkeeping.
    private static void Invoke(Action? callback)
    {
        // An exception let through here would make OnInterstitialHidden skip its time stamp and
        // the next load.
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// The value is read before the call, so a callback that starts another rewarded advert cannot
    /// change what it was told.
    /// </summary>
    private static void Invoke(Action<bool>? callback, bool value)
    {
        try
        {
            callback?.Invoke(value);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// Returns the static state to its starting values, so a new Init in the same process is not
    /// taken for a second start. The gap lengths repeat the field initialisers above: change both
    /// together.
    /// </summary>
    internal static void ForgetProcessState()
    {
        adsInstance = null;
        bannerCanvas = null;
        sdkInitialized = interstitialFetching = interstitialFetched = false;
        fetchDelay = 30f;
        gameStartTime = timeSinceLastInterstitial = timeSinceLastRewarded = 0f;
        timeSinceInterstitialFetch = timeSinceRewardedFetch = 0f;
        timeBetweenFetch = 35f;
        timeAfterStart = 30f;
        timeBetweenInterstitials = 35f;
        timeAfterRewarded = 45f;
        CloseInterstitialCallback = null;
        ShowRewardedCallback = null;
        rewarded = rewardedFetching = rewardedFetched = false;
        interstitial_placement = rewarded_placement = "";
        _bannerAdUnits = _interstitialAdUnits = _rewardedVideoAdUnits = "";
        showBanner = bannerInitialized = skipGDPR = false;
        interstitialInitialized = rewardedInitialized = false;
        // A fresh object carries none of the handlers attached to the old one, so the next start
        // does not receive events twice.
        Mediation = new HouseAdNetwork();
    }
}
