/*
 * Runs the remote config step against a local server and checks which values are in force
 * afterwards. A usable 200 answer is applied and cached in the data folder; otherwise the cached
 * copy, the shipped copy or the built-in defaults remain. RunStep runs the routine as a sequence
 * and steps the engine until it reports initialized, which must happen on failure too. Server time
 * is tested beside it through a direct call that returns -1 on failure. Addresses and files must
 * be set up before either call.
 */
using System.Collections;
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests.Publisher;

public sealed class ConfigurationStepTests : PublisherTest
{
    private const string Downloaded = """{"game_config":{"screenRateUsAfterLevel":9,"splineSampleRate":33,"progressionRemoteLevels":{"remoteLevels":[{"k":"A","p":"L01"}]},"progressionManualLevels":{"manualLevels":[{"k":"A","n":1}]}},"version":"7.7","internals":{"gdpr_enabled":true},"localization":[{"code":"hello","en":"Hi {1}"}]}""";

    private void RunStep()
    {
        var holder = new SceneObject("runner").AddComponent<Runner>();
        holder.StartSequence(VantrelRemoteConfig.RemoteConfigRoutine());
        StepUntil(() => VantrelRemoteConfig.initialized, 15);
    }

    [Fact]
    public void Sends_path_query_and_bearer_then_applies_and_caches_a_200()
    {
        using var server = new LocalServer { Body = Downloaded };
        VantrelSettings.Current.ConfigUrl = server.Url;
        VantrelSettings.Current.AppToken = "tok.en.value";
        // The space, ampersand and equals sign would break the query if they were not escaped.
        Vantrel.deviceId = "dev id&x=1";
        Vantrel.deviceIDFA = "";
        RunStep();

        var (path, query, auth) = Assert.Single(server.Requests);
        Assert.Equal($"/mobile/configs/{VantrelConfig.gameId}/{Application.Version}", path);
        // The request id has nine digits and starts with 1 to 8; an empty advertising id is still
        // sent as a parameter.
        Assert.Matches(@"^\?request_id=[1-8]\d{8}&device_idfa=&device_id=dev%20id%26x%3D1$", query);
        Assert.Equal("Bearer tok.en.value", auth);
        Assert.Equal(9, Remotes.Config.screenRateUsAfterLevel);
        Assert.Equal(33, Remotes.Config.splineSampleRate);
        // The downloaded text has no such field, so a missing value keeps its default.
        Assert.Equal(1, Remotes.Config.audioMusicEnabled);
        Assert.Equal("7.7", VantrelRemoteConfig.version);
        Assert.True(VantrelRemoteConfig.gameInternalSettings.gdpr_enabled);
        Assert.Equal("Hi 4", VantrelLocalization.GetLocalizedText("hello", "4"));
        Assert.Equal(Downloaded, File.ReadAllText(Path.Combine(DataFolder, DocumentName)));
        // The temporary file used for writing must not stay behind.
        Assert.False(File.Exists(Path.Combine(DataFolder, DocumentName + FileStore.TemporarySuffix)));
    }

    [Fact]
    public void The_cache_is_applied_first_on_the_next_start()
    {
        File.WriteAllText(Path.Combine(DataFolder, DocumentName), Downloaded);
        File.WriteAllText(Path.Combine(ContentFolder, DocumentName + ".json"), """{"game_config":{"screenRateUsAfterLevel":2}}""");
        VantrelRemoteConfig.LoadLocalGameConfig(VantrelConfig.gameId, Application.Version);
        // The cache says 9 and the shipped copy 2, so the cache wins.
        Assert.Equal(9, Remotes.Config.screenRateUsAfterLevel);
        // The cached text does contain "hello", but this call does not load the localization; an
        // unknown code gives the marker with its name.
        Assert.Equal("NOT FOUND[hello]", VantrelLocalization.GetLocalizedText("hello"));
    }

