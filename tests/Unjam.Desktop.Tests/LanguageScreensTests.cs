/*
 * Runs the headless game inside the real window and inspects the texts the UI renderer has just
 * drawn. The constructor hands the game's engine to the shared host; each test then brings a
 * screen up, picks languages and draws frames, because DrawnTexts shows a change only after a
 * frame. Check adds what it finds to the problems list, which the layout tests assert empty at
 * their end, so one run reports all screens and languages. The last test follows a single language
 * pick through one frame.
 */
using Unjam.Engine;
using Unjam.Game;
using VantrelSpace;

namespace Unjam.Desktop.Tests;

/// <summary>
/// The real game in the window, in every language: each screen's texts lie inside their boxes and none shows
/// a key; a pick in the settings rewrites every shown text in the same frame. Screenshots of the gameplay,
/// pause and level complete screens go to "screenshots/" beside the tests.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LanguageScreensTests : IDisposable
{
    private static readonly string[] Pictured = { "de", "ru", "ar", "hi", "jp", "ko", "zh" };
    private readonly WindowFixture window;
    /// <summary>
    /// Null when there is no display; the tests skip on that before they touch Host.
    /// </summary>
    private readonly HeadlessGame? game;
    private readonly List<string> problems = new();

    public LanguageScreensTests(WindowFixture window)
    {
        this.window = window;
        if (window.Host is null) return;
        game = new HeadlessGame(ContentFolder.Root, startLevel: 3);
        window.Host.Engine = game.Engine;
    }

    private DesktopHost Host => window.Host!;

    public static string ScreenshotFolder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    public void Dispose() => game?.Dispose();

    private void Draw(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Frame(HeadlessGame.Frame);
    }

    private void Check(string screen, string column)
    {
        foreach (var (graphic, layout) in Host.Ui.DrawnTexts)
        {
            var where = $"{screen} in {column}: \"{graphic.SceneObject.Name}\" \"{layout.Text}\"";
            if (layout.Text.Contains("NOT FOUND[", StringComparison.Ordinal)) problems.Add(where + " shows a key");
            // The container is looked at only when the text fits its own box, so one label is not
            // reported twice for its size.
            if (!layout.Fits) problems.Add($"{where} does not fit its {layout.Box} box at size {layout.FontSize:0.#} ({layout.Size})");
            else if (Container(graphic) is { } container && !Within(graphic, layout, container))
                problems.Add($"{where} spills out of its container \"{container.SceneObject.Name}\"");
        }
    }

    // The nearest panel, button face or card the label sits on.
    private static Image? Container(Graphic graphic)
    {
        // The walk starts at the parent, so an Image on the label's own object does not count.
        // With no Image above it, the label is not checked for spilling.
        for (var t = graphic.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Image>() is { } image) return image;
        return null;
    }

    // The line's ink, placed in its box as the renderer does, lies across no edge of the container.
    private static bool Within(Graphic graphic, TextLayout layout, Image container)
    {
        // Only the horizontal edges are compared, with one pixel of slack. A box inside its
        // container settles it at once, as the text is already known to fit the box; a wider box
        // needs the line's real place.
        var box = graphic.RectTransform.GetScreenRect();
        var outer = container.RectTransform.GetScreenRect();
        if (box.X >= outer.X - 1f && box.X + box.Width <= outer.X + outer.Width + 1f) return true;
        var width = layout.Size.X;
        // The remainder by 3 gives left, middle or right as 0, 1 or 2, and a right-to-left
        // language swaps 0 and 2. For a box at x 100, 200 wide, with a line of 80, the left edge
        // is 100, 160 or 220.
        var column = (int)((Text)graphic).Alignment % 3;
        if (ScriptFont.For(VantrelLocalizationTables.ColumnOf(VantrelLocalization.currentLanguage)).RightToLeft && column != 1) column = 2 - column;
        var left = column switch
        {
            0 => box.X,
            1 => box.X + (box.Width - width) * 0.5f,
            _ => box.X + box.Width - width,
        };
        return left >= outer.X - 1f && left + width <= outer.X + outer.Width + 1f;
    }

    private void EveryLanguage(string screen)
    {
        foreach (var column in VantrelLocalizationTables.Columns)
        {
            // Languages may share a column, and one of them is enough to show its table.
            VantrelLocalization.PickLanguage(VantrelLocalizationTables.LanguagesOf(column)[0]);
            Draw(2);
            Check(screen, column);
            if (Pictured.Contains(column)) Host.SaveScreenshot(Path.Combine(ScreenshotFolder, $"{screen}-{column}.png"));
        }
    }

    [SkippableFact]
    public void Every_screen_in_every_language_lays_its_texts_inside_their_boxes_and_shows_no_key()
    {
        Skip.If(game is null, "no display");
        Assert.True(game.TryPlay(), "the game did not reach play");
        Draw(30);
        EveryLanguage("gameplay");

        game.Game.Pause();
        Draw(30);
        EveryLanguage("pause");
        game.Game.Unpause();
        Draw(20);

        GameUI.I!.OpenScreen(GameScreenType.Settings, false, false);
        Draw(30);
        EveryLanguage("settings");
        GameUI.I.OpenScreen(GameScreenType.LevelMap, false, false);
        Draw(30);
        EveryLanguage("map");
        GameUI.I.OpenScreen(GameScreenType.RateUs, false, false);
        Draw(60);
        EveryLanguage("rate-us");
        GameUI.I.OpenScreen(GameScreenType.MainMenu, false, false);
        Draw(30);
        EveryLanguage("main-menu");
        Assert.True(GameUI.I.Back(), "Esc on the main menu raised no quit card");
        Draw(10);
        EveryLanguage("quit");
        // The card was raised by Back over the main menu, so it is put away before the next screen
        // opens.
        GameUI.I.QuitCard!.Hide();
        GameUI.I.OpenScreen(GameScreenType.Gameplay, false, false);
        Draw(20);

        game.Game.LevelComplete(0);
        // The complete screen comes up some frames after the call, so this draws until it is
        // current, for at most 600 frames. The frames after that let it settle before its texts
        // are measured.
        for (var i = 0; i < 600 && GameUI.I?.CurrentGameScreen?.type != GameScreenType.LevelComplete; i++) Draw();
        Draw(240);
        EveryLanguage("level-complete");

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [SkippableFact]
    public void Every_tip_card_in_every_language_keeps_its_line_inside_the_card()
    {
        Skip.If(game is null, "no display");
        Assert.True(game.TryPlay(), "the game did not reach play");
        Draw(30);
        var tips = GameUI.I!.SceneObject.GetComponentInChildren<MechanicTips>()!;
        // Shown by hand, one after another, rather than waiting for each mechanic's level.
        tips.Enabled = false;
        var card = tips.card!;
        foreach (var tip in Enum.GetValues<MechanicTip>())
        {
            card.Show(tip, MechanicTips.KeyFor(tip), TipCard.ChoosePlace(Array.Empty<System.Numerics.Vector2>(), GameScene.CanvasSize),
                GameScene.CanvasSize.X);
            Draw(30);
            EveryLanguageOfTip(tip, card);
        }
        card.Hide(atOnce: true);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private void EveryLanguageOfTip(MechanicTip tip, TipCard card)
    {
        // The size the line asks for in screen pixels, worked out once, at the first language, and
        // used for all the others.
        var asked = 0f;
        foreach (var column in VantrelLocalizationTables.Columns)
        {
            VantrelLocalization.PickLanguage(VantrelLocalizationTables.LanguagesOf(column)[0]);
            Draw(2);
            // Single also fails the test if the card's line was not drawn, or was drawn twice.
            var layout = Host.Ui.DrawnTexts.Single(t => t.Graphic == card.line).Layout;
            Assert.Equal(card.line!.Value, layout.Text);
            // The drawn box's height over its height in canvas units is the screen scale. At a
            // scale of 1.5 a font size of 40 asks for 60, so a line drawn below 45 is reported.
            if (asked == 0f) asked = layout.Box.Y / (TipCard.Size.Y - 24f) * card.line.FontSize;
            // A line of Japanese or Chinese wraps between its characters rather than shrinking to one tiny line.
            if (layout.FontSize < asked * 0.75f)
                problems.Add($"tip {tip} in {column}: \"{layout.Text}\" shrinks to {layout.FontSize:0.#} of {asked:0.#} in {layout.LineCount} lines");
            Check($"tip {tip}", column);
            if (tip == MechanicTip.ReversingOut && Pictured.Contains(column))
                Host.SaveScreenshot(Path.Combine(ScreenshotFolder, $"tip-{column}.png"));
        }
    }

    [SkippableFact]
    public void A_pick_in_the_settings_rewrites_every_shown_text_in_the_same_frame()
    {
        Skip.If(game is null, "no display");
        Assert.True(game.TryPlay(), "the game did not reach play");
        // A known starting language makes the next one French, whatever an earlier test picked.
        VantrelLocalization.PickLanguage(VantrelLanguages.English);
        Draw(30);
        GameUI.I!.OpenScreen(GameScreenType.Settings, false, false);
        Draw(30);
        var content = GameUI.I.Screens[GameScreenType.Settings].GetComponent<SettingsContent>()!;
        var before = Host.Ui.DrawnTexts.Select(t => t.Layout.Text).ToList();

        content.NextLanguage();
        Assert.Equal(VantrelLanguages.French, VantrelLocalization.currentLanguage);
        // Exactly one frame: a second would hide a label that is rewritten late.
        Draw();

        var localized = 0;
        foreach (var (graphic, layout) in Host.Ui.DrawnTexts)
        {
            if (graphic.GetComponent<VantrelLocalizationText>() is not { Enabled: true } label) continue;
            localized++;
            // The drawn string is taken first, then the label is made to look its text up again;
            // if the two differ, the frame showed a stale text.
            var drawn = layout.Text;
            label.UpdateText();
            Assert.Equal(((Text)graphic).Value, drawn);
        }
        Assert.True(localized >= 8, $"only {localized} localized texts were drawn: "
            + string.Join(", ", Host.Ui.DrawnTexts.Select(t => t.Graphic.SceneObject.Name + "=" + t.Layout.Text)));
        Assert.Contains("Musique", Host.Ui.DrawnTexts.Select(t => t.Layout.Text));
        // The match is on whole texts, so "Musique" does not count as "Music".
        Assert.DoesNotContain("Music", Host.Ui.DrawnTexts.Select(t => t.Layout.Text));
        Assert.Contains("Music", before);
        Assert.Equal("fr", Prefs.GetString(VantrelLocalization.LanguagePreferenceKey));
    }
}
