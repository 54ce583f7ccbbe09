using System.Globalization;

namespace Unjam.Game.Tests;

/// <summary>What the level map reads from a designed list: one stop per level number up to the highest, keyed as the level selection keys it.</summary>
public sealed class LevelMapTests : GameTest
{
    private static readonly RemoteLevel[] Remote = new[] { "A", "B", "C", "D" }.Select(k => new RemoteLevel { k = k, p = k }).ToArray();

    private static ManualLevel[] Manual(string list) =>
        list.Split(' ').Select(entry => entry.Split('=')).Select(p => new ManualLevel { n = int.Parse(p[0], CultureInfo.InvariantCulture), k = p[1] }).ToArray();

    private static string Keys(LevelMap map) => string.Join(" ", map.Levels.Select(s => s.Key.Length == 0 ? "-" : s.Key));

    [Theory]
    [InlineData("1=A 2=B 3=C", "A B C")]
    // A number the list skips is a random level there: a stop without a key.
    [InlineData("1=A 3=C", "A - C")]
    // The first entry for a number plays, even one whose key the catalogue lacks.
    [InlineData("1=A 2=X 2=B", "A -")]
    [InlineData("2=B 1=A 2=C", "A B")]
    // Numbers below one never play and take no stop.
    [InlineData("0=D -4=D 1=A", "A")]
    public void The_map_has_a_stop_per_level_number_keyed_as_the_selection_plays_it(string manual, string keys)
    {
        var map = LevelMap.Build(Manual(manual), Remote, 0, _ => "", _ => 0);
        Assert.Equal(keys, Keys(map));
    }

    [Theory]
    [InlineData(0, "Next Locked Locked", LevelMapState.Locked)]
    [InlineData(2, "Won Won Next", LevelMapState.Locked)]
    [InlineData(3, "Won Won Won", LevelMapState.Next)]
    [InlineData(57, "Won Won Won", LevelMapState.Next)]
    public void Levels_below_the_players_are_won_theirs_is_next_and_past_the_list_the_endless_road_is_next(int current, string states,
        LevelMapState endless)
    {
        var map = LevelMap.Build(Manual("1=A 2=B 3=C"), Remote, current, _ => "", _ => 2);
        Assert.Equal(states, string.Join(" ", map.Levels.Select(s => s.State)));
        Assert.Equal(endless, map.Endless);
        // Stars show on won levels only.
        Assert.All(map.Levels, s => Assert.Equal(s.State == LevelMapState.Won ? 2 : 0, s.Stars));
    }

    [Fact]
    public void A_list_that_claims_a_huge_level_number_is_cut_to_what_a_map_can_show_with_a_warning()
    {
        var map = LevelMap.Build(Manual("1=A 2000000000=B"), Remote, 0, i => i < 5 ? "Summer" : "Winter", _ => 0);
        Assert.Equal(LevelMap.MaxDesignedLevels, map.Levels.Count);
        Assert.Equal("Winter", map.Levels[^1].Environment);
        Assert.Contains(Logged, e => e.Message.Contains("designed level list runs to level 2000000000", StringComparison.Ordinal));
    }
}