    [Fact]
    public void The_shipped_copy_is_applied_when_there_is_no_cache()
    {
        File.WriteAllText(Path.Combine(ContentFolder, DocumentName + ".json"), """{"game_config":{"screenRateUsAfterLevel":2}}""");
        RunStep();
        Assert.Equal(2, Remotes.Config.screenRateUsAfterLevel);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The last number is the count of logged errors. A 404 or 500 logs none, even with a usable
    /// body, while a 200 whose body is no JSON object logs one.
    /// </summary>
    public static TheoryData<int, string, int> Failures => new()
    {
        { 404, Downloaded, 0 },
        { 500, Downloaded, 0 },
        { 200, "<html>not json", 1 },
        { 200, "[1,2]", 1 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_answer_keeps_the_values_in_force(int status, string body, int errors)
    {
        // Here the shipped copy has no .json ending, and it is found all the same.
        File.WriteAllText(Path.Combine(ContentFolder, DocumentName), """{"game_config":{"screenRateUsAfterLevel":2}}""");
        using var server = new LocalServer { Status = status, Body = body };
        VantrelSettings.Current.ConfigUrl = server.Url;
        RunStep();
        Assert.Single(server.Requests);
        Assert.Equal(2, Remotes.Config.screenRateUsAfterLevel);
        // A bad answer must not reach the cache, or the next start would load it.
        Assert.False(File.Exists(Path.Combine(DataFolder, DocumentName)));
        Assert.Equal(errors, Errors.Count());
    }

    [Fact]
    public void A_time_out_finishes_the_step_with_defaults()
    {
        // The server would answer after 8 seconds, so ending within 7.5 shows that the request's
        // own time limit stopped it.
        using var server = new LocalServer { Delay = TimeSpan.FromSeconds(8) };
        VantrelSettings.Current.ConfigUrl = server.Url;
        var started = DateTime.UtcNow;
        RunStep();
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 4.5, 7.5);
        Assert.Equal(5, Remotes.Config.screenRateUsAfterLevel);
        Assert.Contains(Errors, e => e.Message.StartsWith("Error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_address_no_request_is_made_and_the_step_finishes()
    {
        RunStep();
        Assert.Equal(5, Remotes.Config.screenRateUsAfterLevel);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_broken_cache_is_reported_and_defaults_stay()
    {
        File.WriteAllText(Path.Combine(DataFolder, DocumentName), "{broken");
        VantrelRemoteConfig.LoadLocalGameConfig(VantrelConfig.gameId, Application.Version);
        Assert.Contains(Errors, e => e.Message.StartsWith("LoadLocalGameConfig exception: ", StringComparison.Ordinal));
        Assert.Equal(5, Remotes.Config.screenRateUsAfterLevel);
    }

    /// <summary>
    /// The 404 row has a readable time and still gives -1, so the status counts before the body.
    /// </summary>
    [Theory]
    [InlineData(200, """{"ts_int":1766455200}""", 1766455200)]
    [InlineData(200, "garbage", -1)]
    [InlineData(404, """{"ts_int":5}""", -1)]
    [InlineData(500, "", -1)]
    public void Server_time(int status, string body, int expected)
    {
        using var server = new LocalServer { Status = status, Body = body };
        VantrelSettings.Current.ConfigUrl = server.Url;
        VantrelSettings.Current.AppToken = "abc";
        Assert.Equal(expected, Vantrel.GetServerTime());
        var (path, _, auth) = Assert.Single(server.Requests);
        Assert.Equal("/mobile/info", path);
        Assert.Equal("Bearer abc", auth);
    }

    [Fact]
    public void Server_time_fails_on_time_out_and_without_an_address()
    {
        // No address is set yet, so this call fails without a server.
        Assert.Equal(-1, Vantrel.GetServerTime());
        // The delay is longer than the 5 seconds allowed below, so the call must give up by
        // itself.
        using var server = new LocalServer { Delay = TimeSpan.FromSeconds(6) };
        VantrelSettings.Current.ConfigUrl = server.Url;
        var started = DateTime.UtcNow;
        Assert.Equal(-1, Vantrel.GetServerTime());
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 2.5, 5);
    }

    /// <summary>
    /// Has no behaviour; a sequence needs a component to run on.
    /// </summary>
    private sealed class Runner : Component
    {
    }
}
