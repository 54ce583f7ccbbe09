/*
 * Loads the document that ships with the game and checks that its level lists agree with each
 * other and with the level files. The keys of the remote levels are the link: the manual and
 * random lists refer to them, and each remote level names a file. A second test checks what
 * VantrelDesktop.Configure installs.
 */
using VantrelSpace;

namespace Unjam.Game.Tests.Publisher;

public sealed class ShippedConfigurationTests : PublisherTest
{
    /// <summary>The designed levels the configuration plays in order before the random groups.</summary>
    private const int Designed = 120;

    [Fact]
    public void The_shipped_document_gives_playable_level_lists()
    {
        // Replaces the empty folder of the base class with the repository's real content, which
        // has to happen before the load below.
        VantrelSettings.Current.ContentFolder = Support.Repository.Content;
        VantrelRemoteConfig.LoadLocalGameConfig(VantrelConfig.gameId, "1.0.0");
        Assert.Empty(Errors);
        var config = Remotes.Config;
        var keys = config.progressionRemoteLevels!.remoteLevels!.Select(l => l.k).ToHashSet();
        // The format pads to two digits only, so 7 gives L07 and 120 gives L120. The comparison
        // also fixes the order and allows no gaps or extras.
        Assert.Equal(Enumerable.Range(1, Designed).Select(i => $"L{i:00}"), config.progressionRemoteLevels.remoteLevels!.Select(l => l.p));
        Assert.All(config.progressionRemoteLevels.remoteLevels!,
            l => Assert.True(File.Exists(Path.Combine(Support.Repository.Content, "levels", l.p + ".json")), $"{l.p} has no level file"));
        Assert.All(config.progressionManualLevels!.manualLevels!, l => Assert.Contains(l.k, keys));
        // A random group holds several keys in one string, separated by semicolons, so it is split
        // before each key is looked up.
        Assert.All(config.progressionRandomLevels!.randomLevels!.SelectMany(g => g.k.Split(';')), k => Assert.Contains(k, keys));
        Assert.Equal(Enumerable.Range(1, Designed), config.progressionManualLevels.manualLevels!.Select(l => l.n));
        // The sequence is itself JSON kept inside a string, so reading the document does not prove
        // that it parses.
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
