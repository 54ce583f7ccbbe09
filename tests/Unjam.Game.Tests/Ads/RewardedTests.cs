/*
 * Checks the life of a rewarded advert from query to callback, both through VantrelAds and through
 * Remotes. The scripted SDK raises Reward and Hide separately, which lets the tests show that the
 * result is remembered at the reward and delivered at the close. The other tests cover the cases
 * with no advert ready, a failed display and a failed load, where a new request also has to
 * respect the 35-second gap.
 */
using VantrelSpace;

namespace Unjam.Game.Tests.Ads;

public sealed class RewardedTests : AdsTest
{
    private const string Placement = AdConfig.AD_REWARDED_GET_NEW_CAR;

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_rewarded_advert_calls_back_once_with_whether_it_was_watched_to_the_end(bool watched, bool expected)
    {
        var sdk = StartScripted();
        PlayUntilSinceStart(40f);
        File.Delete(Bridge.EventLogPath);
        var results = new List<bool>();
        Assert.True(VantrelAds.RewardedAvailable(Placement));
        VantrelAds.ShowRewarded(Placement, results.Add);
        Assert.Equal(1, sdk.Rewarded.Shows);
        // Reward alone must not call back. It logs rew_shown, so a run closed early goes straight
        // from rew_start to rew_fetch.
        if (watched) sdk.Rewarded.Reward();
        Assert.Empty(results);
        sdk.Rewarded.Hide();
        Assert.Equal(new[] { expected }, results);
        var shown = watched ? new[] { ("rew_shown", Placement) } : Array.Empty<(string, string)>();
        Assert.Equal(new[] { ("rew_start", Placement) }.Concat(shown).Append(("rew_fetch", "")), AdEvents());
    }

    [Fact]
    public void Through_the_game_door_an_early_close_runs_the_failure_callback()
    {
        // Hide without Reward gives a false result, which Remotes has to turn into its second
        // callback.
        var sdk = StartScripted();
        string? outcome = null;
        Remotes.ShowRewarded(Placement, () => outcome = "reward", () => outcome = "no reward");
        sdk.Rewarded.Hide();
        Assert.Equal("no reward", outcome);
    }

    [Fact]
    public void Nothing_is_shown_or_called_back_while_no_rewarded_advert_is_ready()
    {
        var sdk = StartScripted(load: false);
        var called = false;
        Assert.False(VantrelAds.RewardedAvailable(Placement));
        VantrelAds.ShowRewarded(Placement, _ => called = true);
        // A stray close with nothing on screen must not reach the callback that was turned down.
        sdk.Rewarded.Hide();
        Assert.Equal(0, sdk.Rewarded.Shows);
        Assert.False(called);
        Assert.DoesNotContain("rew_start", AdEventNames());
    }

    [Fact]
    public void A_rewarded_advert_that_fails_to_display_never_calls_back_and_the_next_query_loads_another()
    {
        var sdk = StartScripted();
        // Forty seconds is past the 35-second request gap since the load at the start, so the
        // query below is free to load at once. The failure itself loads nothing, unlike with
        // interstitials. The query still answers false because the load it starts has not
        // finished.
        PlayUntilSinceStart(40f);
        var called = false;
        VantrelAds.ShowRewarded(Placement, _ => called = true);
        sdk.Rewarded.FailDisplay();
        Assert.False(called);
        Assert.Equal(1, sdk.Rewarded.Loads);
        Assert.False(VantrelAds.RewardedAvailable(Placement));
        Assert.Equal(2, sdk.Rewarded.Loads);
    }

    [Fact]
    public void A_failed_load_waits_out_the_request_gap_before_a_query_loads_again()
    {
        var sdk = StartScripted(load: false);
        var askedAt = VantrelAds.timeSinceRewardedFetch;
        // Failing one second after the request puts the 30-second retry at 31 seconds, 4 short of
        // the gap.
        Play(1f);
        sdk.Rewarded.FailLoad();
        Assert.Contains(("rew_not_loaded", "No fill (code 204)"), AdEvents());
        // The 30-second retry comes inside the 35-second gap since the last request, so it asks nothing.
        PlayUntil(askedAt + 34.9f);
        Assert.False(VantrelAds.RewardedAvailable(Placement));
        Assert.Equal(1, sdk.Rewarded.Loads);
        PlayUntil(askedAt + 35f);
        Assert.False(VantrelAds.RewardedAvailable(Placement));
        Assert.Equal(2, sdk.Rewarded.Loads);
    }
}
