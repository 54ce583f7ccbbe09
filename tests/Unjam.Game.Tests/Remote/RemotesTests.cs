/*
 * Covers three parts of Remotes and its configuration: the pause between interstitials, the switch
 * for level events and the reading of RemoteGameConfig from JSON. The event test reads back the
 * lines that the desktop bridge logged, so it needs a finished Vantrel start first.
 */
using System.Text.Json;
using Unjam.Game.Tests.Publisher;
using VantrelSpace;

namespace Unjam.Game.Tests.Remote;

public sealed class RemotesTests : PublisherTest
{
    /// <summary>
    /// The serializer skips public fields unless told otherwise, and the configuration would then
    /// keep its defaults.
    /// </summary>
    private static readonly JsonSerializerOptions FieldsOptions = new() { IncludeFields = true };

    /// <summary>
    /// The two times lie on either side of the cooldown's end. At 4.9 seconds the request is held
    /// back and the close callback runs once at once; at 5 seconds it is passed on and the callback
    /// has not run.
    /// </summary>
    [Theory]
    [InlineData(4.9f, false, 1)]
    [InlineData(5f, true, 0)]
    public void Interstitial_cooldown_runs_on_real_time(float after, bool passedOn, int closedAtOnce)
    {
        Step(60);
        Save.GameData.currentLevel = 10;
        var requested = 0;
        Remotes.OnInterstitialCalled += () => requested++;
        Remotes.SetInterstitialCooldown(Remotes.Config.cooldownRateUsInterstitials);
        var start = Unjam.Engine.Time.UnscaledTime;
        // Scaled time stands still from here, so a cooldown counted in game time would never end
        // and the 5 second case would fail.
        Unjam.Engine.Time.TimeScale = 0f;
        while (Unjam.Engine.Time.UnscaledTime < start + after - 1e-4f) Step(1, 0.05f);
        var closed = 0;
        var shown = Remotes.ShowInterstitial(AdConfig.AD_INTERSTITIAL_LEVEL_COMPLETED, () => closed++);
        // Outside the cooldown the publisher layer decides; before its advert SDK is up it shows nothing.
        Assert.False(shown);
        Assert.Equal(closedAtOnce, closed);
        // The event fires in both cases, so it counts requests and not adverts shown.
        Assert.Equal(1, requested);
        Assert.Equal(passedOn, closed == 0);
    }

    [Fact]
    public void Level_trackers_send_only_when_events_are_on()
    {
        Vantrel.Init();
        StepUntil(() => Vantrel.initialized);
        Remotes.SendEvents = false;
        Remotes.TrackLevelStarted(1);
        Remotes.SendEvents = true;
        Remotes.DEBUG_EVENTS = true;
        Remotes.TrackLevelFailed(7, 0);
        var events = EventLines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        var fail = events[^1];
        // The start of level 1 was tracked with events off and must leave no line. A count of two
        // allows just one line before the level_fail.
        Assert.Equal(2, events.Length);
        Assert.Equal("level_fail", fail.GetProperty("eventName").GetString());
        Assert.Equal(7, fail.GetProperty("level").GetInt32());
        // The second argument is the number 0 but arrives in the event as text.
        Assert.Equal("0", fail.GetProperty("context").GetString());
        Assert.Contains(Logged, e => e.Message == "[Analytics] Level Failed (7, 0)");
    }

    [Fact]
    public void Missing_keys_keep_their_defaults_and_level_lists_read()
    {
        const string json = """
            {"graphicsTargetFrameRate":-1,
             "progressionRemoteLevels":{"remoteLevels":[{"k":"a","p":"Level1"}]},
             "progressionManualLevels":{"manualLevels":[{"k":"a","n":1}]},
             "progressionRandomLevels":{"randomLevels":[{"k":"a;b","r":2}]}}
            """;
        var config = JsonSerializer.Deserialize<RemoteGameConfig>(json, FieldsOptions)!;
        // The key is absent from the JSON, so the default 5 stays. The frame rate key is present
        // with -1, which TargetFrameRate turns into 60.
        Assert.Equal(5, config.screenRateUsAfterLevel);
        Assert.Equal(60, config.TargetFrameRate);
        Assert.Equal("Level1", config.progressionRemoteLevels!.remoteLevels![0].p);
        Assert.Equal(1, config.progressionManualLevels!.manualLevels![0].n);
        Assert.Equal(2, config.progressionRandomLevels!.randomLevels![0].r);
        Assert.Equal("{}", config.environmentSequence);
    }
}
