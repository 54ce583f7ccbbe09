/*
 * Checks how VantrelLocalization combines shipped tables, downloaded rows and the choice of
 * language. Tests that need odd tables write them into the publisher test's content folder before
 * their first lookup; the others use the shipped ones or need no texts. Text then sets a language
 * and looks up a key, and faults are read from the logged errors. A bad or missing entry falls
 * back to English, a downloaded row lies over the shipped one, and a picked language is kept in
 * Prefs.
 */
using Unjam.Engine;
using Unjam.Game.Tests.Publisher;
using VantrelSpace;

namespace Unjam.Game.Tests.Localization;

/// <summary>How the shipped tables reach the game: checked against English, beneath a download, in the chosen language.</summary>
public sealed class ShippedTextLoadingTests : PublisherTest
{
    private string Folder => Path.Combine(ContentFolder, VantrelLocalizationTables.Folder);

    private void Write(string column, string json)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, column + ".json"), json);
    }

    /// <summary>
    /// English stays the same and well formed, so each test varies only the German file and knows
    /// what the fallback must be.
    /// </summary>
    private void WriteTables(string german)
    {
        Write("en", """{ "level_number": "Level {1}", "play": "PLAY" }""");
        Write("de", german);
    }

    /// <summary>
    /// Overrides the language for the lookup and leaves it set; val1 fills the placeholder {1}.
    /// </summary>
    private static string Text(VantrelLanguages language, string key, string? val1 = null)
    {
        VantrelLocalization.OverrideLanguage(language);
        return VantrelLocalization.GetLocalizedText(key, val1);
    }

    [Fact]
    public void The_shipped_tables_are_read_without_a_complaint_and_give_every_language_its_texts()
    {
        // With fresh settings the lookups read the shipped tables instead of the test's content
        // folder.
        VantrelSettings.Current = new VantrelSettings();
        Assert.Equal("Level 3", Text(VantrelLanguages.English, TextKeys.LevelNumber, "3"));
        Assert.Equal("Уровень 3", Text(VantrelLanguages.Russian, TextKeys.LevelNumber, "3"));
        Assert.Equal("第 3 关", Text(VantrelLanguages.ChineseTraditional, TextKeys.LevelNumber, "3"));
        Assert.Equal("SPIELEN", Text(VantrelLanguages.German, TextKeys.Play));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The first file breaks off in the middle of the object; the second is valid JSON, but an
    /// array instead of an object. Both lose the whole language, so even "play" reads in English.
    /// </summary>
    [Theory]
    [InlineData("{ \"play\": \"SPIELEN\", ", "localization/de.json is not valid JSON")]
    [InlineData("[\"SPIELEN\"]", "localization/de.json is not a table of texts")]
    public void A_malformed_language_file_is_reported_and_that_language_shows_English(string german, string complaint)
    {
        WriteTables(german);
        Assert.Equal("PLAY", Text(VantrelLanguages.German, "play"));
        Assert.Equal("Level 4", Text(VantrelLanguages.German, "level_number", "4"));
        Assert.Contains(Errors, e => e.Message.Contains(complaint));
    }

    /// <summary>
    /// English has {1}. The German texts have no placeholder, reported as [], one too many,
    /// reported as [{1} {2}], or a number where a text belongs.
    /// </summary>
    [Theory]
    [InlineData("""{ "level_number": "Level", "play": "SPIELEN" }""", "[]")]
    [InlineData("""{ "level_number": "Level {1} von {2}", "play": "SPIELEN" }""", "[{1} {2}]")]
    [InlineData("""{ "level_number": 12, "play": "SPIELEN" }""", "is not a text")]
    public void A_text_with_a_placeholder_missing_or_extra_is_reported_with_file_and_key_and_shows_English(string german, string complaint)
    {
        WriteTables(german);
        Assert.Equal("Level 5", Text(VantrelLanguages.German, "level_number", "5"));
        // Only the faulty entry falls back; its neighbour in the same file keeps its German text.
        Assert.Equal("SPIELEN", Text(VantrelLanguages.German, "play"));
        // One fault gives one error for the file, although two keys have been looked up by now.
        var error = Assert.Single(Errors, e => e.Message.Contains("localization/de.json"));
        Assert.Contains("localization/de.json: key \"level_number\"", error.Message);
        Assert.Contains(complaint, error.Message);
    }

    [Fact]
    public void A_key_missing_in_a_language_shows_its_English_text_not_the_key()
    {
        WriteTables("""{ "play": "SPIELEN" }""");
        Assert.Equal("Level 6", Text(VantrelLanguages.German, "level_number", "6"));
    }

    [Fact]
    public void A_downloaded_row_overrides_the_shipped_one_whichever_comes_first()
    {
        WriteTables("""{ "play": "SPIELEN" }""");
        VantrelLocalization.SystemLanguage = () => VantrelLanguages.German;
        // This download arrives before any lookup and the next one after texts have been read; the
        // downloaded row wins both times.
        VantrelLocalization.Setup(new[] { new LocalizationData { code = "play", en = "GO", de = "LOS" } });
        Assert.Equal("LOS", VantrelLocalization.GetLocalizedText("play"));
        // The key is neither in the download nor in the German file, so the shipped English text
        // shows. With no value given, its placeholder is left standing.
        Assert.Equal("Level {1}", VantrelLocalization.GetLocalizedText("level_number"));

        VantrelLocalization.Setup(new[] { new LocalizationData { code = "play", en = "GO", de = "AB" } });
        Assert.Equal("AB", VantrelLocalization.GetLocalizedText("play"));
    }

    [Fact]
    public void The_system_language_is_taken_at_first_run_and_a_pick_wins_from_then_on()
    {
        WriteTables("""{ "play": "SPIELEN" }""");
        VantrelLocalization.SystemLanguage = () => VantrelLanguages.German;
        Assert.Equal("SPIELEN", VantrelLocalization.GetLocalizedText("play"));
        // A language taken from the system is not stored; only a pick writes the preference.
        Assert.False(Prefs.HasKey(VantrelLocalization.LanguagePreferenceKey));

        VantrelLocalization.PickLanguage(VantrelLanguages.English);
        Assert.Equal("en", Prefs.GetString(VantrelLocalization.LanguagePreferenceKey));
        // A later download must not bring the system's German back over the pick.
        VantrelLocalization.Setup(Array.Empty<LocalizationData>());
        Assert.Equal(VantrelLanguages.English, VantrelLocalization.currentLanguage);

        // Clears the state in memory as a new start would. The stored "en" remains in Prefs, so
        // English wins although the system reports German.
        VantrelLocalization.ResetState();
        VantrelLocalization.SystemLanguage = () => VantrelLanguages.German;
        Assert.Equal("PLAY", VantrelLocalization.GetLocalizedText("play"));
    }

    [Fact]
    public void A_stored_language_the_game_does_not_have_is_ignored_with_a_warning()
    {
        // No language has this code, so the choice falls through to the system's French.
        Prefs.SetString(VantrelLocalization.LanguagePreferenceKey, "xx");
        VantrelLocalization.SystemLanguage = () => VantrelLanguages.French;
        VantrelLocalization.EnsureShipped();
        Assert.Equal(VantrelLanguages.French, VantrelLocalization.currentLanguage);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("\"xx\""));
    }

    [Fact]
    public void A_label_follows_a_language_change_in_the_same_frame_and_a_hidden_one_when_shown_again()
    {
        WriteTables("""{ "play": "SPIELEN" }""");
        VantrelLocalization.SystemLanguage = () => VantrelLanguages.English;
        var shown = new SceneObject("shown").AddComponent<Text>();
        var hidden = new SceneObject("hidden").AddComponent<Text>();
        ScreenText.Localize(shown, "play");
        ScreenText.Localize(hidden, "play");
        Step();
        // Hidden only after a step, so it already carries the English text and can be seen to keep
        // it while inactive.
        hidden.SceneObject.SetActive(false);

        VantrelLocalization.PickLanguage(VantrelLanguages.German);
        Step();
        Assert.Equal("SPIELEN", shown.Value);
        Assert.Equal("PLAY", hidden.Value);
        hidden.SceneObject.SetActive(true);
        // No step comes between showing and checking, so the label has to refresh itself on
        // becoming active.
        Assert.Equal("SPIELEN", hidden.Value);
    }
}
