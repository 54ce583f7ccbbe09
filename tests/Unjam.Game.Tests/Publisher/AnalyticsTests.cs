/*
 * Checks what the Vantrel layer logs and saves: event lines, its settings record, and how the
 * token and key settings are loaded. Most tests call StartLayer first, because events sent before
 * the layer is initialized are dropped, then trigger events and parse the log, which holds one
 * JSON object per line. Starting up writes an app_start of its own, so tests delete the log
 * afterwards or pick events by name. Time passes through engine steps or a replaced
 * Vantrel.UnixNow, not by real waiting.
 */
using System.Text.Json;
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests.Publisher;

public sealed class AnalyticsTests : PublisherTest
{
    private const string Token = "eyJSECRETTOKEN.zz9Qm4.kW7rT";

    private void StartLayer()
    {
        // Init does not finish the start by itself; the engine must be stepped until the layer
        // reports that it is ready.
        Vantrel.Init();
        StepUntil(() => Vantrel.initialized);
    }

    /// <summary>
    /// A line that is not complete JSON throws here and fails the test, so the test with a cut line
    /// reads EventLines itself.
    /// </summary>
    private JsonElement[] Events() => EventLines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    [Fact]
    public void First_run_writes_the_settings_file_with_the_device_id()
    {
        StartLayer();
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataFolder, "VantrelSettings.json"))).RootElement;
        // The names are compared as a sequence, so a changed field order fails as well as a
        // missing field.
        Assert.Equal(new[] { "deviceId", "source", "campaign", "level", "stage", "trackingPopupShown" },
            saved.EnumerateObject().Select(p => p.Name));
        Assert.Equal(Device.DeviceUniqueIdentifier, saved.GetProperty("deviceId").GetString());
        Assert.Equal(0, saved.GetProperty("level").GetInt32());
        Assert.Equal("app_start", Assert.Single(Events()).GetProperty("eventName").GetString());
    }

    [Fact]
    public void Level_start_then_soft_income_gives_two_lines()
    {
        StartLayer();
        // Removes the app_start line, so that the two calls below account for the whole log.
        File.Delete(Bridge.EventLogPath);
        Vantrel.LevelStart(3, "");
        // The quotes in the place name must survive two layers of JSON escaping, since the context
        // is JSON stored inside a string.
        Vantrel.SoftIncome(10, 110, "shop \"front\"");
        var events = Events();
        Assert.Equal(2, events.Length);
        Assert.Equal("level_start", events[0].GetProperty("eventName").GetString());
        Assert.Equal(3, events[0].GetProperty("level").GetInt32());
        var income = events[1];
        Assert.Equal(new[] { "eventName", "level", "stage", "context", "appVersion", "device", "deviceId", "deviceIDFA",
            "deviceOS", "fps", "source", "campaign", "timestamp" }, income.EnumerateObject().Select(p => p.Name));
        Assert.Equal("soft_income", income.GetProperty("eventName").GetString());
        // SoftIncome is given no level: the 3 comes from the LevelStart before it, and that call's
        // empty stage reads back as 0.
        Assert.Equal(3, income.GetProperty("level").GetInt32());
        Assert.Equal(0, income.GetProperty("stage").GetInt32());
        var context = JsonDocument.Parse(income.GetProperty("context").GetString()!).RootElement;
        Assert.Equal(10, context.GetProperty("amount").GetInt32());
        Assert.Equal(110, context.GetProperty("total").GetInt32());
        Assert.Equal("shop \"front\"", context.GetProperty("place").GetString());
        Assert.Equal(Application.Version, income.GetProperty("appVersion").GetString());
        Assert.EndsWith("Z", income.GetProperty("timestamp").GetString());
        Assert.Equal(3, Vantrel.vantrelSavedSettings.level);
    }

    [Fact]
    public void Events_before_initialized_are_dropped()
    {
        // These are dropped and not queued: after the start the log holds app_start alone.
        Vantrel.LevelStart(2, "");
        Vantrel.SoftIncome(1, 1, "x");
        Assert.Empty(EventLines);
        StartLayer();
        Assert.Equal(new[] { "app_start" }, Events().Select(e => e.GetProperty("eventName").GetString()));
    }

    [Fact]
    public void Ping_samples_each_second_and_goes_early_at_a_level_change()
    {
        StartLayer();
        File.Delete(Bridge.EventLogPath);
        // Thirty steps of 1/30 s make one second, so at most one sample is waiting when the level
        // changes.
        Step(30, 1f / 30f);
        Vantrel.LevelStart(4, "");
        Step(90, 1f / 30f);
        var pings = Events().Where(e => e.GetProperty("eventName").GetString() == "ping").ToArray();
        // The level change sent the waiting ping, which still carries level 0, and the three
        // seconds since then brought no other.
        var first = Assert.Single(pings);
        Assert.Equal(0, first.GetProperty("level").GetInt32());
        // The list may be empty or hold one number, depending on whether the first second was
        // already counted.
        Assert.Matches(@"^\[(\d+)?\]$", first.GetProperty("fps").GetString());
        // Nineteen more seconds make 22 since the level change, enough for one full ping with
        // about one sample a second, hence 18 to 20 samples near 30.
        Step(19 * 30, 1f / 30f);
        pings = Events().Where(e => e.GetProperty("eventName").GetString() == "ping").ToArray();
        Assert.Equal(2, pings.Length);
        Assert.Equal(4, pings[1].GetProperty("level").GetInt32());
        var samples = JsonSerializer.Deserialize<int[]>(pings[1].GetProperty("fps").GetString()!)!;
        Assert.InRange(samples.Length, 18, 20);
        Assert.All(samples, s => Assert.InRange(s, 29, 31));
        // Completing a level also sends the ping early: 40 steps are little more than a second,
        // far short of a full interval.
        Vantrel.LevelComplete(4, "0");
        Step(40, 1f / 30f);
        pings = Events().Where(e => e.GetProperty("eventName").GetString() == "ping").ToArray();
        Assert.Equal(3, pings.Length);
        Assert.Equal(4, pings[2].GetProperty("level").GetInt32());
    }

    /// <summary>
    /// The limit is inclusive: 119 seconds away continues the visit, 120 starts a new one with a
    /// second app_start.
    /// </summary>
    [Theory]
    [InlineData(119, 1)]
    [InlineData(120, 2)]
    public void A_long_absence_starts_a_new_visit(long secondsAway, int appStarts)
    {
        long now = 1_000_000;
        // The lambda reads the local variable at each call, so adding to now later moves the
        // layer's clock.
        Vantrel.UnixNow = () => now;
        StartLayer();
        Engine.NotifyApplicationFocus(false);
        now += secondsAway;
        Engine.NotifyApplicationFocus(true);
        Assert.Equal(appStarts, Events().Count(e => e.GetProperty("eventName").GetString() == "app_start"));
    }

    [Fact]
    public void Exceptions_are_reported_once_per_five_seconds()
    {
        StartLayer();
        Log.Exception(new InvalidOperationException("first"));
        Log.Exception(new InvalidOperationException("second"));
        // At sixty steps a second this is just over five seconds, so the third exception is
        // reported. The second is lost and not held back, as the next report contains "third".
        Step(60 * 5 + 5);
        Log.Exception(new InvalidOperationException("third"));
        var reports = Events().Where(e => e.GetProperty("eventName").GetString() == "engine_exception")
            .Select(e => JsonDocument.Parse(e.GetProperty("context").GetString()!).RootElement.GetProperty("exception").GetString())
            .ToArray();
        Assert.Equal(2, reports.Length);
        Assert.Contains("first", reports[0]);
        Assert.Contains("third", reports[1]);
    }

    [Fact]
    public void The_token_is_never_logged_or_written()
    {
        // A failing server takes the requests down their error paths, where a message could
        // include what was sent.
        using var server = new LocalServer { Status = 500, Body = "no" };
        File.WriteAllText(Path.Combine(DataFolder, VantrelSettings.FileName), $$"""{"appToken":"{{Token}}","configUrl":"{{server.Url}}"}""");
        // The environment lookup returns null, so variables set on the machine cannot change the
        // result.
        VantrelSettings.Current = VantrelSettings.Load(DataFolder, environment: _ => null);
        // Load returns a new settings object, so the content folder has to be set on it again.
        VantrelSettings.Current.ContentFolder = ContentFolder;
        // Without this the checks below would pass even if no token had been loaded.
        Assert.Equal(Token, VantrelSettings.Current.AppToken);
        StartLayer();
        Vantrel.LevelStart(1, "");
        Log.Exception(new InvalidOperationException("boom"));
        Vantrel.GetServerTime();
        // Writes the preferences out, so that the file scan below covers them too.
        Engine.Platform.Preferences.Save();
        Assert.Equal("Bearer " + Token, server.Requests[0].Authorization);
        Assert.DoesNotContain(Logged, e => e.Message.Contains(Token) || e.StackTrace.Contains(Token));
        Assert.DoesNotContain(VantrelSettings.Current.ToString(), Token);
        foreach (var file in Directory.EnumerateFiles(DataFolder, "*", SearchOption.AllDirectories))
        {
            // The token was put in this file by the test itself, so it is the one file left out.
            if (Path.GetFileName(file) == VantrelSettings.FileName) continue;
            Assert.DoesNotContain(Token, File.ReadAllText(file));
        }
    }

    [Fact]
    public void An_event_after_a_cut_last_line_starts_on_a_line_of_its_own()
    {
        StartLayer();
        // The text has no line break at its end, as when a write stops halfway. Appending straight
        // to it would spoil the next event as well.
        var cut = "{\"eventName\":\"level_sta";
        File.WriteAllText(Bridge.EventLogPath, "{\"eventName\":\"app_start\"}\n" + cut);
        Vantrel.LevelStart(4, "");
        Vantrel.LevelComplete(4, "0");

        var lines = EventLines;
        Assert.Equal(new[] { "{\"eventName\":\"app_start\"}", cut }, lines[..2]);
        // Parsing starts at the third line, because the cut one is not JSON.
        var events = lines[2..].Select(l => JsonDocument.Parse(l).RootElement.GetProperty("eventName").GetString());
        Assert.Equal(new[] { "level_start", "level_complete" }, events);
    }

    /// <summary>
    /// Names that begin with UNJAM_ are supplied through the environment lookup, the others through
    /// the settings file. The values cover CR LF, a lone LF, NUL and DEL.
    /// </summary>
    public static TheoryData<string, string> SecretsWithLineBreaks => new()
    {
        { "UNJAM_APP_TOKEN", "abc\r\nX-Evil: 1" },
        { "UNJAM_APP_TOKEN", "abc\nX-Evil: 1" },
        { "UNJAM_APP_TOKEN", "abc\u0000def" },
        { "appToken", "abc\r\nX-Evil: 1" },
        { "UNJAM_MEDIATION_SDK_KEY", "abc\r\nX-Evil: 1" },
        { "mediationSdkKey", "abc\u007fdef" },
    };

    [Theory]
    [MemberData(nameof(SecretsWithLineBreaks))]
    public void A_token_or_key_with_a_control_character_is_refused_without_being_shown(string source, string secret)
    {
        using var server = new LocalServer { Status = 404 };
        // The serializer escapes the control characters, so the file itself is valid JSON and it
        // is the value that gets refused.
        if (!source.StartsWith("UNJAM_", StringComparison.Ordinal))
            File.WriteAllText(Path.Combine(DataFolder, VantrelSettings.FileName), JsonSerializer.Serialize(new Dictionary<string, string> { [source] = secret }));
        var settings = VantrelSettings.Load(DataFolder, server.Url, name => name == source ? secret : null);

        // A refused token becomes empty and a refused key falls back to the shipped one. Each row
        // sets only one of them, so both lines hold for every row.
        Assert.Equal("", settings.AppToken);
        Assert.Equal(VantrelSettings.ShippedMediationSdkKey, settings.MediationSdkKey);
        var warning = Assert.Single(Logged, e => e.Level == LogLevel.Warning).Message;
        Assert.Contains(source, warning);
        // Each secret begins with "abc", so a warning that quoted its start would be caught.
        Assert.DoesNotContain("abc", warning);

        settings.ContentFolder = ContentFolder;
        VantrelSettings.Current = settings;
        StartLayer();
        Assert.DoesNotContain(server.Headers.SelectMany(h => h), h => h.Contains("X-Evil", StringComparison.OrdinalIgnoreCase));
        // With an empty token the header is still sent, with nothing after the scheme.
        Assert.Equal("Bearer", server.Requests[0].Authorization?.Trim());
    }

    [Fact]
    public void Settings_come_from_environment_and_option_with_the_shipped_key_by_default()
    {
        var settings = VantrelSettings.Load(DataFolder, "http://option", name => name switch
        {
            "UNJAM_CONFIG_URL" => "http://env",
            "UNJAM_APP_TOKEN" => "t",
            _ => null,
        });
        // The option wins over the environment variable when both give an address.
        Assert.Equal("http://option", settings.ConfigUrl);
        Assert.Equal("t", settings.AppToken);
        Assert.Equal(VantrelSettings.ShippedMediationSdkKey, settings.MediationSdkKey);
        // A file that does not parse is logged as an error and loading goes on, here with no
        // address from any source.
        File.WriteAllText(Path.Combine(DataFolder, VantrelSettings.FileName), "[not an object");
        Assert.Null(VantrelSettings.Load(DataFolder, environment: _ => null).ConfigUrl);
        Assert.Contains(Errors, e => e.Message.Contains("was invalid"));
    }

    /// <summary>
    /// The text "null" is valid JSON but yields no record, so it needs handling apart from a parse
    /// failure.
    /// </summary>
    [Theory]
    [InlineData("{oops")]
    [InlineData("null")]
    public void A_broken_settings_file_is_reported_and_a_fresh_record_used(string text)
    {
        File.WriteAllText(Path.Combine(DataFolder, "VantrelSettings.json"), text);
        StartLayer();
        Assert.Contains(Errors, e => e.Message == "Vantrel save file was invalid!");
        Assert.Equal(Device.DeviceUniqueIdentifier, Vantrel.deviceId);
        Assert.Equal(text, File.ReadAllText(Path.Combine(DataFolder, "VantrelSettings.json.corrupt")));
    }

    [Fact]
    public void A_settings_file_that_cannot_be_read_is_never_written_over()
    {
        var path = Path.Combine(DataFolder, "VantrelSettings.json");
        const string Saved = """{"deviceId":"device-of-old","source":"","campaign":"","level":12,"stage":0,"trackingPopupShown":false}""";
        File.WriteAllText(path, Saved);
        // FileShare.None keeps the layer from opening the file, both for the read at start and for
        // the save that the level start would cause.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            StartLayer();
            Vantrel.LevelStart(3, "");
        }
        // Read only after the lock is released, since the lock would stop this read too.
        Assert.Equal(Saved, File.ReadAllText(path));
        Assert.Contains(Errors, e => e.Message == "Vantrel save file was invalid!");
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("not saved over"));
        // The level still changes in memory, while the file keeps its 12.
        Assert.Equal(3, Vantrel.vantrelSavedSettings.level);
    }

    [Fact]
    public void Conversion_data_prefers_media_source_and_is_saved()
    {
        StartLayer();
        Vantrel.SendConversionData(new Dictionary<string, object?>
        {
            ["install_status"] = "Organic",
            ["media_source"] = "adnet",
            ["campaign"] = "winter",
        }, "{raw}");
        // One step lets the layer take in the data before the results are read.
        Step();
        // The data holds both "Organic" and "adnet"; the media source is the one used.
        Assert.Equal("adnet", Vantrel.source);
        Assert.Equal("winter", Vantrel.vantrelSavedSettings.campaign);
        var last = JsonDocument.Parse(EventLines[^1]).RootElement;
        Assert.Equal("conversion_data", last.GetProperty("eventName").GetString());
        Assert.Equal("{raw}", last.GetProperty("context").GetString());
        Assert.Contains("\"source\":\"adnet\"", File.ReadAllText(Path.Combine(DataFolder, "VantrelSettings.json")));
    }
}
