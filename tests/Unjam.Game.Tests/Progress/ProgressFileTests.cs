/*
 * Checks how stars, daily results and seen tips are written to Progress.json and read back. Tests
 * either record through Save.ProgressData and compare the exact file text, or write a text by
 * hand, call Load and inspect the loaded data, the log and the .corrupt copy. The loaded progress
 * is static state, so the constructor forgets it before each test, and the reload tests forget it
 * again so that the values can only come from disk. The constructor also sets the level catalogue
 * that decides which star keys are known.
 */
using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>The progress file beside the saves: best stars per level and the tips seen, each entry read on its own.</summary>
public sealed class ProgressFileTests : GameTest
{
    private const string Good = """{"saveVersion":"1.0.0","stars":{"L01":3,"L09":2},"tipsSeen":["Ducks","Gate"]}""";

    public ProgressFileTests()
    {
        Save.ForgetProcessState();
        // With only L01 and L09 listed, a star entry for L77 is refused. The last test swaps this
        // for an empty config, and the same key is then kept.
        VantrelSpace.Vantrel.remoteConfig = new RemoteGameConfig
        {
            progressionRemoteLevels = new RemoteLevels
            {
                remoteLevels = new[] { new RemoteLevel { k = "L01", p = "L01" }, new RemoteLevel { k = "L09", p = "L09" } },
            },
        };
    }

    private string FilePath => DataFolder + "/Progress.json";

    private IEnumerable<string> Warnings => Logged.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    /// <summary>
    /// Pairs are joined in the map's own order, so an expected text such as "L01=3,L09=2" checks
    /// the order too.
    /// </summary>
    private static string StarsOf(Save.ProgressSaveData data) => string.Join(",", data.stars.Select(p => p.Key + "=" + p.Value));

