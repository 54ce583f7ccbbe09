/*
 * Checks when the advert layer lets an interstitial be shown, when it asks for another, and what
 * it logs. A test usually starts the layer on a scripted SDK through StartScripted, moves game
 * time to one side of a limit, asks VantrelAds for the advert, then raises the SDK outcome by
 * hand. Limits are probed just below and exactly at their value, so a changed comparison or
 * constant fails a row. Time means game time, which stops while TimeScale is 0.
 */
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests.Ads;

public sealed class InterstitialRulesTests : AdsTest
{
    private const string Placement = AdConfig.AD_INTERSTITIAL_LEVEL_COMPLETED;

    [Theory]
    [InlineData(0f, 40f, false)]
    [InlineData(0f, 44.9f, false)]
    [InlineData(0f, 45f, true)]
    // A paused game's clock stands still: a minute of pause does not count toward the first 45 seconds.
    [InlineData(60f, 40f, false)]
    [InlineData(60f, 45f, true)]
    public void The_first_interstitial_comes_45_seconds_of_play_after_the_start(float pausedSeconds, float playedSeconds, bool shown)
    {
        // True means the advert was started, not that it ended: Hide is never raised here, so the
        // callback count stays 0 even in the rows that show one.
        var sdk = StartScripted();
        Time.TimeScale = 0f;
        Step((int)(pausedSeconds / Step10), Step10);
        Time.TimeScale = 1f;
        PlayUntilSinceStart(playedSeconds);
        var closed = 0;
        Assert.Equal(shown, VantrelAds.ShowInterstitial(Placement, () => closed++));
        Assert.Equal(shown ? 1 : 0, sdk.Interstitials.Shows);
        Assert.Equal(0, closed);
    }

    [Theory]
    [InlineData(34.9f, false)]
    [InlineData(35f, true)]
    public void A_second_interstitial_waits_35_seconds_after_the_first_closed(float afterClose, bool shown)
    {
        // Fifty seconds clears the 45-second start rule, leaving the gap between interstitials as
        // the one under test. The advert then stays open for 8 seconds, so 34.9 seconds after
        // closing is 42.9 after showing. The refusal in that row proves that the gap runs from the
        // close.
        var sdk = StartScripted();
        PlayUntilSinceStart(50f);
        Assert.True(VantrelAds.ShowInterstitial(Placement, null));
        sdk.Interstitials.Display();
        Play(8f);
        sdk.Interstitials.Hide();
        var closedAt = Time.GameTime;
        // Show cleared Ready, so the next advert has to finish loading, or the 35-second row would
        // be refused for want of an advert.
        sdk.Interstitials.FinishLoad();
        PlayUntil(closedAt + afterClose);
        Assert.Equal(shown, VantrelAds.ShowInterstitial(Placement, null));
    }

    [Theory]
    [InlineData(30f, false)]
    [InlineData(44.9f, false)]
    [InlineData(45f, true)]
    public void No_interstitial_within_45_seconds_after_a_rewarded_advert_closed(float afterRewarded, bool shown)
    {
        // No interstitial has been shown yet, so the 35-second gap plays no part. The rewarded
        // advert is open for 10 seconds and closed without a reward, which shows that an early
        // close starts the 45 seconds too.
        var sdk = StartScripted();
        PlayUntilSinceStart(60f);
        VantrelAds.ShowRewarded(AdConfig.AD_REWARDED_GET_NEW_CAR, null);
        Play(10f);
        sdk.Rewarded.Hide();
        var closedAt = Time.GameTime;
        PlayUntil(closedAt + afterRewarded);
        Assert.Equal(shown, VantrelAds.ShowInterstitial(Placement, null));
    }

