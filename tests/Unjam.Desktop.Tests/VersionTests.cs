using VantrelSpace;

namespace Unjam.Desktop.Tests;

/// <summary>The one version the builds carry, and the shipped publisher configuration that is looked up by it.</summary>
public sealed class VersionTests
{
    [Fact]
    public void The_program_carries_a_three_part_version_and_ships_the_publisher_configuration_named_for_it()
    {
        Assert.Matches(@"^\d+\.\d+\.\d+$", DesktopApp.ProgramVersion);
        // A version raised without the shipped configuration renamed would start every new player on defaults.
        var shipped = ContentFolder.PathOf(VantrelRemoteConfig.DocumentName(VantrelConfig.gameId, DesktopApp.ProgramVersion) + ".json");
        Assert.True(File.Exists(shipped), $"no shipped publisher configuration at content/{Path.GetFileName(shipped)}");
    }
}