    [Fact]
    public void No_file_means_no_stars_and_no_tips_seen_and_nothing_is_written()
    {
        Save.ProgressData.Load();
        Assert.Equal(0, Save.ProgressData.StarsFor("L01"));
        Assert.False(Save.ProgressData.TipSeen(MechanicTip.Ducks));
        // Checked after Load and both lookups, so none of them may create the file.
        Assert.False(File.Exists(FilePath));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Only_better_stars_replace_the_best_and_the_file_round_trips()
    {
        var data = Save.ProgressData;
        Assert.True(data.RecordStars("L09", 2));
        // One star is worse and two is merely equal; both return false, so only a strictly higher
        // count is a new best.
        Assert.False(data.RecordStars("L09", 1));
        Assert.False(data.RecordStars("L09", 2));
        Assert.True(data.RecordStars("L01", 3));
        data.MarkTipSeen(MechanicTip.Gate);
        data.MarkTipSeen(MechanicTip.Gate);
        // L01 was recorded last but is written first, so the order is not that of recording. Gate
        // was marked twice and is listed once, and no daily map appears while no daily result
        // exists.
        Assert.Equal("""{"saveVersion":"1.0.0","stars":{"L01":3,"L09":2},"tipsSeen":["Gate"]}""", File.ReadAllText(FilePath));

        Save.ForgetProcessState();
        Save.ProgressData.Load();
        Assert.Equal("L01=3,L09=2", StarsOf(Save.ProgressData));
        Assert.True(Save.ProgressData.TipSeen(MechanicTip.Gate));
        Assert.Empty(Warnings);
        Assert.False(File.Exists(FilePath + ".corrupt"));
    }

    /// <summary>
    /// Stars of 4 and -1 fall outside the range, and 2.5 and "three" are no whole numbers. A field
    /// of the wrong shape is named alone, an entry with its key or index. The Wombats row has a
    /// second bad entry at index 2, but only the warning for index 1 is checked.
    /// </summary>
    public static TheoryData<string, string, string, string> BadEntries => new()
    {
        // file text, the field the warning names, the stars kept, the tips kept
        { """{"stars":{"L01":3,"L77":2}}""", "stars.L77", "L01=3", "" },
        { """{"stars":{"L01":4,"L09":2}}""", "stars.L01", "L09=2", "" },
        { """{"stars":{"L01":-1,"L09":2}}""", "stars.L01", "L09=2", "" },
        { """{"stars":{"L01":2.5,"L09":1}}""", "stars.L01", "L09=1", "" },
        { """{"stars":{"L01":"three","L09":1}}""", "stars.L01", "L09=1", "" },
        { """{"stars":[3,2],"tipsSeen":["Ducks"]}""", "stars", "", "Ducks" },
        { """{"stars":{"L09":1},"tipsSeen":["Ducks","Wombats",7]}""", "tipsSeen[1]", "L09=1", "Ducks" },
        { """{"stars":{"L09":1},"tipsSeen":"Ducks"}""", "tipsSeen", "L09=1", "" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_costs_only_itself_with_a_warning_naming_file_and_field(string text, string field, string stars, string tips)
    {
        File.WriteAllText(FilePath, text);
        Save.ProgressData.Load();

        Assert.Equal(stars, StarsOf(Save.ProgressData));
        Assert.Equal(tips, string.Join(",", Save.ProgressData.tipsSeen));
        var warning = Assert.Single(Warnings, w => w.Contains(field));
        Assert.Contains(FilePath, warning);
        // A bad entry is a warning only; an error is logged when the text as a whole is no record.
        Assert.Empty(Errors);
        // The next save replaces the file, so what could not be used is kept aside first.
        Assert.Equal(text, File.ReadAllText(FilePath + ".corrupt"));
    }

    [Fact]
    public void Daily_puzzle_bests_are_kept_by_date_beside_the_levels_and_a_generated_levels_stars_survive_a_reload()
    {
        var data = Save.ProgressData;
        Assert.True(data.RecordStars("L01", 2));
        Assert.True(data.RecordDaily("20261225", 2));
        Assert.False(data.RecordDaily("20261225", 1));
        Assert.True(data.RecordDaily("20261225", 3));
        // The dashed form is no valid key. The file text below holds one date, so it was not
        // stored as a second entry either.
        Assert.False(data.RecordDaily("2026-12-25", 3));
        // E150 is not in the catalogue of L01 and L09, yet it must come back after the reload
        // without a warning.
        Assert.True(data.RecordStars("E150", 3));
        Assert.Equal("""{"saveVersion":"1.0.0","stars":{"E150":3,"L01":2},"tipsSeen":[],"daily":{"20261225":3}}""", File.ReadAllText(FilePath));

        Save.ForgetProcessState();
        Save.ProgressData.Load();
        Assert.Equal((3, 0, 3), (Save.ProgressData.DailyStarsFor("20261225"), Save.ProgressData.DailyStarsFor("20261226"), Save.ProgressData.StarsFor("E150")));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Month 13 makes 20261399 no date, 7 is above the star range, and the last row has an array
    /// where a map belongs.
    /// </summary>
    public static TheoryData<string, string, string> BadDailyEntries => new()
    {
        // file text, the field the warning names, the dates kept
        { """{"stars":{"L01":3},"daily":{"20261225":3,"20261399":2}}""", "daily.20261399", "20261225=3" },
        { """{"stars":{"L01":3},"daily":{"20261225":3,"20261226":7}}""", "daily.20261226", "20261225=3" },
        { """{"stars":{"L01":3},"daily":[3]}""", "daily", "" },
    };

    [Theory]
    [MemberData(nameof(BadDailyEntries))]
    public void A_bad_daily_entry_costs_only_itself_and_the_level_stars_are_kept(string text, string field, string kept)
    {
        File.WriteAllText(FilePath, text);
        Save.ProgressData.Load();

        // The daily map may be null when nothing was kept, which counts as empty here.
        Assert.Equal(kept, string.Join(",", (Save.ProgressData.daily ?? []).Select(p => p.Key + "=" + p.Value)));
        Assert.Equal("L01=3", StarsOf(Save.ProgressData));
        Assert.Contains(FilePath, Assert.Single(Warnings, w => w.Contains(field)));
        Assert.Equal(text, File.ReadAllText(FilePath + ".corrupt"));
    }

    [Fact]
    public void A_file_without_a_stars_map_loads_its_tips_with_a_warning()
    {
        File.WriteAllText(FilePath, """{"tipsSeen":["ReversingOut"]}""");
        Save.ProgressData.Load();
        Assert.Empty(Save.ProgressData.stars);
        Assert.True(Save.ProgressData.TipSeen(MechanicTip.ReversingOut));
        // No filter here: the missing map may cause one warning in all, and the tips still load.
        var warning = Assert.Single(Warnings);
        Assert.Contains(FilePath, warning);
        Assert.Contains("stars", warning);
    }

    /// <summary>
    /// The first text does not parse; the second is valid JSON, but its root is an array and not an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    public void A_file_that_is_no_record_is_kept_aside_and_progress_starts_empty(string text)
    {
        File.WriteAllText(FilePath, text);
        Save.ProgressData.Load();
        Assert.Empty(Save.ProgressData.stars);
        Assert.Equal(text, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Contains(Errors, e => e.Message.Contains(FilePath));
    }

    [Fact]
    public void Without_a_level_catalogue_any_sensible_key_is_kept()
    {
        // An empty config has no level list to check keys against, so L77 is accepted without a
        // warning.
        VantrelSpace.Vantrel.remoteConfig = new RemoteGameConfig();
        File.WriteAllText(FilePath, """{"stars":{"L77":2}}""");
        Save.ProgressData.Load();
        Assert.Equal("L77=2", StarsOf(Save.ProgressData));
        Assert.Empty(Warnings);
    }
}
