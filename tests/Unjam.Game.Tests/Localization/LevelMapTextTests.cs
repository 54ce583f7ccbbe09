/*
 * Goes through every table column and checks that each environment look has a localized name, and
 * that no two looks share one within a column.
 */
using Unjam.Game.Tests.Publisher;
using VantrelSpace;

namespace Unjam.Game.Tests.Localization;

/// <summary>The level map names each shipped environment from the tables, in every language.</summary>
public sealed class LevelMapTextTests : PublisherTest
{
    public LevelMapTextTests()
    {
        // Fresh settings make the lookups read the tables the game ships.
        VantrelSettings.Current = new VantrelSettings();
        VantrelLocalization.EnsureShipped();
    }

    [Fact]
    public void Every_shipped_environment_has_a_name_of_its_own_in_every_language()
    {
        foreach (var column in VantrelLocalizationTables.Columns)
        {
            // One language per column is enough, since the languages of a column read the same
            // table.
            VantrelLocalization.OverrideLanguage(VantrelLocalizationTables.LanguagesOf(column)[0]);
            var names = new List<string>();
            foreach (var look in EnvironmentLooks.All)
            {
                var key = LevelMapScreenBuilder.EnvironmentKey(look.key);
                Assert.True(VantrelLocalization.TryGetLocalizedText(key, out var name), $"{column} has no {key}");
                names.Add(name);
            }
            // Duplicates shrink the distinct count.
            Assert.Equal(names.Count, names.Distinct().Count());
        }
        VantrelLocalization.OverrideLanguage(VantrelLanguages.English);
    }
}
