/*
 * Checks how a debug profile written as JSON text becomes a DebugData, and what is logged when a
 * field or the whole text cannot be used. Most tests pass their text through Read, which writes it
 * into a folder made for that test, and then look at the returned profile and at the warnings
 * gathered in the log list. The constructor prepares both the folder and the current engine whose
 * logger feeds that list, and Dispose deletes the folder again.
 */
using Unjam.Engine;
using Unjam.Game;

namespace Unjam.Desktop.Tests;

public sealed class DebugProfileFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"unjam-profile-{Guid.NewGuid():N}");
    private readonly List<LogEntry> logged = new();
    private readonly EnvironmentData winter = new() { key = "Winter" };

    public DebugProfileFileTests()
    {
        Directory.CreateDirectory(folder);
        var engine = new GameEngine();
        // Reading a profile is handed no logger, so its warnings can reach the list only by way of
        // the current engine.
        engine.MakeCurrent();
        engine.Logger.MessageLogged += logged.Add;
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private DebugData? Read(string text)
    {
        var path = DebugProfileFile.PathIn(folder);
        File.WriteAllText(path, text);
        // Only the key Winter is known, and it gives the very instance held by the field, which is
        // what lets a test compare with Assert.Same. Any other key, such as Moon, gives null.
        return DebugProfileFile.Read(path, key => key == "Winter" ? winter : null);
    }

    private string Warnings => string.Join("\n", logged.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));

    [Fact]
    public void Every_field_is_read_and_a_level_list_may_be_json_itself()
    {
        // Two forms of a level list are mixed on purpose: manualLevelJSON is a JSON object,
        // randomLevelJSON a string with JSON inside it. Both must end as text in the profile.
        var profile = Read("""
            { "levelString": "L05;x", "levelNumber": "5", "showHomeRange": true, "environment": "Winter",
              "manualLevelJSON": { "manualLevels": [ { "k": "L02" } ] }, "randomLevelJSON": "{\"randomLevels\":[]}",
              "remoteLevelJSON": "", "environmentSequenceJSON": "{\"environmentSequence\":[{\"k\":\"Winter\",\"l\":2}]}" }
            """)!;
        Assert.Equal("L05;x", profile.levelString);
        Assert.Equal("5", profile.levelNumber);
        Assert.True(profile.showHomeRange);
        Assert.Same(winter, profile.environment);
        Assert.Contains("\"L02\"", profile.manualLevelJSON);
        Assert.Equal("{\"randomLevels\":[]}", profile.randomLevelJSON);
        Assert.Contains("Winter", profile.environmentSequenceJSON);
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("""{ "levelString": 5, "showHomeRange": true }""", "levelString: must be a string")]
    [InlineData("""{ "levelString": "L05", "showHomeRange": "yes" }""", "showHomeRange: must be true or false")]
    [InlineData("""{ "levelString": "L05", "environment": "Moon" }""", "environment: there is no environment 'Moon'")]
    [InlineData("""{ "levelString": "L05", "manualLevelJSON": 3 }""", "manualLevelJSON: must be JSON text")]
    [InlineData("""{ "levelString": "L05", "levelStrin": "L06" }""", "levelStrin: no such field")]
    public void A_bad_field_is_named_and_the_rest_still_apply(string text, string warning)
    {
        var profile = Read(text)!;
        Assert.Contains($"'{DebugProfileFile.PathIn(folder)}': {warning}", Warnings);
        Assert.Null(profile.environment);
        // The warning for levelStrin has a colon where levelString has its g, so it does not count
        // as a levelString case and must still keep L05.
        if (!warning.StartsWith("levelString", StringComparison.Ordinal)) Assert.Equal("L05", profile.levelString);
        else Assert.Equal("", profile.levelString);
    }

    [Theory]
    [InlineData("{ not json", "is not JSON")]
    [InlineData("[1, 2]", "must be a JSON object")]
    public void A_file_that_is_no_profile_is_said_and_gives_none(string text, string warning)
    {
        Assert.Null(Read(text));
        Assert.Contains(warning, Warnings);
    }

    [Fact]
    public void An_oversized_file_is_not_read()
    {
        // The x's alone fill MaxBytes at one byte each, so the braces, name and quotes around them
        // push the file over the limit.
        Assert.Null(Read("{ \"levelString\": \"" + new string('x', DebugProfileFile.MaxBytes) + "\" }"));
        Assert.Contains("is larger than", Warnings);
    }

    [Fact]
    public void No_file_is_no_profile_and_no_complaint()
    {
        // Nothing was written into the folder, so the path leads to no file. The whole log is
        // checked here, not just its warnings.
        Assert.Null(DebugProfileFile.Read(DebugProfileFile.PathIn(folder), _ => null));
        Assert.Empty(logged);
    }
}
