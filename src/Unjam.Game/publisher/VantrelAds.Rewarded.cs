/*
 * Loads rewarded adverts, shows them on request and tells the caller whether the reward was
 * earned. InitRewarded attaches the SDK handlers and asks for the first load. During a show,
 * ReceivedReward only sets the rewarded flag, and Hidden later passes that flag to the stored
 * callback. The moment of closing is stamped for ShowInterstitial, which keeps its distance from
 * it.
 */
namespace VantrelSpace;

public sealed partial class VantrelAds
{
    public static void InitRewarded()
    {
        var ads = Mediation.Rewarded;
        ads.Loaded += OnRewardedLoaded;
        ads.LoadFailed += OnRewardedLoadFailed;
        ads.DisplayFailed += OnRewardedDisplayFailed;
        ads.ReceivedReward += OnRewardedReceivedReward;
        ads.Hidden += OnRewardedHidden;
        rewardedInitialized = true;
        FetchRewarded();
    }

    public static bool RewardedAvailable(string placement) => RewardedAvailable();

    /// <summary>Asking also starts a load when none is ready.</summary>
    public static bool RewardedAvailable()
    {
        if (!sdkInitialized || !rewardedInitialized) return false;
        var ads = Mediation.Rewarded;
        if (!ads.IsReady(_rewardedVideoAdUnits)) FetchRewarded();
        return ads.IsReady(_rewardedVideoAdUnits);
    }

    /// <summary>The callback runs once, when a shown advert closes, with whether the reward was granted; never when nothing shows.</summary>
    public static void ShowRewarded(string placement, Action<bool>? onRewardedCallback)
    {
        // Only readiness counts here; the time gaps that hold back interstitials do not apply.
        if (!sdkInitialized || !RewardedAvailable()) return;
        rewarded_placement = placement;
        Vantrel.SendEvent("rew_start", placement);
        // Reset for this show, so a reward from an earlier advert cannot be reported again.
        rewarded = false;
        rewardedFetched = false;
        ShowRewardedCallback = onRewardedCallback;
        Mediation.Rewarded.Show(_rewardedVideoAdUnits);
        // Holds interstitials back from now on; OnRewardedHidden stamps it again at the close.
        timeSinceLastRewarded = Now;
    }

    /// <summary>Nothing while one is loaded or loading, nor within the request gap of the last request.</summary>
    public static void FetchRewarded()
    {
        if (rewardedFetched || rewardedFetching) return;
        // Unlike FetchInterstitial, this gap holds even with both flags clear: after a request at
        // 100, the next can go out from 135, whatever became of the first.
        if (timeSinceRewardedFetch != 0f && Now - timeSinceRewardedFetch < timeBetweenFetch) return;
        Vantrel.SendEvent("rew_fetch", "");
        timeSinceRewardedFetch = Now;
        rewardedFetching = true;
        Mediation.Rewarded.Load(_rewardedVideoAdUnits);
    }

    private static void OnRewardedLoaded(string adUnit)
    {
        rewardedFetched = true;
        rewardedFetching = false;
        Vantrel.SendEvent("rew_loaded", "");
    }

    private static void OnRewardedLoadFailed(string adUnit, AdErrorInfo error)
    {
        rewardedFetched = rewardedFetching = false;
        Vantrel.SendEvent("rew_not_loaded", error.ToString());
        rewarded_placement = "";
        if (Exists(adsInstance)) adsInstance!.StartSequence(AfterFetchDelay(FetchRewarded));
    }

    /// <summary>
    /// Starts no load itself; the next RewardedAvailable call asks for one, subject to the request
    /// gap.
    /// </summary>
    private static void OnRewardedDisplayFailed(string adUnit, AdErrorInfo error) => rewardedFetched = false;

    private static void OnRewardedReceivedReward(string adUnit)
    {
        // The callback has to wait for Hidden, so the reward must arrive before the close to
        // count. The "rew_shown" event therefore marks an earned reward, not the display.
        rewarded = true;
        Vantrel.SendEvent("rew_shown", rewarded_placement);
    }

    private static void OnRewardedHidden(string adUnit)
    {
        var callback = ShowRewardedCallback;
        ShowRewardedCallback = null;
        Invoke(callback, rewarded);
        timeSinceLastRewarded = Now;
        // Dropped when the last request is under timeBetweenFetch old; a later RewardedAvailable
        // call then asks again.
        FetchRewarded();
    }
}
