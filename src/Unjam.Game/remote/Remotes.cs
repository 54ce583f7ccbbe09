/*
 * Passes the game's requests to Vantrel and adds the game's own rules on the way. Interstitials
 * must pass a cooldown and a minimum of finished levels, while rewarded adverts go straight
 * through. Level tracking takes a plain number or an AnalyticsLevel and reaches Vantrel only while
 * SendEvents is on; stage, chunk and rate-us tracking only writes to the debug log. The switches,
 * the cooldown time and the event subscribers are static state shared by all callers until
 * ResetState puts them back.
 */
using System.Globalization;
using System.Text.Json;
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game;

/// <summary>The game's one door to the publisher layer: remote values, level analytics, advert requests.</summary>
public static class Remotes
{
    /// <summary>
    /// RuntimeData has public fields, which System.Text.Json skips by default; without this option
    /// they would keep their initial values.
    /// </summary>
    [ProcessWide("reading options, the same for every run")]
    private static readonly JsonSerializerOptions FieldsOptions = new() { IncludeFields = true };

    public static bool DEBUG_EVENTS;

    static Remotes() => InitializeEvents();

    public static bool SendEvents { get; set; } = true;

    // Unscaled seconds since the app started: the cooldown survives scene reloads and pauses.
    public static float InterstitialAvailableTime { get; set; }

    public static event Action? OnRewardedCalled;

    public static event Action? OnInterstitialCalled;

    /// <summary>Raised with the placement each time an interstitial is asked for, before the cooldown decides.</summary>
    public static event Action<string>? OnInterstitialRequested;

    public static RemoteGameConfig Config => Vantrel.remoteConfig;

    public static bool Initialized => Vantrel.initialized;

    public static bool RequireGDPR => false;

    /// <summary>Base address of the runtime-data endpoint; none means the request fails at once.</summary>
    public static string? RuntimeDataUrl { get; set; }

    public sealed class RuntimeData
    {
        public int timestamp;
        public string country = "";
    }

    /// <summary>
    /// Setting the events to null drops every subscriber, so anything still interested must
    /// subscribe again afterwards.
    /// </summary>
    public static void InitializeEvents()
    {
        OnRewardedCalled = null;
        OnInterstitialCalled = null;
        OnInterstitialRequested = null;
    }

    /// <summary>
    /// Overwrites the earlier time and does not add to it: 30 set at second 100 gives 130, and a
    /// shorter cooldown set later can bring the time forward.
    /// </summary>
    public static void SetInterstitialCooldown(float cooldown) => InterstitialAvailableTime = Time.UnscaledTime + cooldown;

    public static bool ShowInterstitial(string interstitial, Action? onCloseCallback)
    {
        // Both events come before the checks, so subscribers also hear of requests that are then
        // refused.
        OnInterstitialCalled?.Invoke();
        OnInterstitialRequested?.Invoke(interstitial);
        // The comparison is strict, so a request at exactly the available time passes the
        // cooldown.
        if (Time.UnscaledTime < InterstitialAvailableTime || !PlayedEnoughForInterstitials())
        {
            // A refused request still runs the close callback, before this method returns, so a
            // caller that continues from it is not left waiting.
            onCloseCallback?.Invoke();
            return false;
        }
        return Vantrel.ShowInterstitial(interstitial, onCloseCallback);
    }

    /// <summary>
    /// A new player's first levels come without interstitials: none until the saved level shows they have finished
    /// <see cref="RemoteGameConfig.interstitialsAfterLevel"/> levels; the cooldowns decide after that.
    /// </summary>
    public static bool PlayedEnoughForInterstitials() => Save.GameData.currentLevel >= Config.interstitialsAfterLevel;

    public static bool RewardedAvailable(string rewarded) => Vantrel.RewardedAvailable(rewarded);

    public static void ShowRewarded(string rewarded, Action? onSuccessCallback, Action? onFailedCallback)
    {
        OnRewardedCalled?.Invoke();
        // Each answer from Vantrel runs one of the two callbacks, never both.
        Vantrel.ShowRewarded(rewarded, success =>
        {
            if (success) onSuccessCallback?.Invoke();
            else onFailedCallback?.Invoke();
        });
    }

