/*
 * Starts the publisher layer through Vantrel.Init, mostly once with file reading in one go and
 * once on workers, and compares the outcome with the same expectations. Each test puts a settings
 * file, a cached document or a shipped document in place first, because the start reads them, and
 * then steps frames until Vantrel.initialized holds. The checks cover the state in memory, the
 * files left on disk and the log. Two further tests look at order within a worker start: what must
 * not have happened yet when Init returns, and when the graphics tier is chosen.
 */
using System.Text.Json;
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests.Publisher;

/// <summary>
/// Behind the loading cover the publisher layer reads its settings file and configuration document on workers:
/// what it makes of them must be what the start in one go makes, only frames later.
/// </summary>
public sealed class FilesOnWorkersTests : PublisherTest
{
    /// <summary>
    /// Its device id and level 12 differ from what a fresh record would hold, so a test can tell a
    /// loaded record from a new one. The files are compared with this exact text, so even a rewrite
    /// with the same values in another layout would fail.
    /// </summary>
    private const string OldRecord = """{"deviceId":"device-of-old","source":"ad","campaign":"","level":12,"stage":0,"trackingPopupShown":false}""";

    private string SettingsPath => Path.Combine(DataFolder, "VantrelSettings.json");

    private string CachePath => Path.Combine(DataFolder, DocumentName);

    /// <summary>
    /// Serves both modes: the wait covers a worker start that finishes frames later, and StepUntil
    /// fails the test if the start has not finished after ten seconds.
    /// </summary>
    private void Start(bool onWorkers)
    {
        Vantrel.Init(onWorkers);
        StepUntil(() => Vantrel.initialized);
    }

    private void Ship(string document) => File.WriteAllText(Path.Combine(ContentFolder, DocumentName + ".json"), document);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_run_writes_the_device_id_and_a_later_run_keeps_the_one_saved(bool onWorkers)
    {
        Start(onWorkers);
        Assert.Equal(Device.DeviceUniqueIdentifier, Vantrel.deviceId);
        var saved = JsonDocument.Parse(File.ReadAllText(SettingsPath)).RootElement;
        Assert.Equal(Device.DeviceUniqueIdentifier, saved.GetProperty("deviceId").GetString());

        // The second start has to take its id from the file written below, not from what the first
        // start left in memory.
        GameProcess.Forget();
        File.WriteAllText(SettingsPath, OldRecord);
        Start(onWorkers);
        Assert.Equal("device-of-old", Vantrel.deviceId);
        Assert.Equal(12, Vantrel.vantrelSavedSettings.level);
        Assert.Equal(OldRecord, File.ReadAllText(SettingsPath));
        Assert.DoesNotContain(Logged, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// "{oops" does not parse at all, while "null" is valid JSON that yields no record, so a check
    /// for parse errors alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(false, "{oops")]
    [InlineData(true, "{oops")]
    [InlineData(true, "null")]
    public void A_broken_settings_file_is_kept_aside_and_replaced_by_a_fresh_record(bool onWorkers, string text)
    {
        File.WriteAllText(SettingsPath, text);
        Start(onWorkers);
        Assert.Equal("Vantrel save file was invalid!", Assert.Single(Errors).Message);
        Assert.Equal(text, File.ReadAllText(SettingsPath + ".corrupt"));
        Assert.Equal(Device.DeviceUniqueIdentifier, Vantrel.deviceId);
        Assert.Contains(Device.DeviceUniqueIdentifier, File.ReadAllText(SettingsPath));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_settings_file_that_cannot_be_read_is_not_written_over_even_by_a_level_start(bool onWorkers)
    {
        File.WriteAllText(SettingsPath, OldRecord);
        // FileShare.None makes other attempts to open the file fail while the stream lives. The
        // block spans the start and the level start, since either could save, and ends before the
        // text is read back below.
        using (new FileStream(SettingsPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Start(onWorkers);
            Vantrel.LevelStart(3, "");
        }
        Assert.Equal(OldRecord, File.ReadAllText(SettingsPath));
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("not saved over"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cache_that_does_not_parse_is_set_aside_and_the_shipped_copy_applied(bool onWorkers)
    {
        Ship("""{"game_config":{"screenRateUsAfterLevel":2}}""");
        // The text stops in the middle of a key, like a write that was cut short. The shipped
        // value 2 can therefore only come from the fallback.
        File.WriteAllText(CachePath, """{"game_config":{"screenRat""");
        Start(onWorkers);
        Assert.Equal(2, Remotes.Config.screenRateUsAfterLevel);
        Assert.True(File.Exists(CachePath + ".corrupt"));
        Assert.StartsWith("LoadLocalGameConfig exception: ", Assert.Single(Errors).Message);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains(CachePath + ".corrupt"));
    }

    [Fact]
    public void Started_on_workers_the_start_itself_applies_no_file_and_saves_nothing_until_the_record_is_in()
    {
        Ship("""{"game_config":{"screenRateUsAfterLevel":2}}""");
        File.WriteAllText(SettingsPath, OldRecord);
        // No frame is stepped between this call and the two checks below, so they see the state
        // exactly as Init leaves it.
        Vantrel.Init(filesOnWorkers: true);
        Assert.Equal("", Vantrel.deviceId);
        Assert.False(VantrelRemoteConfig.localCopyRead);
        // A save asked for before the record is read would write a fresh record over the one being read.
        Vantrel.SaveSettings();
        StepUntil(() => Vantrel.initialized);
        Assert.Equal(OldRecord, File.ReadAllText(SettingsPath));
        Assert.Equal("device-of-old", Vantrel.deviceId);
        Assert.True(VantrelRemoteConfig.localCopyRead);
        Assert.Equal(2, Remotes.Config.screenRateUsAfterLevel);
    }

    [Fact]
    public void The_boot_sets_the_graphics_tier_only_once_the_local_configuration_is_in()
    {
        // The configuration asks for the low tier (setting 1), which this machine would not pick by itself.
        Ship("""{"game_config":{"graphicsDefaultSetting":1}}""");
        // Shows that the machine's own index is 1 before the shipped document has been read, which
        // gives the boot's result something to differ from.
        Assert.Equal(1, DeviceInfo.DeviceTierIndex());
        // The call above has already asked for a tier, so the state is reset to make the boot
        // decide for itself.
        DeviceInfo.ResetState();
        // The loading scene needs a registered scene to move on to. Its becoming active is the
        // signal that the boot is over and the tier can be checked.
        Engine.Scenes.Register(LoadingScene.GameSceneKey, scene => _ = new SceneObject("GameManager"));
        Engine.Scenes.Register("Boot", _ => new SceneObject("Loader").AddComponent<LoadingScene>());
        Vantrel.Init(filesOnWorkers: true);
        Engine.Scenes.LoadScene("Boot");
        StepUntil(() => Engine.Scenes.ActiveScene.Name == LoadingScene.GameSceneKey);

        Assert.Equal(DeviceInfo.Tier.Low, DeviceInfo.DeviceTier);
        Assert.Equal((int)DeviceInfo.Tier.Low, Quality.Level);
        Assert.Equal(30, Quality.TargetFrameRate);
    }
}
