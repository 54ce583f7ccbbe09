/*
 * Checks the save records as a whole: versions, the layout of the file, broken or out-of-range
 * content, defaults, and the operations that change progress. A test prepares a file or the remote
 * values, calls Load or an operation on the static records of Save, then checks both the record in
 * memory and the file read back from disk. GameTest supplies the empty folder, the captured log
 * and cleared statics, so a record that a test has not loaded starts with fresh values.
 */
using System.Text.Json;
using Quorbit;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class SaveTests : GameTest
{
    private string PathOf(string name) => DataFolder + name;

    private void LoadAll()
    {
        Save.SettingsData.Load();
        Save.GameData.Load();
        Save.ItemData.Load();
    }

    /// <summary>
    /// Reads the disk again on each call, so a check sees what was written and not what memory
    /// holds. A missing file or invalid JSON throws and fails the test.
    /// </summary>
    private JsonElement FileJson(string name) => JsonDocument.Parse(File.ReadAllText(PathOf(name))).RootElement;

    /// <summary>
    /// Missing files are a normal start and log no error. Loading creates the two versioned files
    /// at once, while settings that were never saved or found invalid leave no file.
    /// </summary>
    [Fact]
    public void A_first_run_writes_the_two_versioned_files_and_not_the_settings()
    {
        LoadAll();
        Assert.Equal("1.0.0", FileJson("/SaveData.json").GetProperty("saveVersion").GetString());
        Assert.Equal("1.0.0", FileJson("/ItemSaveData.json").GetProperty("saveVersion").GetString());
        Assert.False(File.Exists(PathOf("/Settings.json")));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The version is given as JSON text with its quotes, and null leaves the field out. The rule
    /// is not a plain minimum: 1.0.0 and 1.1.0 keep level 7, yet 1.0.9 between them starts again at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("\"0.9\"", 0)]
    [InlineData(null, 0)]
    [InlineData("\"1.0.9\"", 0)]
    [InlineData("\"1.1.0\"", 7)]
    [InlineData("\"2.0.0\"", 7)]
    [InlineData("\"1.0.0\"", 7)]
    public void Old_versions_start_again_and_newer_ones_keep_progress_stamped_as_1_0_0(string? version, int expectedLevel)
    {
        // The comma belongs to the optional part, so the text stays valid JSON when the version is
        // left out: {"currentLevel":7}.
        var versionField = version is null ? "" : $"\"saveVersion\":{version},";
        File.WriteAllText(PathOf("/SaveData.json"), "{" + versionField + "\"currentLevel\":7}");
        Save.GameData.Load();
        Assert.Equal(expectedLevel, Save.GameData.currentLevel);
        Assert.Equal("1.0.0", FileJson("/SaveData.json").GetProperty("saveVersion").GetString());
        Assert.Equal(expectedLevel, FileJson("/SaveData.json").GetProperty("currentLevel").GetInt32());
    }

    [Fact]
    public void The_file_is_compact_in_field_order_with_the_map_as_parallel_arrays()
    {
        Save.GameData.SetSkin("Car2", "Car2Taxi");
        var text = File.ReadAllText(PathOf("/SaveData.json"));
        Assert.StartsWith("{\"saveVersion\":\"1.0.0\",\"showedRateUs\":false,\"currentLevel\":0,\"replaceCarModels\":{\"keys\":[", text);
        Assert.DoesNotContain(" ", text);
        Assert.DoesNotContain("savePath", text);
        var map = FileJson("/SaveData.json").GetProperty("replaceCarModels");
        var keys = map.GetProperty("keys").EnumerateArray().Select(e => e.GetString()).ToList();
        var values = map.GetProperty("values").EnumerateArray().Select(e => e.GetString()).ToList();
        // A key and its value share a position in the two arrays, so the index of Car2 among the
        // keys must lead to Car2Taxi among the values.
        Assert.Equal("Car2Taxi", values[keys.IndexOf("Car2")]);
        Assert.Equal(4, keys.Count);

        Save.GameData.SetSkin("Car5", "Car5Default");
        // Drops the records held in memory, so the load that follows has to rebuild the map from
        // the file. Without this the checks below could pass on values that never left memory.
        Save.ForgetProcessState();
        Save.GameData.Load();
        // Car5 is a new key, so the map grows from four entries to five.
        Assert.Equal(5, Save.GameData.replaceCarModels.Count);
        Assert.Equal("Car5Default", Save.GameData.replaceCarModels["Car5"]);
        Assert.Equal("Car2Taxi", Save.GameData.replaceCarModels["Car2"]);
    }

    /// <summary>
    /// The third row is valid JSON whose version has a part that is no number; its level 4 is given
    /// up as well and 0 is expected. Each row must log exactly one error.
    /// </summary>
    [Theory]
    [InlineData("not json", "was invalid!")]
    [InlineData("null", "Unable to read GameSaveData json")]
    [InlineData("{\"saveVersion\":\"1.x.0\",\"currentLevel\":4}", "Invalid Save Version, cannot parse")]
    public void A_broken_save_is_reported_and_replaced_by_defaults(string content, string reported)
    {
        File.WriteAllText(PathOf("/SaveData.json"), content);
        Save.GameData.Load();
        Assert.Equal(0, Save.GameData.currentLevel);
        Assert.Contains(reported, Assert.Single(Errors).Message);
        Assert.Equal("1.0.0", FileJson("/SaveData.json").GetProperty("saveVersion").GetString());
    }

    /// <summary>
    /// An unreadable settings text makes Load write the file, unlike a missing one. The tier is
    /// stored as the number of the device's tier, and the music volume is the fresh 1.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("null")]
    public void Invalid_settings_are_overwritten_with_the_settings_in_memory_and_the_device_tier(string content)
    {
        File.WriteAllText(PathOf("/Settings.json"), content);
        Save.SettingsData.Load();
        Assert.Contains(Errors, e => e.Message.StartsWith("The save file in " + PathOf("/Settings.json"), StringComparison.Ordinal));
        var written = FileJson("/Settings.json");
        Assert.Equal((int)DeviceInfo.DeviceTier, written.GetProperty("qualityTierIndex").GetInt32());
        Assert.Equal(1.0, written.GetProperty("musicVolume").GetDouble());
    }

    // The game has two quality levels, low (0) and high (1).
    [Theory]
    [InlineData("{\"musicVolume\":7,\"soundVolume\":0.4,\"qualityTierIndex\":1}", 1f, 0.4f, 1, "musicVolume 7")]
    [InlineData("{\"musicVolume\":0.3,\"soundVolume\":-2.5,\"qualityTierIndex\":1}", 0.3f, 0f, 1, "soundVolume -2.5")]
    [InlineData("{\"musicVolume\":0.3,\"soundVolume\":1,\"qualityTierIndex\":-4}", 0.3f, 1f, 0, "qualityTierIndex -4")]
    [InlineData("{\"musicVolume\":0,\"soundVolume\":0,\"qualityTierIndex\":2}", 0f, 0f, 1, "qualityTierIndex 2")]
    [InlineData("{\"musicVolume\":1,\"soundVolume\":0,\"qualityTierIndex\":0}", 1f, 0f, 0, null)]
    public void Settings_out_of_range_are_held_to_range_on_load_with_a_warning(string content, float music, float sound, int quality,
        string? reported)
    {
        // Values move to the nearest end of their range: volume 7 becomes 1, -2.5 becomes 0, tier
        // 2 becomes 1 and -4 becomes 0. The last row holds values exactly on the limits, which
        // must pass without a warning.
        File.WriteAllText(PathOf("/Settings.json"), content);
        Save.SettingsData.Load();

        var settings = Save.SettingsData;
        Assert.Equal((music, sound, quality), (settings.musicVolume, settings.soundVolume, settings.qualityTierIndex));
        var warnings = Logged.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // The warning must quote the value as it stood in the file, such as "musicVolume 7", not
        // the corrected one.
        if (reported is null) Assert.Empty(warnings);
        else Assert.Contains(reported, Assert.Single(warnings));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Fresh_settings_take_their_defaults_from_the_remote_values_and_loading_applies_haptics()
    {
        VantrelSpace.Vantrel.remoteConfig = new RemoteGameConfig { audioMusicEnabled = 0, hapticsEnabled = 0 };
        // Vibration is switched on first, so finding it off at the end can only come from loading
        // the settings. The file holds only a sound volume, so the other fields show their
        // defaults; a remote music value of 0 turns into muted true.
        Vibration.Toggle(true);
        File.WriteAllText(PathOf("/Settings.json"), "{\"soundVolume\":0.25}");
        Save.SettingsData.Load();
        var settings = Save.SettingsData;
        Assert.True(settings.musicMuted);
        Assert.False(settings.soundMuted);
        Assert.False(settings.hapticsEnabled);
        Assert.Equal(0.25f, settings.soundVolume);
        Assert.False(Vibration.Enabled);
    }

    [Fact]
    public void Progress_operations_write_at_once()
    {
        var data = Save.GameData;
        // Reducing at level 0 stays at 0 but still writes: no file existed before this call, so
        // the next line would throw without that write.
        data.ReduceLevel();
        Assert.Equal(0, FileJson("/SaveData.json").GetProperty("currentLevel").GetInt32());
        data.AdvanceLevel();
        data.AdvanceLevel();
        Assert.Equal(2, FileJson("/SaveData.json").GetProperty("currentLevel").GetInt32());
        Assert.Equal(40, data.IncreaseCarReplacementProgressionBy(40));
        data.IncreaseCarReplacementProgressionBy(40);
        // The running total is returned and is not capped at 100: three steps of 40 give 120.
        Assert.Equal(120, data.IncreaseCarReplacementProgressionBy(40));
        data.RegisterReplacerIndex(1);
        // Registering the same index twice must store it once.
        data.RegisterReplacerIndex(1);
        Assert.Equal(new[] { 1 }, FileJson("/SaveData.json").GetProperty("carReplacerIndexes").EnumerateArray().Select(e => e.GetInt32()));
        // Two advances have brought the level to 2, so a threshold of 2 is already met when the
        // level equals it. Having shown the prompt then turns it off.
        VantrelSpace.Vantrel.remoteConfig = new RemoteGameConfig { screenRateUsAfterLevel = 2 };
        Assert.True(data.RateUsAvailable());
        data.showedRateUs = true;
        Assert.False(data.RateUsAvailable());
    }

    /// <summary>
    /// With four looks the indexes run from 0 to 3. From 3 with 0 unlocked, the search wraps to 0,
    /// skips it and stops at 1. When all four are unlocked it ends and leaves the index at 2.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0], 1)]
    [InlineData(0, new[] { 1, 2 }, 3)]
    [InlineData(3, new[] { 0 }, 1)]
    [InlineData(2, new[] { 0, 1, 2, 3 }, 2)]
    public void The_next_look_skips_unlocked_ones_and_wraps(int start, int[] unlocked, int expected)
    {
        var manager = new SceneObject("Assets").AddComponent<AssetManager>();
        for (var i = 0; i < 4; i++) manager.assetData.carReplacements.Add(new AssetData.CarReplacer { carKey = $"Car{i + 1}" });
        var data = Save.GameData;
        data.lastSeenReplacerIndex = start;
        data.carReplacerIndexes.AddRange(unlocked);
        data.IncrementLastSeenReplacerIndexForAvailableCar();
        Assert.Equal(expected, data.lastSeenReplacerIndex);
    }

    /// <summary>
    /// The result is true when the real version is below the compared one. The first differing part
    /// decides: 1.0.9 is below 1.1.0 whatever its last part, and 2 is above it although parts are
    /// missing. If the shared parts are equal, the real version is smaller only when it has fewer
    /// parts, and equal versions give false.
    /// </summary>
    [Theory]
    [InlineData("1.1.0", new[] { 1, 1 }, true)]
    [InlineData("1.1", new[] { 1, 1, 0 }, false)]
    [InlineData("1.1.0", new[] { 1, 0, 9 }, true)]
    [InlineData("1.1.0", new[] { 2 }, false)]
    [InlineData("1.1.0", new[] { 1, 1, 0 }, false)]
    public void Versions_compare_part_by_part(string compared, int[] real, bool smaller) =>
        Assert.Equal(smaller, SaveData.VersionSmallerThan(compared, real));

    [Fact]
    public void A_write_failure_is_reported_and_the_record_keeps_its_values()
    {
        // A directory at the file's path makes the write fail. The failure must be logged and not
        // thrown, and the level must still advance to 1 in memory.
        Directory.CreateDirectory(PathOf("/SaveData.json"));
        Save.GameData.AdvanceLevel();
        Assert.Equal(1, Save.GameData.currentLevel);
        Assert.Contains(Errors, e => e.Message.StartsWith("Couldn't save file to " + PathOf("/SaveData.json") + "!", StringComparison.Ordinal));
    }
}
