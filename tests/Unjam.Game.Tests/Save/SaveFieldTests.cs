/*
 * Checks what a load does when one value in a save file is of the wrong kind, when the whole file
 * is damaged and when it is locked. A test writes a file into the data folder that GameTest made
 * for it, calls Load on the static records of Save, then compares the record, the log and the
 * files left on disk. The odd-value tests swap one value of a good record with With and flatten
 * the loaded record into a dictionary, so one comparison covers its fields. The records are
 * static, so the tests rely on GameTest clearing them first.
 */
using System.Text.Json.Nodes;
using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>One odd value in a save file costs only its own field; a file that cannot be read is never written over.</summary>
public sealed class SaveFieldTests : GameTest
{
    /// <summary>
    /// The version is the one the game itself stamps, so loading does not start progress again.
    /// Level 7 and showedRateUs true differ from the fresh 0 and false, so a field that was reset
    /// by mistake shows up.
    /// </summary>
    private const string Progress =
        """{"saveVersion":"1.0.0","showedRateUs":true,"currentLevel":7,"replaceCarModels":{"keys":["Car2"],"values":["Car2Taxi"]},"lastSeenReplacerIndex":2,"carReplacerIndexes":[1,2],"carReplacementProgression":40}""";

    /// <summary>
    /// Both volumes lie within 0 to 1 and the tier is a valid level, so no range warning mixes with
    /// the one a test expects.
    /// </summary>
    private const string Settings =
        """{"musicVolume":0.3,"soundVolume":0.6,"musicMuted":true,"soundMuted":true,"hapticsEnabled":false,"qualityTierIndex":1}""";

    /// <summary>
    /// Names begin with a slash because they are simply appended; Path.Combine would take such a
    /// name as rooted and drop the folder.
    /// </summary>
    private string PathOf(string name) => DataFolder + name;

    private IEnumerable<string> Warnings => Logged.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    /// <summary>
    /// The odd value is JSON text, not a plain string: 7.5 becomes a number, a quoted "7" becomes a
    /// string, and null leaves the key in place holding null instead of removing it.
    /// </summary>
    private static string With(string record, string key, string oddValue)
    {
        var node = JsonNode.Parse(record)!.AsObject();
        node[key] = JsonNode.Parse(oddValue);
        return node.ToJsonString();
    }

    /// <summary>
    /// The keys are the JSON names, so a test can replace one expectation by field name. The map
    /// and the list become strings to be compared by content, and the map is sorted by key first so
    /// its order cannot matter.
    /// </summary>
    private static Dictionary<string, object> ProgressOf(Save.GameSaveData data) => new()
    {
        ["showedRateUs"] = data.showedRateUs,
        ["currentLevel"] = data.currentLevel,
        ["replaceCarModels"] = string.Join(",", data.replaceCarModels.Pairs.OrderBy(p => p.Key).Select(p => p.Key + "=" + p.Value)),
        ["lastSeenReplacerIndex"] = data.lastSeenReplacerIndex,
        ["carReplacerIndexes"] = string.Join(",", data.carReplacerIndexes),
        ["carReplacementProgression"] = data.carReplacementProgression,
    };

    private static Dictionary<string, object> SettingsOf(Save.SettingsSaveData data) => new()
    {
        ["musicVolume"] = data.musicVolume,
        ["soundVolume"] = data.soundVolume,
        ["musicMuted"] = data.musicMuted,
        ["soundMuted"] = data.soundMuted,
        ["hapticsEnabled"] = data.hapticsEnabled,
        ["qualityTierIndex"] = data.qualityTierIndex,
    };

