/*
 * Checks how VantrelSettings.Load builds the house advert settings from defaults, the settings
 * file in DataFolder and environment variables, which win over the file. The environment is passed
 * in as a function, so variables set on the machine cannot sway a result. A bad value costs one
 * warning in Logged and leaves the default standing.
 */
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests.Ads;

public sealed class HouseAdSettingsTests : GameTest
{
    [Fact]
    public void Defaults_fill_every_load_in_about_a_second_and_carry_the_shipped_sdk_key()
    {
        var settings = VantrelSettings.Load(DataFolder, environment: _ => null);
        var ads = settings.HouseAds;
        Assert.Equal((1f, 1f, 0f, 0f), (ads.FillRate, ads.LoadSeconds, ads.LoadFailureRate, ads.DisplayFailureRate));
        Assert.Equal(ConsentDialogState.Applies, ads.ConsentDialog);
        Assert.Equal(VantrelSettings.ShippedMediationSdkKey, settings.MediationSdkKey);
        Assert.Matches("^[A-Za-z0-9_-]{86}$", settings.MediationSdkKey);
    }

    [Fact]
    public void The_settings_file_sets_them_and_the_environment_wins()
    {
        File.WriteAllText(Path.Combine(DataFolder, VantrelSettings.FileName),
            """{ "houseAds": { "fillRate": 0.25, "loadSeconds": "3", "consentDialog": "does-not-apply", "rewardedSeconds": 4 } }""");
        // The file's fillRate of 0.25 loses to the variable's 0. The quoted "3" and the bare 4 are
        // both read as numbers.
        var settings = VantrelSettings.Load(DataFolder, environment: name => name == "UNJAM_ADS_FILL_RATE" ? "0" : null).HouseAds;
        Assert.Equal((0f, 3f, 4f), (settings.FillRate, settings.LoadSeconds, settings.RewardedSeconds));
        Assert.Equal(ConsentDialogState.DoesNotApply, settings.ConsentDialog);
        Assert.Empty(Logged);
    }

    /// <summary>
    /// In the last row the value is valid and only the key's case is wrong, so key names are
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("fillRate", "1.5", "must lie between 0 and 1")]
    [InlineData("loadSeconds", "-2", "cannot be negative")]
    [InlineData("loadFailureRate", "often", "must be a number")]
    [InlineData("consentDialog", "maybe", "must be applies, does-not-apply or unknown")]
    [InlineData("fillrate", "0.5", "there is no house advert setting 'fillrate'")]
    public void A_bad_setting_is_named_with_its_fault_and_the_default_stays(string key, string value, string fault)
    {
        // The misspelt key matches no entry, so its variable is null and the test ends before the
        // environment half.
        var variable = HouseAdSettings.Keys.FirstOrDefault(k => k.Key == key).Environment;
        File.WriteAllText(Path.Combine(DataFolder, VantrelSettings.FileName), $$"""{ "houseAds": { "{{key}}": "{{value}}" } }""");
        var settings = VantrelSettings.Load(DataFolder, environment: _ => null).HouseAds;
        Assert.Equal((1f, 1f, 0f), (settings.FillRate, settings.LoadSeconds, settings.LoadFailureRate));
        Assert.Equal(ConsentDialogState.Applies, settings.ConsentDialog);
        var warning = Assert.Single(Logged);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(fault, warning.Message);
        Assert.StartsWith(VantrelSettings.FileName, warning.Message);
        if (variable is null) return;
        // With the log cleared and the file gone, the one warning left can only come from the
        // environment, and it must open with the variable's name.
        Logged.Clear();
        File.Delete(Path.Combine(DataFolder, VantrelSettings.FileName));
        VantrelSettings.Load(DataFolder, environment: name => name == variable ? value : null);
        Assert.StartsWith(variable, Assert.Single(Logged).Message);
    }
}
