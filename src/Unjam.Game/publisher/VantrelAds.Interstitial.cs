/*
 * Keeps one interstitial loaded ahead and shows it when the time gaps allow. InitInterstitial
 * attaches the SDK handlers and asks for the first load; from then on the events drive the fetched
 * and fetching flags. A closed or undisplayable advert is followed by a new request, a failed load
 * by one after fetchDelay. The gaps also depend on timeSinceLastRewarded, which the rewarded code
 * stamps.
 */
using Unjam.Engine;

namespace VantrelSpace;

public sealed partial class VantrelAds
{
    /// <summary>
    /// Call once per Mediation object: a second call would attach the handlers twice and double
    /// their events. They are attached before the first request so that its outcome is not missed.
    /// </summary>
    public static void InitInterstitial()
    {
        var ads = Mediation.Interstitials;
        ads.Loaded += OnInterstitialLoaded;
        ads.LoadFailed += OnInterstitialLoadFailed;
        ads.DisplayFailed += OnInterstitialDisplayFailed;
        ads.Displayed += OnInterstitialDisplayed;
        ads.Hidden += OnInterstitialHidden;
        interstitialInitialized = true;
        FetchInterstitial();
    }

    public static bool InterstitialAvailable()
    {
        if (!sdkInitialized || !interstitialInitialized) return false;
        var ads = Mediation.Interstitials;
        if (!ads.IsReady(_interstitialAdUnits)) FetchInterstitial();
        // Asked again because the load just requested may already be ready.
        return ads.IsReady(_interstitialAdUnits);
    }

    /// <summary>True only when an advert is being shown; its close callback then runs once, when it closes.</summary>
    public static bool ShowInterstitial(string placement, Action? onCloseInterstitialCallback)
    {
        if (!sdkInitialized || !InterstitialAvailable()) return false;
        var now = Now;
        // Init stamps all three moments with the same time, so with the default gaps of 35, 45 and
        // 30 seconds the first interstitial can show 45 seconds after Init.
        if (now - timeSinceLastInterstitial < timeBetweenInterstitials) return false;
        if (now - timeSinceLastRewarded < timeAfterRewarded) return false;
        if (now - gameStartTime < timeAfterStart) return false;
        // Stored only once the checks have passed, so a refused call leaves an earlier callback in
        // place.
        CloseInterstitialCallback = onCloseInterstitialCallback;
        interstitial_placement = placement;
        Vantrel.SendEvent("int_start", placement);
        interstitialFetched = false;
        Mediation.Interstitials.Show(_interstitialAdUnits);
        timeSinceLastInterstitial = now;
        return true;
    }

    /// <summary>A loaded or loading advert is asked again only after the request gap (or when none was ever asked).</summary>
    public static void FetchInterstitial()
    {
        // With a request at 100 and the default gap of 35, calls before 135 are dropped while a
        // flag is set; from 135 a load that never answered is asked for again. With both flags
        // clear the gap does not apply.
        if ((interstitialFetched || interstitialFetching) && timeSinceInterstitialFetch != 0f
            && Now - timeSinceInterstitialFetch < timeBetweenFetch)
        {
            return;
        }

        timeSinceInterstitialFetch = Now;
        interstitialFetching = true;
        Vantrel.SendEvent("int_fetch", "");
        Mediation.Interstitials.Load(_interstitialAdUnits);
    }

    private static void OnInterstitialLoaded(string adUnit)
    {
        interstitialFetched = true;
        interstitialFetching = false;
        Vantrel.SendEvent("int_loaded", "");
    }

    private static void OnInterstitialLoadFailed(string adUnit, AdErrorInfo error)
    {
        interstitialFetched = interstitialFetching = false;
        Vantrel.SendEvent("int_not_loaded", error.ToString());
        interstitial_placement = "";
        if (Exists(adsInstance)) adsInstance!.StartSequence(AfterFetchDelay(FetchInterstitial));
    }

    private static void OnInterstitialDisplayFailed(string adUnit, AdErrorInfo error)
    {
        // Cleared first, or FetchInterstitial could drop the reload because of the request gap.
        interstitialFetched = interstitialFetching = false;
        FetchInterstitial();
    }

    private static void OnInterstitialDisplayed(string adUnit)
    {
        Vantrel.SendEvent("int_shown", interstitial_placement);
        timeSinceLastInterstitial = Now;
    }

    private static void OnInterstitialHidden(string adUnit)
    {
        var callback = CloseInterstitialCallback;
        // Cleared before the call, so a new callback set from inside the old one is not wiped.
        CloseInterstitialCallback = null;
        Invoke(callback);
        // Moves the stamp on from display to close, so the gap counts from the end of the advert.
        timeSinceLastInterstitial = Now;
        FetchInterstitial();
    }
}