    /// <summary>
    /// Only warnings that contain the field name are counted, and there must be exactly one. An odd
    /// field must stay a warning: an error in the log fails the check.
    /// </summary>
    private void AssertOneWarningNaming(string file, string field)
    {
        var warning = Assert.Single(Warnings, w => w.Contains(field));
        Assert.Contains(PathOf(file), warning);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Values are not converted to fit: quoted digits do not become a level, 7.5 is not rounded,
    /// and 1e12 is beyond an int. A map whose keys and values differ in length, or a list with one
    /// bad element, falls back as a whole.
    /// </summary>
    public static TheoryData<string, string> OddProgressFields => new()
    {
        { "showedRateUs", "\"no\"" },
        { "currentLevel", "\"7\"" },
        { "currentLevel", "\"three\"" },
        { "currentLevel", "7.5" },
        { "currentLevel", "null" },
        { "carReplacementProgression", "37.5" },
        { "carReplacementProgression", "1e12" },
        { "replaceCarModels", """{"keys":["Car1"],"values":[]}""" },
        { "replaceCarModels", "null" },
        { "replaceCarModels", "[\"Car1\"]" },
        { "lastSeenReplacerIndex", "true" },
        { "carReplacerIndexes", "[1,\"x\"]" },
    };

    [Theory]
    [MemberData(nameof(OddProgressFields))]
    public void An_odd_progress_field_keeps_its_default_and_every_other_field_is_kept(string field, string oddValue)
    {
        var text = With(Progress, field, oddValue);
        File.WriteAllText(PathOf("/SaveData.json"), text);
        var defaults = ProgressOf(new Save.GameSaveData());
        Save.GameData.Load();

        var expected = new Dictionary<string, object>
        {
            ["showedRateUs"] = true,
            ["currentLevel"] = 7,
            ["replaceCarModels"] = "Car2=Car2Taxi",
            ["lastSeenReplacerIndex"] = 2,
            ["carReplacerIndexes"] = "1,2",
            ["carReplacementProgression"] = 40,
        };
        // With currentLevel set to 7.5, the expected 7 becomes the fresh record's 0 while the
        // other five entries stay as they were in the file.
        expected[field] = defaults[field];
        Assert.Equal(expected, ProgressOf(Save.GameData));
        AssertOneWarningNaming("/SaveData.json", field);
        Assert.Equal(text, File.ReadAllText(PathOf("/SaveData.json.corrupt")));
    }

    public static TheoryData<string, string> OddSettingsFields => new()
    {
        { "musicVolume", "\"loud\"" },
        { "soundVolume", "true" },
        { "musicMuted", "1" },
        { "soundMuted", "null" },
        { "hapticsEnabled", "\"yes\"" },
        { "qualityTierIndex", "0.5" },
    };

    [Theory]
    [MemberData(nameof(OddSettingsFields))]
    public void An_odd_settings_field_keeps_its_default_and_both_volumes_survive_the_others(string field, string oddValue)
    {
        var text = With(Settings, field, oddValue);
        File.WriteAllText(PathOf("/Settings.json"), text);
        var defaults = SettingsOf(new Save.SettingsSaveData());
        Save.SettingsData.Load();

        // The f suffixes matter: the values are compared as boxed objects, and a boxed double 0.3
        // does not equal a boxed float 0.3f.
        var expected = new Dictionary<string, object>
        {
            ["musicVolume"] = 0.3f,
            ["soundVolume"] = 0.6f,
            ["musicMuted"] = true,
            ["soundMuted"] = true,
            ["hapticsEnabled"] = false,
            ["qualityTierIndex"] = 1,
        };
        expected[field] = defaults[field];
        Assert.Equal(expected, SettingsOf(Save.SettingsData));
        AssertOneWarningNaming("/Settings.json", field);
        Assert.Equal(text, File.ReadAllText(PathOf("/Settings.json.corrupt")));
    }

    /// <summary>
    /// Here the version is a number where a string belongs. Loading rewrites the file with the
    /// 1.0.0 stamp, so afterwards the copy is the only place that still holds the 5.
    /// </summary>
    [Fact]
    public void An_odd_item_version_keeps_its_default_and_the_file_is_kept_before_it_is_stamped()
    {
        File.WriteAllText(PathOf("/ItemSaveData.json"), """{"saveVersion":5}""");
        Save.ItemData.Load();
        AssertOneWarningNaming("/ItemSaveData.json", "saveVersion");
        Assert.Equal("""{"saveVersion":5}""", File.ReadAllText(PathOf("/ItemSaveData.json.corrupt")));
        Assert.Equal("""{"saveVersion":"1.0.0"}""", File.ReadAllText(PathOf("/ItemSaveData.json")));
    }

    [Fact]
    public void A_sound_file_is_not_copied_aside()
    {
        File.WriteAllText(PathOf("/SaveData.json"), Progress);
        File.WriteAllText(PathOf("/Settings.json"), Settings);
        Save.SettingsData.Load();
        Save.GameData.Load();
        Assert.Equal(7, Save.GameData.currentLevel);
        Assert.Empty(Warnings);
        Assert.Empty(Directory.GetFiles(DataFolder, "*.corrupt"));
    }

    /// <summary>
    /// The cases are a cut-off object, an array, a bare null and broken syntax. The last check
    /// needs a rewritten file to exist, since reading a missing one would throw.
    /// </summary>
    [Theory]
    [InlineData("{\"currentLevel\":4", "/SaveData.json")]
    [InlineData("[1,2]", "/SaveData.json")]
    [InlineData("null", "/ItemSaveData.json")]
    [InlineData("{ not json", "/Settings.json")]
    public void A_damaged_file_that_is_replaced_is_first_kept_as_a_corrupt_copy(string content, string file)
    {
        File.WriteAllText(PathOf(file), content);
        Save.SettingsData.Load();
        Save.GameData.Load();
        Save.ItemData.Load();
        Assert.Contains(Errors, e => e.Message.StartsWith("The save file in " + PathOf(file) + " was invalid!", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(PathOf(file + ".corrupt")));
        Assert.NotEqual(content, File.ReadAllText(PathOf(file)));
    }

    /// <summary>
    /// The lambdas look up Save only when the test runs them, so they act on that test's records.
    /// The item row holds version 0.5, so a stamp written by the load would show as changed
    /// content.
    /// </summary>
    public static TheoryData<string, string, Action> Changes => new()
    {
        { "/SaveData.json", Progress, () => Save.GameData.AdvanceLevel() },
        { "/Settings.json", Settings, () => Save.SettingsData.Save() },
        { "/ItemSaveData.json", """{"saveVersion":"0.5"}""", () => Save.ItemData.Save() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_file_that_cannot_be_read_is_never_written_over(string file, string content, Action change)
    {
        var path = PathOf(file);
        File.WriteAllText(path, content);
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // Proves that the lock works on this platform; without it the file would load normally
            // and the test would say nothing about unreadable files.
            Assert.False(Files.TryReadAllText(path, out _, out _), "the lock should keep the file from being read");
            Save.SettingsData.Load();
            Save.GameData.Load();
            Save.ItemData.Load();
            change();
        }

        Assert.Equal(content, File.ReadAllText(path));
        var warning = Assert.Single(Warnings, w => w.Contains("could not be read"));
        Assert.Contains(path, warning);
        Assert.Contains("does not save over it", warning);
        // The lock may stop a write by itself, so unchanged content is not enough. A failed write
        // is logged as an error, so an empty list shows that none was tried.
        Assert.Empty(Errors);
        Assert.False(File.Exists(path + ".corrupt"));
    }

    [Fact]
    public void Progress_made_while_the_file_cannot_be_read_lives_on_in_memory_across_reloads()
    {
        var path = PathOf("/SaveData.json");
        File.WriteAllText(path, Progress);
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Save.GameData.Load();
            Save.GameData.AdvanceLevel();
            // The level went from the default 0 to 1 in memory. A second load that still cannot
            // read the file must keep that 1 and not return to 0.
            Save.GameData.Load();
            Assert.Equal(1, Save.GameData.currentLevel);
        }
        // Once the file is readable its 7 replaces the 1 held in memory. The next advance writes
        // 8, which shows that saving works again after a good load.
        Save.GameData.Load();
        Assert.Equal(7, Save.GameData.currentLevel);
        Save.GameData.AdvanceLevel();
        Assert.Contains("\"currentLevel\":8", File.ReadAllText(path));
    }
}
