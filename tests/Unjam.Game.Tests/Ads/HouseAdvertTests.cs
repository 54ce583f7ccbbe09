/*
 * Runs the advert layer on HouseAdNetwork and follows adverts from load to close. Tests change
 * Settings first where they need other rates, start the network, move the game clock with Play or
 * PlayUntilSinceStart, and then show adverts through Remotes or VantrelAds. Results are read from
 * the overlay, the callbacks and the analytics events. Timing matters throughout: loads take time
 * to answer, interstitials are refused too soon after the start, and the overlay's countdown must
 * run out before an interstitial can be closed.
 */
using System.Numerics;
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests.Ads;

/// <summary>The advert layer on the house network, as a player and the analytics log see it.</summary>
public sealed class HouseAdvertTests : AdsTest
{
    private const string Interstitial = AdConfig.AD_INTERSTITIAL_LEVEL_COMPLETED;
    private const string Rewarded = AdConfig.AD_REWARDED_GET_NEW_CAR;

    /// <summary>
    /// Looked up in Current on each use, so a write reaches the live settings. Tests that change
    /// the rates do so before Start.
    /// </summary>
    private HouseAdSettings Settings => VantrelSettings.Current.HouseAds;

    /// <summary>
    /// The fixed seed makes the network's random draws repeat from run to run. On return the
    /// publisher is initialised, but the first loads have not been answered yet.
    /// </summary>
    private HouseAdNetwork Start()
    {
        var network = new HouseAdNetwork(seed: 3);
        StartPublisher(network);
        return network;
    }