    /// <summary>
    /// The number is sent as given, with no offset added, so callers pass the number that should
    /// appear in the event.
    /// </summary>
    public static void TrackLevelStarted(int level) => TrackLevelStarted(AnalyticsLevel.Own(level));

    public static void TrackLevelStarted(AnalyticsLevel level)
    {
        if (!SendEvents) return;
        Vantrel.LevelStart(level.Number, level.StartContext);
        Debug("[Analytics] Level Started ({0})", level);
    }

    public static void TrackLevelFailed(int level, int score) => TrackLevelFailed(AnalyticsLevel.Own(level), score);

    public static void TrackLevelFailed(AnalyticsLevel level, int score)
    {
        if (!SendEvents) return;
        // For the player's level 12 and score 300 this sends 12 and "300"; for a daily puzzle it
        // sends the date as the number, and the context holds both date and score.
        Vantrel.LevelFail(level.Number, level.EndContext(score));
        Debug("[Analytics] Level Failed ({0}, {1})", level, score);
    }

    public static void TrackLevelCompleted(int level, int score) => TrackLevelCompleted(AnalyticsLevel.Own(level), score);

    public static void TrackLevelCompleted(AnalyticsLevel level, int score)
    {
        if (!SendEvents) return;
        Vantrel.LevelComplete(level.Number, level.EndContext(score));
        Debug("[Analytics] Level Completed ({0}, {1})", level, score);
    }

    public static void TrackRateUs() => Debug("[Analytics] Rate Us shown");

    public static void TrackStageStarted(int stage) => Debug("[Analytics] Stage Started ({0})", stage);

    public static void TrackStageFailed(int stage, int score) => Debug("[Analytics] Stage Failed ({0}, {1})", stage, score);

    public static void TrackStageCompleted(int stage, int score) => Debug("[Analytics] Stage Completed ({0}, {1})", stage, score);

    public static void TrackChunkStarted(string chunkName, int chunkIndex) => Debug("[Analytics] Chunk Started ({0}, {1})", chunkName, chunkIndex);

    public static void TrackChunkFailed(string chunkName, int chunkIndex) => Debug("[Analytics] Chunk Failed ({0}, {1})", chunkName, chunkIndex);

    public static void TrackChunkCompleted(string chunkName, int chunkIndex) =>
        Debug("[Analytics] Chunk Completed ({0}, {1})", chunkName, chunkIndex);

    /// <summary>
    /// Null reaches the callback when there is no address, the request fails or the reply is not
    /// valid JSON. Without an address the callback runs before this method returns; otherwise it
    /// runs when the request completes.
    /// </summary>
    public static void GetRuntimeData(Action<RuntimeData?> callback)
    {
        if (string.IsNullOrWhiteSpace(RuntimeDataUrl))
        {
            callback(null);
            return;
        }
        var request = WebRequest.Get(RuntimeDataUrl, null, 5f);
        request.Completed += done =>
        {
            RuntimeData? data = null;
            if (done.Result == WebResult.Success)
            {
                try
                {
                    data = JsonSerializer.Deserialize<RuntimeData>(done.Text, FieldsOptions);
                }
                catch (JsonException)
                {
                }
            }
            // The text has been read by now, and disposing first means an exception in the
            // callback cannot skip it.
            done.Dispose();
            callback(data);
        };
    }

    public static void WithdrawConsent()
    {
    }

    /// <summary>
    /// Writes only when both switches are on; the invariant culture keeps numbers in the same form
    /// on every device.
    /// </summary>
    private static void Debug(string format, params object[] args)
    {
        if (SendEvents && DEBUG_EVENTS) Log.Info(string.Format(CultureInfo.InvariantCulture, format, args));
    }

    /// <summary>
    /// Restores this class's own statics only; Config and Initialized are read from Vantrel and
    /// stay as they are. An available time of 0 means no cooldown is pending.
    /// </summary>
    internal static void ResetState()
    {
        SendEvents = true;
        DEBUG_EVENTS = false;
        InterstitialAvailableTime = 0f;
        RuntimeDataUrl = null;
        InitializeEvents();
    }
}
