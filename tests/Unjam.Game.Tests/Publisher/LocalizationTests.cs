/*
 * Checks how VantrelLocalization picks a language and turns a table row into text, both directly
 * and through the VantrelLocalizationText component. A test sets the SystemLanguage function
 * before it calls Setup, because Setup settles the current language, and only then asks for texts.
 * One more test covers the stored consent flag of GdprManager.
 */
using VantrelSpace;

namespace Unjam.Game.Tests.Publisher;

public sealed class LocalizationTests : PublisherTest
{
    /// <summary>
    /// The doubled backslash puts a backslash and the letter n into the data, not a line break; the
    /// lookup turns the pair into a real one. The second row has no German text on purpose.
    /// </summary>
    private static readonly LocalizationData[] Table =
    {
        new() { code = "score", en = "Score {1} of {2}\\nNext {3}", de = "Punkte {1}" },
        new() { code = "empty_de", en = "English only" },
    };

    /// <summary>
    /// A null value leaves its placeholder standing: with "7" and null, "Score {1} of {2}" becomes
    /// "Score 7 of {2}". A row without German text gives an empty string rather than the English
    /// one, and an unknown key is named in the result.
    /// </summary>
    [Theory]
    [InlineData(VantrelLanguages.English, "score", "7", null, "Score 7 of {2}\nNext {3}")]
    [InlineData(VantrelLanguages.English, "score", "7", "9", "Score 7 of 9\nNext {3}")]
    [InlineData(VantrelLanguages.German, "score", "3", null, "Punkte 3")]
    [InlineData(VantrelLanguages.German, "empty_de", null, null, "")]
    [InlineData(VantrelLanguages.English, "missing", null, null, "NOT FOUND[missing]")]
    public void Texts_fill_their_placeholders(VantrelLanguages language, string key, string? val1, string? val2, string expected)
    {
        VantrelLocalization.SystemLanguage = () => language;
        VantrelLocalization.Setup(Table);
        Assert.Equal(expected, VantrelLocalization.GetLocalizedText(key, val1, val2));
    }

    [Fact]
    public void An_unsupported_language_warns_and_uses_English()
    {
        VantrelLocalization.SystemLanguage = () => VantrelLanguages.Dutch;
        VantrelLocalization.Setup(Table);
        Assert.Contains(Logged, e => e.Message == "Lanugage: Dutch is not supported! Changing to English!");
        Assert.Equal(VantrelLanguages.English, VantrelLocalization.currentLanguage);
        Assert.Equal("English only", VantrelLocalization.GetLocalizedText("empty_de"));
    }

    [Fact]
    public void An_unknown_language_asks_the_platform_locale()
    {
        VantrelLocalization.SystemLanguage = () => VantrelLanguages.Unknown;
        // The bridge is scripted to return a locale whose language is "hi", so Hindi can only come
        // from asking the platform. The table may be empty because no text is looked up.
        var bridge = new Unjam.Engine.NullNativeBridge();
        var locale = bridge.CreateObject("java.util.Locale");
        bridge.Respond("java.util.Locale", "getDefault", _ => locale);
        bridge.Respond("java.util.Locale", "getLanguage", _ => "hi");
        Engine.Platform.Bridge = bridge;
        VantrelLocalization.Setup(Array.Empty<LocalizationData>());
        Assert.Equal(VantrelLanguages.Hindi, VantrelLocalization.currentLanguage);
    }

    [Fact]
    public void Consent_is_stored()
    {
        Assert.False(GdprManager.gdprConsent);
        GdprManager.gdprConsent = true;
        Assert.Equal(1, Unjam.Engine.Prefs.GetInt("GDPRConsent"));
        Assert.True(GdprManager.gdprConsent);
    }

    [Theory]
    [InlineData(TextTransformation.ToUpper, "SCORE {1} OF {2}\nNEXT {3}")]
    [InlineData(TextTransformation.AsIs, "NOT FOUND[nothing]")]
    public void Localized_text_component_writes_its_text(TextTransformation transformation, string expected)
    {
        VantrelLocalization.SystemLanguage = () => VantrelLanguages.English;
        VantrelLocalization.Setup(Table);
        var label = new Unjam.Engine.SceneObject("label");
        var text = label.AddComponent<Unjam.Engine.Text>();
        var localized = label.AddComponent<VantrelLocalizationText>();
        // The AsIs case uses a key that the table lacks, which shows that the component writes the
        // not-found text as well. In the other case the placeholders stay, as no values are given.
        localized.key = transformation == TextTransformation.AsIs ? "nothing" : "score";
        localized.textTransformation = transformation;
        localized.UpdateText();
        Assert.Equal(expected, text.Value);
    }

    [Fact]
    public void Localized_text_without_a_text_component_is_reported()
    {
        new Unjam.Engine.SceneObject("bare").AddComponent<VantrelLocalizationText>();
        // The component is given a frame to run in before the errors are read.
        Step();
        Assert.Contains(Errors, e => e.Message == "No Text component attached!!");
    }
}
