/*
 * Builds small rows of UI objects, attaches a RightToLeftMirror and checks the children's anchors,
 * pivots and offsets after each change of language. One test switches a visible row to Arabic and
 * away again; the other builds the row hidden and shows it afterwards. The mirror reacts to the
 * language during a step or on activation, so the tests set the language first and then step or
 * activate.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Tests.Publisher;
using VantrelSpace;

namespace Unjam.Game.Tests.Localization;

/// <summary>Rows and cards lay their children out mirrored in Arabic, in the frame it is picked, and back again after.</summary>
public sealed class RightToLeftMirrorTests : PublisherTest
{
    [Fact]
    public void A_rows_children_change_sides_in_Arabic_in_the_same_frame_and_come_back_in_English()
    {
        VantrelLocalization.OverrideLanguage(VantrelLanguages.English);
        var row = UiObject.Create("Row", new SceneObject("canvas").AddComponent<Canvas>().Transform);
        var toggle = UiObject.Create("Toggle", row.Transform);
        ScreenStyle.Place(toggle, new Vector2(0f, 0.5f), new Vector2(46f, 3f), new Vector2(84f, 84f));
        var label = UiObject.Create("Label", row.Transform);
        // A stretched child shows that the anchors swap as well as flip: 0.25 to 0.375 becomes 1 -
        // 0.375 = 0.625 to 1 - 0.25 = 0.75. The pivot turns from 0.25 to 0.75 and the x offset
        // from -10 to 10, while y stays.
        label.SetAnchors(new Vector2(0.25f, 0f), new Vector2(0.375f, 1f));
        label.Pivot = new Vector2(0.25f, 0.5f);
        label.AnchoredPosition = new Vector2(-10f, 5f);
        var mirror = RightToLeftMirror.On(row.SceneObject);
        // Asking twice must give the same component; a second mirror would flip the children back.
        Assert.Same(mirror, RightToLeftMirror.On(row.SceneObject));
        Step();
        Assert.False(mirror.Mirrored);
        Assert.Equal(new Vector2(46f, 3f), toggle.AnchoredPosition);

        VantrelLocalization.OverrideLanguage(VantrelLanguages.Arabic);
        Step();
        Assert.True(mirror.Mirrored);
        Assert.Equal(new Vector2(1f, 0.5f), toggle.AnchorMin);
        Assert.Equal(new Vector2(1f, 0.5f), toggle.AnchorMax);
        Assert.Equal(new Vector2(-46f, 3f), toggle.AnchoredPosition);
        Assert.Equal(new Vector2(0.625f, 0f), label.AnchorMin);
        Assert.Equal(new Vector2(0.75f, 1f), label.AnchorMax);
        Assert.Equal(0.75f, label.Pivot.X, 5);
        Assert.Equal(new Vector2(10f, 5f), label.AnchoredPosition);
        // A further frame in the same language must not flip the row again.
        Step();
        Assert.Equal(new Vector2(-46f, 3f), toggle.AnchoredPosition);

        // Any language written from left to right restores the layout, not just the one the row
        // was built in.
        VantrelLocalization.OverrideLanguage(VantrelLanguages.Hindi);
        Step();
        Assert.False(mirror.Mirrored);
        Assert.Equal(new Vector2(46f, 3f), toggle.AnchoredPosition);
        Assert.Equal(new Vector2(0.25f, 0f), label.AnchorMin);
        Assert.Equal(new Vector2(-10f, 5f), label.AnchoredPosition);
    }

    [Fact]
    public void A_row_built_while_hidden_is_mirrored_when_first_shown()
    {
        VantrelLocalization.OverrideLanguage(VantrelLanguages.Arabic);
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var row = UiObject.Create("Row", canvas.Transform);
        row.SceneObject.SetActive(false);
        var toggle = UiObject.Create("Toggle", row.Transform);
        ScreenStyle.Place(toggle, new Vector2(0f, 0.5f), new Vector2(46f, 0f), new Vector2(84f, 84f));
        RightToLeftMirror.On(row.SceneObject);
        row.SceneObject.SetActive(true);
        // No step lies between showing and checking, so activation itself has to mirror the row.
        Assert.Equal(new Vector2(-46f, 0f), toggle.AnchoredPosition);
    }
}
