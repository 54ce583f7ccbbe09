using VantrelSpace;

namespace Unjam.Game.Tests.Publisher;

public sealed class ShippedConfigurationTests : PublisherTest
{
    [Fact]
    public void The_shipped_document_gives_playable_level_lists()
    {
        VantrelSettings.Current.ContentFolder = Support.Repository.Content;
        VantrelRemoteConfig.LoadLocalGameConfig(VantrelConfig.gameId, "1.0.0");
        Assert.Empty(Errors);
        var config = Remotes.Config;
        var keys = config.progressionRemoteLevels!.remoteLevels!.Select(l => l.k).ToHashSet();
        Assert.Equal(Enumerable.Range(1, 40).Select(i => $"L{i:00}"), config.progressionRemoteLevels.remoteLevels!.Select(l => l.p));
        Assert.All(config.progressionManualLevels!.manualLevels!, l => Assert.Contains(l.k, keys));
        Assert.All(config.progressionRandomLevels!.randomLevels!.SelectMany(g => g.k.Split(';')), k => Assert.Contains(k, keys));
        Assert.Equal(Enumerable.Range(1, 40), config.progressionManualLevels.manualLevels!.Select(l => l.n));
        using var sequence = System.Text.Json.JsonDocument.Parse(config.environmentSequence);
        Assert.Equal(4, sequence.RootElement.GetProperty("environmentSequence").GetArrayLength());
        Assert.Equal(5, config.screenRateUsAfterLevel);
        Assert.False(VantrelRemoteConfig.gameInternalSettings.gdpr_enabled);
    }

    [Fact]
    public void Desktop_configuration_installs_the_bridge_and_the_option()
    {
        VantrelDesktop.Configure(Engine.Platform, "http://127.0.0.1:9");
        Assert.IsType<DesktopNativeBridge>(Engine.Platform.Bridge);
        Assert.Equal("http://127.0.0.1:9", VantrelSettings.Current.ConfigUrl);
        Assert.False(Engine.Platform.Bridge.GetStatic<bool>("com.Vantrel.VantrelJava", "CheckIdfa"));
        Assert.Equal("", Engine.Platform.Bridge.GetStatic<string>("com.Vantrel.VantrelJava", "IDFA"));
    }
}
