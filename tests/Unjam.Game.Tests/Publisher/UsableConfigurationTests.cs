/*
 * Feeds good, broken and oversized documents to VantrelRemoteConfig, either as a cache file
 * through LoadLocalGameConfig or as a download from a LocalServer through RemoteConfigRoutine. The
 * shipped copy carries screenRateUsAfterLevel 2 and the playable cache or download carries 9, so
 * that one number tells which source was applied. A refused document must leave the shipped values
 * in force and no cache behind, while an accepted download is written to the cache unchanged.
 * RunStep also measures frames, since a large document must not stall the game.
 */
using System.Diagnostics;
using System.Text;
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests.Publisher;

/// <summary>A cache or a download counts only when it holds a configuration the game can play from.</summary>
public sealed class UsableConfigurationTests : PublisherTest
{
    /// <summary>
    /// The smallest set of lists that fits together: both keys used by the manual and random lists
    /// exist among the remote levels. It is a fragment without outer braces, so it can be joined
    /// into larger documents.
    /// </summary>
    private const string Levels =
        "\"progressionRemoteLevels\":{\"remoteLevels\":[{\"k\":\"A\",\"p\":\"L01\"},{\"k\":\"B\",\"p\":\"L02\"}]},"
        + "\"progressionManualLevels\":{\"manualLevels\":[{\"k\":\"A\",\"n\":1}]},"
        + "\"progressionRandomLevels\":{\"randomLevels\":[{\"k\":\"A;B\",\"r\":2}]}";

    private const string Shipped = """{"game_config":{"screenRateUsAfterLevel":2,""" + Levels + "}}";

    private const string Playable = """{"game_config":{"screenRateUsAfterLevel":9,""" + Levels + """},"version":"7.7"}""";

    private string CachePath => Path.Combine(DataFolder, DocumentName);

    private void ShipPlayableCopy() => File.WriteAllText(Path.Combine(ContentFolder, DocumentName + ".json"), Shipped);

    private IEnumerable<string> Warnings => Logged.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    /// <summary>Runs the configuration step and answers the longest frame it took.</summary>
    private TimeSpan RunStep()
    {
        // The routine runs as a sequence, which needs a component in the scene to carry it.
        var holder = new SceneObject("runner").AddComponent<Runner>();
        holder.StartSequence(VantrelRemoteConfig.RemoteConfigRoutine());
        var longest = TimeSpan.Zero;
        var frame = new Stopwatch();
        StepUntil(() =>
        {
            // StepUntil evaluates the condition once before each step and once after the last, so
            // the time between two evaluations is one frame plus its 2 ms sleep. The first
            // evaluation only starts the watch.
            if (frame.IsRunning && frame.Elapsed > longest) longest = frame.Elapsed;
            frame.Restart();
            return VantrelRemoteConfig.initialized;
        }, 20);
        return longest;
    }

    /// <summary>
    /// Follows key A to its level name. The null-conditional steps turn a missing list into a
    /// failed comparison instead of an exception.
    /// </summary>
    private static void AssertPlayable() =>
        Assert.Equal("L01", Remotes.Config.progressionRemoteLevels?.remoteLevels?.FirstOrDefault(l => l.k == "A")?.p);

    /// <summary>
    /// The rows go from text that does not parse, through valid JSON of the wrong shape, to
    /// well-formed lists that give nothing to play. In the last row one group has share 0 and the
    /// other has no key, so neither counts although a remote level exists.
    /// </summary>
    public static TheoryData<string, string> UnusableCaches => new()
    {
        { "cut short", Playable[..(Playable.Length / 2)] },
        { "garbage", "\u0001\u0002 not a document at all" },
        { "an array", "[1,2]" },
        { "game_config of the wrong kind", """{"game_config":5}""" },
        { "a level list of the wrong kind", """{"game_config":{"progressionRemoteLevels":"A"}}""" },
        { "no game_config", """{"version":"9.9.9"}""" },
        { "an empty object", "{}" },
        { "no levels", """{"game_config":{"screenRateUsAfterLevel":9}}""" },
        { "designed levels naming no remote level", """{"game_config":{"progressionRemoteLevels":{"remoteLevels":[{"k":"A","p":"L01"}]},"progressionManualLevels":{"manualLevels":[{"k":"Z","n":1}]}}}""" },
        { "random groups with no share", """{"game_config":{"progressionRemoteLevels":{"remoteLevels":[{"k":"A","p":"L01"}]},"progressionRandomLevels":{"randomLevels":[{"k":"A","r":0},{"k":null,"r":3}]}}}""" },
    };

