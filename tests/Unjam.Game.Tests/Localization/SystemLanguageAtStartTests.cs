using System.Globalization;
using Unjam.Engine;
using Unjam.Game.Tests.Publisher;
using VantrelSpace;

namespace Unjam.Game.Tests.Localization;

/// <summary>
/// The first frame draws texts before the desktop's platform side is configured; the language is chosen again
/// then, so a system language that is only known through the platform's locale (Hindi) still shows.
/// </summary>
public sealed class SystemLanguageAtStartTests : PublisherTest
{
    [Theory]
    [InlineData("hi-IN", VantrelLanguages.Hindi, "लेवल 2")]
    [InlineData("ja-JP", VantrelLanguages.Japanese, "レベル 2")]
    [InlineData("nl-NL", VantrelLanguages.English, "Level 2")]
    public void The_language_of_the_system_shows_though_texts_were_looked_up_before_the_platform_was_configured(
        string culture, VantrelLanguages expected, string level)
    {
        var before = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = new CultureInfo(culture);
            VantrelSettings.Current = new VantrelSettings();
            // No locale to ask yet, as before the host has configured the publisher layer.
            Engine.Platform.Bridge = new NullNativeBridge();
            var changes = 0;
            VantrelLocalization.LanguageChanged += () => changes++;
            VantrelLocalization.GetLocalizedText(TextKeys.Play);

            VantrelDesktop.Configure(Engine.Platform);

            Assert.Equal(expected, VantrelLocalization.currentLanguage);
            Assert.Equal(level, VantrelLocalization.GetLocalizedText(TextKeys.LevelNumber, "2"));
            Assert.Equal(expected == VantrelLanguages.Hindi ? 2 : 1, changes);
        }
        finally
        {
            CultureInfo.CurrentUICulture = before;
        }
    }

    [Fact]
    public void A_language_the_player_picked_stays_when_the_platform_is_configured()
    {
        var before = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = new CultureInfo("hi-IN");
            VantrelSettings.Current = new VantrelSettings();
            VantrelLocalization.PickLanguage(VantrelLanguages.German);
            VantrelDesktop.Configure(Engine.Platform);
            Assert.Equal(VantrelLanguages.German, VantrelLocalization.currentLanguage);
        }
        finally
        {
            CultureInfo.CurrentUICulture = before;
        }
    }
}