    [Fact]
    public void A_shown_interstitial_reports_start_and_shown_and_calls_back_once_when_it_closes()
    {
        var sdk = StartScripted();
        PlayUntilSinceStart(46f);
        // Clears what was logged during start-up, so the exact event list below begins with this
        // show.
        File.Delete(Bridge.EventLogPath);
        var closed = 0;
        Assert.True(VantrelAds.ShowInterstitial(Placement, () => closed++));
        sdk.Interstitials.Display();
        Assert.Equal(0, closed);
        sdk.Interstitials.Hide();
        // A repeated Hidden event must neither call back again nor load again: the two loads
        // counted below are the one at the start and the one after the first close.
        sdk.Interstitials.Hide();
        Assert.Equal(1, closed);
        Assert.Equal(new[] { ("int_start", Placement), ("int_shown", Placement), ("int_fetch", "") }, AdEvents());
        Assert.Equal(2, sdk.Interstitials.Loads);
    }

    /// <summary>
    /// No time passes between the failure and the load count, so the reload has to happen inside
    /// the failure event itself and not in a later frame.
    /// </summary>
    [Fact]
    public void An_interstitial_that_fails_to_display_never_calls_back_and_is_loaded_again_at_once()
    {
        var sdk = StartScripted();
        PlayUntilSinceStart(46f);
        var closed = 0;
        Assert.True(VantrelAds.ShowInterstitial(Placement, () => closed++));
        sdk.Interstitials.FailDisplay();
        Assert.Equal(2, sdk.Interstitials.Loads);
        Assert.Equal(0, closed);
        Assert.DoesNotContain("int_shown", AdEventNames());
    }

    [Fact]
    public void A_failed_load_is_reported_and_asked_again_after_30_seconds_of_play()
    {
        var sdk = StartScripted(load: false);
        Assert.Equal(1, sdk.Interstitials.Loads);
        sdk.Interstitials.FailLoad();
        Assert.Contains(("int_not_loaded", "No fill (code 204)"), AdEvents());
        var failedAt = Time.GameTime;
        // These paused frames must not use up the retry delay. Playing then stops 0.2 seconds
        // before and after the 30-second mark, which leaves room for the frame length.
        Time.TimeScale = 0f;
        Step(400, Step10);
        Time.TimeScale = 1f;
        PlayUntil(failedAt + 29.8f);
        Assert.Equal(1, sdk.Interstitials.Loads);
        PlayUntil(failedAt + 30.2f);
        Assert.Equal(2, sdk.Interstitials.Loads);
        Assert.Equal(2, AdEventNames().Count(n => n == "int_fetch"));
    }

    [Fact]
    public void A_load_in_flight_is_asked_again_only_after_the_35_second_request_gap()
    {
        var sdk = StartScripted(load: false);
        PlayUntilSinceStart(20f);
        Assert.False(VantrelAds.InterstitialAvailable());
        Assert.Equal(1, sdk.Interstitials.Loads);
        // Despite its name, timeSinceInterstitialFetch holds the game time of the last request, so
        // adding 35 gives the moment when a new one is allowed. The query at 20 seconds came too
        // early and left the count at 1.
        PlayUntil(VantrelAds.timeSinceInterstitialFetch + 35f);
        Assert.False(VantrelAds.InterstitialAvailable());
        Assert.Equal(2, sdk.Interstitials.Loads);
    }

    [Fact]
    public void With_test_adverts_on_the_layer_never_starts_and_every_request_is_turned_down()
    {
        // The flag has to be set before StartPublisher, because the test expects the layer not to
        // initialise the SDK or create its instance at all.
        VantrelRemoteConfig.adsConfig.test_ads = true;
        var sdk = new ScriptedMediation();
        StartPublisher(sdk);
        Play(60f);
        var called = false;
        Assert.False(VantrelAds.ShowInterstitial(Placement, () => called = true));
        Assert.False(VantrelAds.RewardedAvailable(AdConfig.AD_REWARDED_GET_NEW_CAR));
        VantrelAds.ShowRewarded(AdConfig.AD_REWARDED_GET_NEW_CAR, _ => called = true);
        Assert.False(sdk.InitializeAsked);
        Assert.Null(VantrelAds.adsInstance);
        Assert.False(called);
        Assert.Empty(AdEventNames());
    }
}