    private static Button ButtonNamed(Component root, string name) =>
        root.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name);

    [Fact]
    public void Loads_answer_after_the_load_time_and_every_step_reaches_the_analytics_log()
    {
        var network = Start();
        // At 0.6 seconds the loads have only been requested, at 1.4 the interstitial is still not
        // ready, and by 1.8 both formats have answered.
        Play(0.6f);
        Assert.Equal(new[] { "int_fetch", "rew_fetch" }, AdEventNames());
        Play(0.8f);
        Assert.False(network.Interstitials.IsReady(""));
        Play(0.4f);
        Assert.Equal(new[] { "int_fetch", "rew_fetch", "int_loaded", "rew_loaded" }, AdEventNames());

        PlayUntilSinceStart(45f);
        var closed = 0;
        Assert.True(Remotes.ShowInterstitial(Interstitial, () => closed++));
        // The extra 0.1 second carries the overlay past its countdown; a close before that would
        // be ignored.
        Play(Settings.InterstitialSeconds + 0.1f);
        ButtonNamed(network.Overlay, "Continue Button").Click();
        Assert.Equal(1, closed);
        var rewards = new List<bool>();
        Remotes.ShowRewarded(Rewarded, () => rewards.Add(true), () => rewards.Add(false));
        Play(Settings.RewardedSeconds + 0.1f);
        ButtonNamed(network.Overlay, "Continue Button").Click();
        Assert.Equal(new[] { true }, rewards);
        // The slice skips the four load events already checked above. Closing the interstitial
        // starts a fresh load, whose answer about a second later falls inside the rewarded advert,
        // hence int_loaded between rew_start and rew_shown.
        Assert.Equal(new[]
        {
            ("int_start", Interstitial), ("int_shown", Interstitial), ("int_fetch", ""),
            // The interstitial asked for after the first one closed comes in while the rewarded advert plays.
            ("rew_start", Rewarded), ("int_loaded", ""), ("rew_shown", Rewarded), ("rew_fetch", ""),
        }, AdEvents()[4..]);
        Assert.All(Events(), e => Assert.Equal(Vantrel.deviceId, e.GetProperty("deviceId").GetString()));
    }

    /// <summary>
    /// In the last row both fill and failure are certain and the load ends as unreachable, so a
    /// load failure takes precedence over fill.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, "int_loaded", "")]
    [InlineData(0f, 0f, "int_not_loaded", "No fill (code 204)")]
    [InlineData(1f, 1f, "int_not_loaded", "The house network could not be reached (code -1009)")]
    public void Fill_and_failure_settings_decide_how_a_load_ends(float fill, float failure, string name, string context)
    {
        Settings.FillRate = fill;
        Settings.LoadFailureRate = failure;
        Start();
        Play(2f);
        Assert.Equal(("int_fetch", ""), AdEvents()[0]);
        Assert.Contains((name, context), AdEvents());
    }

    [Fact]
    public void A_network_without_adverts_is_asked_again_every_30_seconds_and_the_game_is_told_none_is_there()
    {
        Settings.FillRate = 0f;
        var network = Start();
        Play(2f);
        // The load really failed about 0.4 seconds before this reading. The second request
        // therefore falls near +29.6, between the two checks, and fails near +30.6; the third goes
        // out near +60.6 and has failed by +62.
        var failedAt = Time.GameTime;
        PlayUntil(failedAt + 28f);
        Assert.Equal(1, AdEventNames().Count(n => n == "int_fetch"));
        PlayUntil(failedAt + 30f);
        Assert.Equal(2, AdEventNames().Count(n => n == "int_fetch"));
        PlayUntil(failedAt + 62f);
        Assert.Equal(3, AdEventNames().Count(n => n == "int_not_loaded"));
        var closed = false;
        PlayUntilSinceStart(90f);
        Assert.False(Remotes.ShowInterstitial(Interstitial, () => closed = true));
        Assert.False(Remotes.RewardedAvailable(Rewarded));
        // With no advert loaded the callback is not run, so the false result is the caller's only
        // sign to carry on.
        Assert.False(closed);
        Assert.False(network.Overlay.IsShowing);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_countdown()
    {
        var network = Start();
        PlayUntilSinceStart(46f);
        var closed = 0;
        Assert.True(VantrelAds.ShowInterstitial(Interstitial, () => closed++));
        var overlay = network.Overlay;
        Step();
        Assert.True(overlay.IsShowing);
        Assert.Equal("5", overlay.countdownText!.Value);
        Assert.False(overlay.closeButton!.SceneObject.ActiveSelf);
        // A little over 4 of the 5 seconds have now passed. The text rounds the remainder up to
        // "1", and Close has no effect until the countdown ends.
        Play(4f);
        overlay.Close();
        Assert.True(overlay.IsShowing);
        Assert.Equal("1", overlay.countdownText.Value);
        Play(1.1f);
        Assert.True(overlay.Finished);
        Assert.True(overlay.closeButton.SceneObject.ActiveSelf);
        overlay.closeButton.Click();
        Assert.False(overlay.IsShowing);
        Assert.False(overlay.content!.ActiveSelf);
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// The text rounds the remaining time up: after 3 seconds it says 7, after 9.8 it says 1, and
    /// at 10.1 the ten seconds are over and the reward text replaces it. Unlike an interstitial, a
    /// rewarded advert can be closed early, at the price of the reward and of the rew_shown event.
    /// </summary>
    [Theory]
    [InlineData(3f, false)]
    [InlineData(9.8f, false)]
    [InlineData(10.1f, true)]
    public void A_rewarded_advert_grants_its_reward_only_when_watched_to_the_end(float watched, bool granted)
    {
        var network = Start();
        Play(2f);
        var rewards = new List<bool>();
        VantrelAds.ShowRewarded(Rewarded, rewards.Add);
        var overlay = network.Overlay;
        Play(watched);
        Assert.Equal(granted ? HouseAdOverlay.RewardGranted : HouseAdOverlay.EndsInPrefix + MathF.Ceiling(10f - watched), overlay.statusText!.Value);
        ButtonNamed(overlay, "Close Button").Click();
        Assert.Equal(new[] { granted }, rewards);
        Assert.Equal(granted, AdEventNames().Contains("rew_shown"));
    }

    [Fact]
    public void An_advert_takes_every_touch_above_the_game_and_a_paused_game_does_not_hold_its_countdown()
    {
        var network = Start();
        var gameCanvas = new SceneObject("Game Canvas").AddComponent<Canvas>();
        var clicks = 0;
        // The button is centred on the 540 by 960 screen, so the tap at (270, 480) would click it
        // if the overlay let the touch through.
        var gameButton = ScreenStyle.ChunkyButton("Game Button", gameCanvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 300f),
            ScreenStyle.Grass, ScreenStyle.GrassLip, "GO", 40f, () => clicks++);
        Play(2f);
        VantrelAds.ShowRewarded(Rewarded, null);
        Time.TimeScale = 0f;
        var centre = new Vector2(270f, 480f);
        Engine.Input.ReportFinger(0, true, centre);
        Step();
        Engine.Input.ReportFinger(0, false, centre);
        Step();
        Assert.Equal(0, clicks);
        Assert.True(Engine.Ui.PointerHit!.Transform.IsChildOf(network.Overlay.Transform));
        // Steps are counted because Play waits on the game clock, which is paused here. 105 steps
        // of 0.1 make 10.5 seconds, just past the ten of a rewarded advert.
        Step(105, Step10);
        Assert.True(network.Overlay.Finished);
        Assert.NotNull(gameButton);
    }

    [Fact]
    public void The_banner_is_a_white_strip_along_the_bottom_of_the_window_5_seconds_after_start()
    {
        VantrelAds.Mediation = new HouseAdNetwork(seed: 3);
        // This start goes through VantrelConfig.init instead of StartPublisher, and the banner
        // then comes without a ShowBanner call in the test.
        VantrelConfig.init();
        var network = (HouseAdNetwork)VantrelAds.Mediation;
        StepUntil(() => Vantrel.initialized);
        Play(5f);
        Assert.Empty(network.Banners);
        Play(1f);
        var banner = Assert.Single(network.Banners);
        Assert.True(banner.SceneObject.ActiveInHierarchy);
        var strip = banner.background!.RectTransform.GetScreenRect();
        Assert.Equal(new Rect(0f, 0f, 540f, HouseBannerBuilder.Height), strip);
        Assert.Equal(Color.White, banner.background.Color);
        Assert.True(banner.SceneObject.SurvivesSceneLoads);
        Assert.True(VantrelAds.adsInstance!.SceneObject.SurvivesSceneLoads);
        // The lower sort order keeps the banner beneath a full-screen advert.
        Assert.True(banner.GetComponent<Canvas>()!.SortOrder < network.Overlay.GetComponent<Canvas>()!.SortOrder);
        Vantrel.HideBanner();
        Assert.False(banner.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_sdk_key_never_reaches_the_log_the_analytics_or_the_screen()
    {
        const string key = "Zq8Secret-Mediation_Key0000000000000000000000000000000000000000000000000000000000000";
        VantrelSettings.Current.MediationSdkKey = key;
        Remotes.DEBUG_EVENTS = true;
        // Half rates let loads and displays both succeed and fail over the six rounds, so the
        // search for the key covers the error paths as well.
        Settings.FillRate = 0.5f;
        Settings.DisplayFailureRate = 0.5f;
        var network = Start();
        Vantrel.ShowBanner();
        for (var round = 0; round < 6; round++)
        {
            PlayUntilSinceStart(50f + round * 50f);
            VantrelAds.ShowInterstitial(Interstitial, null);
            VantrelAds.ShowRewarded(Rewarded, null);
            // Eleven seconds outlast either kind of advert, so the Close that follows is accepted
            // and the next round starts with a free overlay.
            Play(11f);
            network.Overlay.Close();
            Remotes.TrackLevelCompleted(round + 1, 0);
        }
        // Proves that the network did receive the key; otherwise the checks for its absence would
        // pass without testing anything. The check for a non-empty list of texts below serves the
        // same end.
        Assert.True(network.HasSdkKey);
        Assert.Contains(Events(), e => e.GetProperty("eventName").GetString() == "int_not_loaded");
        Assert.DoesNotContain(Logged, e => e.Message.Contains(key) || e.StackTrace.Contains(key));
        Assert.DoesNotContain(EventLines, line => line.Contains(key));
        var texts = Engine.Scenes.AllScenes().SelectMany(s => s.GetRootObjects())
            .SelectMany(o => o.GetComponentsInChildren<Text>(includeInactive: true)).Select(t => t.Value).ToArray();
        Assert.NotEmpty(texts);
        Assert.DoesNotContain(texts, t => t.Contains(key));
        Assert.DoesNotContain(key, VantrelSettings.Current.ToString());
    }

    [Fact]
    public void Closing_the_window_during_an_advert_ends_the_run_without_a_callback_or_an_error()
    {
        var network = Start();
        PlayUntilSinceStart(46f);
        var closed = false;
        Assert.True(Remotes.ShowInterstitial(Interstitial, () => closed = true));
        Step();
        Assert.True(network.Overlay.IsShowing);
        // The quit comes while the advert is up. Shutting down must not run the close callback,
        // since the game it would resume is ending.
        Engine.NotifyApplicationQuit();
        Engine.Platform.Shutdown();
        Assert.False(closed);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Steady_frames_with_the_banner_and_an_advert_up_allocate_nothing()
    {
        var network = Start();
        Vantrel.ShowBanner();
        PlayUntilSinceStart(46f);
        VantrelAds.ShowRewarded(Rewarded, null);
        // Thirty frames let first-time allocations happen before the count starts. The counter
        // covers this thread only, and the last two checks confirm that the advert and the banner
        // were both still there while it ran.
        Step(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(network.Overlay.IsShowing);
        Assert.Single(network.Banners);
    }
}