    [Theory]
    [MemberData(nameof(UnusableCaches))]
    public void A_cache_without_a_usable_configuration_is_set_aside_and_the_shipped_copy_used(string what, string cache)
    {
        ShipPlayableCopy();
        File.WriteAllText(CachePath, cache);
        VantrelRemoteConfig.LoadLocalGameConfig(VantrelConfig.gameId, Application.Version);

        Assert.True(Remotes.Config.screenRateUsAfterLevel == 2, what);
        AssertPlayable();
        Assert.False(File.Exists(CachePath));
        Assert.Equal(cache, File.ReadAllText(CachePath + ".corrupt"));
        Assert.StartsWith("LoadLocalGameConfig exception: ", Assert.Single(Errors).Message);
        Assert.Contains(Warnings, w => w.Contains(CachePath + ".corrupt"));

        // The next start reads the shipped copy again without a word.
        Logged.Clear();
        // The bad cache was moved away by the first load, so this one finds none and has nothing
        // to report.
        VantrelRemoteConfig.LoadLocalGameConfig(VantrelConfig.gameId, Application.Version);
        Assert.Equal(2, Remotes.Config.screenRateUsAfterLevel);
        Assert.DoesNotContain(Logged, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_usable_cache_is_applied_and_left_in_place()
    {
        ShipPlayableCopy();
        File.WriteAllText(CachePath, Playable);
        VantrelRemoteConfig.LoadLocalGameConfig(VantrelConfig.gameId, Application.Version);
        Assert.Equal(9, Remotes.Config.screenRateUsAfterLevel);
        Assert.Equal(Playable, File.ReadAllText(CachePath));
        Assert.False(File.Exists(CachePath + ".corrupt"));
        Assert.DoesNotContain(Logged, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_broken_shipped_copy_is_reported_as_the_shipped_copy()
    {
        File.WriteAllText(Path.Combine(ContentFolder, DocumentName + ".json"), "{\"game_config\":");
        VantrelRemoteConfig.LoadLocalGameConfig(VantrelConfig.gameId, Application.Version);
        Assert.StartsWith("LoadLocalGameConfig Resources exception: ", Assert.Single(Errors).Message);
        // With neither a cache nor a readable shipped copy, the value is the default of
        // RemoteGameConfig, which is 5.
        Assert.Equal(5, Remotes.Config.screenRateUsAfterLevel);
    }

    /// <summary>
    /// The last body has a remote level and the value 9 but no manual or random list that refers to
    /// it, so it must be refused as a whole. The value stays 2.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("""{"version":"9.9.9"}""")]
    [InlineData("""{"game_config":{}}""")]
    [InlineData("""{"game_config":{"screenRateUsAfterLevel":9,"progressionRemoteLevels":{"remoteLevels":[{"k":"A","p":"L01"}]}}}""")]
    public void A_download_without_a_usable_configuration_is_not_adopted(string body)
    {
        ShipPlayableCopy();
        using var server = new LocalServer { Body = body };
        VantrelSettings.Current.ConfigUrl = server.Url;
        RunStep();

        Assert.Single(server.Requests);
        Assert.Equal(2, Remotes.Config.screenRateUsAfterLevel);
        AssertPlayable();
        Assert.Equal("", VantrelRemoteConfig.version);
        Assert.False(File.Exists(CachePath));
        Assert.StartsWith("The downloaded configuration is not valid: ", Assert.Single(Errors).Message);

        // So the next start, offline, still has levels.
        VantrelRemoteConfig.ResetState();
        // The configuration in memory is replaced by an empty one, so the levels checked below
        // must come from disk again.
        Vantrel.remoteConfig = new RemoteGameConfig();
        VantrelRemoteConfig.LoadLocalGameConfig(VantrelConfig.gameId, Application.Version);
        AssertPlayable();
    }

    [Fact]
    public void A_body_over_the_cap_is_refused_with_a_clear_message_and_no_frame_is_held()
    {
        ShipPlayableCopy();
        // 60 MB that would parse as a document: a version string no game needs.
        var body = Encoding.UTF8.GetBytes("{\"version\":\"" + new string('9', 60 * 1024 * 1024) + "\"}");
        // The server declares no length for a LargeBody, so the size only shows while the body is
        // being read.
        using var server = new LocalServer { LargeBody = () => body };
        VantrelSettings.Current.ConfigUrl = server.Url;
        var longest = RunStep();

        var error = Assert.Single(Errors).Message;
        Assert.Equal("Error: The answer is larger than 4 MB (4194304 bytes); it was refused.", error);
        Assert.Equal(2, Remotes.Config.screenRateUsAfterLevel);
        Assert.Equal("", VantrelRemoteConfig.version);
        Assert.False(File.Exists(CachePath));
        Assert.True(longest < TimeSpan.FromMilliseconds(200), $"the longest frame took {longest.TotalMilliseconds:0} ms");
    }

    [Fact]
    public void A_usable_document_near_the_cap_is_adopted_without_holding_a_frame()
    {
        // Some 4 MB of texts in front of a playable configuration.
        var texts = string.Join(",", Enumerable.Range(0, 38_000).Select(i => $$"""{"code":"t{{i}}","en":"{{new string('x', 80)}}"}"""));
        // Playable[1..] drops the opening brace, so its members continue the object that the
        // localization list began.
        var document = """{"localization":[""" + texts + "]," + Playable[1..];
        Assert.InRange(Encoding.UTF8.GetByteCount(document), 3_000_000, 4 * 1024 * 1024);
        using var server = new LocalServer { Body = document };
        VantrelSettings.Current.ConfigUrl = server.Url;
        var longest = RunStep();

        // Read, sorted into texts and written on the frame, such a document held one for 170 to 210 ms.
        Assert.True(longest < TimeSpan.FromMilliseconds(100), $"the longest frame took {longest.TotalMilliseconds:0} ms");
        Assert.Empty(Errors);
        Assert.Equal(9, Remotes.Config.screenRateUsAfterLevel);
        Assert.Equal("7.7", VantrelRemoteConfig.version);
        // t37999 is the last entry, so finding it shows that the list was taken in to its end.
        Assert.Equal(new string('x', 80), VantrelLocalization.GetLocalizedText("t37999"));
        Assert.Equal(document, File.ReadAllText(CachePath));
    }

    [Fact]
    public void Each_run_sends_its_own_request_id_and_leaves_the_seeded_generator_alone()
    {
        using var server = new LocalServer { Body = Playable };
        VantrelSettings.Current.ConfigUrl = server.Url;
        Rng.InitState(12345);
        // The first draw after seeding is the reference. Each run seeds again with the same
        // number, and if the routine drew from this generator, the next draw would differ.
        var expected = Rng.Range(0, int.MaxValue);

        var ids = new List<string>();
        for (var run = 0; run < 2; run++)
        {
            // RunStep waits for the initialized flag, which the previous run left set; without the
            // reset the second run could end before it sent a request.
            VantrelRemoteConfig.ResetState();
            Rng.InitState(12345);
            RunStep();
            Assert.Equal(expected, Rng.Range(0, int.MaxValue));
            // The server keeps requests from both runs, so the run number picks the right one. The
            // query starts with a question mark, and its first part is the id.
            ids.Add(server.Requests[run].Query.Split('&')[0]);
        }

        // Nine digits with a first digit from 1 to 8, so the range is 100000000 to 899999999.
        Assert.All(ids, id => Assert.Matches(@"^\?request_id=[1-8]\d{8}$", id));
        Assert.NotEqual(ids[0], ids[1]);
    }

    private sealed class Runner : Component
    {
    }
}
