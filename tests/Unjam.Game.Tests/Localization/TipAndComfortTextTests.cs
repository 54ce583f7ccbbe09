using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Tests.Publisher;
using VantrelSpace;

namespace Unjam.Game.Tests.Localization;

/// <summary>The tip card's line and the interface size button read the tables and follow a change of language.</summary>
public sealed class TipAndComfortTextTests : PublisherTest
{
    // The tables the game ships, not the empty content folder of a publisher test.
    public TipAndComfortTextTests()
    {
        VantrelSettings.Current = new VantrelSettings();
        // Read now, so a language set by a test is not chosen afresh on the first lookup.
        VantrelLocalization.EnsureShipped();
    }

    private static Canvas NewCanvas() => new SceneObject("canvas").AddComponent<Canvas>();

    [Fact]
    public void Every_tip_has_a_line_of_its_own_in_the_tables()
    {
        VantrelLocalization.OverrideLanguage(VantrelLanguages.English);
        var keys = Enum.GetValues<MechanicTip>().Select(MechanicTips.KeyFor).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.All(keys, key => Assert.True(VantrelLocalization.TryGetLocalizedText(key, out _), key));
    }

    [Fact]
    public void A_shown_tip_changes_language_in_the_frame_it_is_picked_and_lays_out_mirrored_in_Arabic()
    {
        VantrelLocalization.OverrideLanguage(VantrelLanguages.English);
        var canvas = UiObject.Create("Canvas", NewCanvas().Transform);
        var tips = TipCardBuilder.Build(canvas);
        // Out of play the holder would hide the card at once; here the card is shown by hand.
        tips.Enabled = false;
        var card = tips.card!;
        card.Show(MechanicTip.Ducks, MechanicTips.KeyFor(MechanicTip.Ducks), 0f, 540f);
        Step();
        var line = card.line!;
        Assert.Equal("Mind the ducks! A car that hits one is wrecked.", line.Value);
        var lineX = line.RectTransform.AnchoredPosition.X;
        Assert.True(lineX > 0f);

        VantrelLocalization.OverrideLanguage(VantrelLanguages.Russian);
        Step();
        Assert.Equal("Берегись уток! Машина, задевшая утку, разбивается.", line.Value);
        Assert.Equal(lineX, line.RectTransform.AnchoredPosition.X);

        VantrelLocalization.OverrideLanguage(VantrelLanguages.Arabic);
        Step();
        Assert.Equal("انتبه للبط! السيارة التي تصدم بطة تتحطّم.", line.Value);
        // The line's left edge anchor is now its right one: picture on the right, text beside it.
        Assert.Equal(1f, line.RectTransform.AnchorMin.X);
        Assert.Equal(-lineX, line.RectTransform.AnchoredPosition.X);
        VantrelLocalization.OverrideLanguage(VantrelLanguages.English);
    }

    [Theory]
    [InlineData(VantrelLanguages.English, 125, "125%")]
    [InlineData(VantrelLanguages.Turkish, 150, "%150")]
    [InlineData(VantrelLanguages.French, 100, "100 %")]
    public void The_interface_size_reads_as_the_language_writes_a_percentage(VantrelLanguages language, int scale, string expected)
    {
        try
        {
            VantrelLocalization.OverrideLanguage(VantrelLanguages.German);
            ComfortSettings.InterfaceScale = scale;
            var holder = new SceneObject("Comfort");
            holder.SetActive(false);
            var comfort = holder.AddComponent<ComfortContent>();
            comfort.interfaceScaleText = ScreenStyle.Label("Label", UiObject.Create("Face", NewCanvas().Transform).Transform, "", 24f, ScreenStyle.Paper);
            holder.SetActive(true);
            Step();
            Assert.Equal($"{scale} %", comfort.interfaceScaleText.Value);

            VantrelLocalization.OverrideLanguage(language);
            Step();
            Assert.Equal(expected, comfort.interfaceScaleText.Value);
        }
        finally
        {
            ComfortSettings.InterfaceScale = 100;
            VantrelLocalization.OverrideLanguage(VantrelLanguages.English);
        }
    }
}
