/*
 * Plays the real game through GameHarness, presses keys, gamepad buttons and the pointer, and
 * checks the pause state, the screen shown and the focused button that result. The tests read the
 * outcome through the statics GameUI.I and UiEventSystem.Current, so a harness has to be playing
 * before Ui or Focus is used. Screens are opened directly or through ScreenShowcase, then given
 * steps to finish their fade before the next press. Open does this for the Tab theory and hands
 * back the component whose buttons belong to the screen.
 */
using Unjam.Engine;
using Unjam.Game.Tests.Support;
using VantrelSpace;

namespace Unjam.Game.Tests.Input;

/// <summary>The keys on the screens of the real game: back and pause, the quit card, the focus over every screen's buttons, and adverts.</summary>
public sealed class ScreenKeysTests
{
    /// <summary>
    /// Looked up afresh at each use, so it follows the event system that is current at that moment.
    /// </summary>
    private static UiFocus Focus => UiEventSystem.Current.Focus;

    private static GameUI Ui => GameUI.I!;

    /// <summary>Lets a screen's fade run out.</summary>
    private static void Settle(GameHarness game) => game.Step(20);

    [Fact]
    public void Esc_p_and_start_pause_and_resume_play_and_r_restarts_from_the_pause_card()
    {
        using var game = new GameHarness().Play();
        game.Press(Key.Escape);
        Assert.True(game.Game.Paused);
        Assert.Equal(GameScreenType.Pause, Ui.CurrentGameScreen!.type);
        game.Press(Key.Escape);
        Assert.False(game.Game.Paused);
        Assert.Equal(GameScreenType.Gameplay, Ui.CurrentGameScreen!.type);
        game.Press(Key.P);
        Assert.True(game.Game.Paused);
        game.Press(GamepadButton.Start);
        Assert.False(game.Game.Paused);
        // The pause card's fade runs out first, so that the next press is judged as a press in
        // play.
        Settle(game);
        // B in play takes back a swipe instead (there is none yet): play goes on.
        game.Press(GamepadButton.East);
        Assert.False(game.Game.Paused);
        game.Press(GamepadButton.Start);
        Assert.True(game.Game.Paused);

        // R counts here because the game is paused; the test below shows the same key doing
        // nothing in play.
        game.Press(Key.R);
        Assert.True(game.Game.Restarting);
    }

    [Fact]
    public void R_does_nothing_in_play_and_esc_does_nothing_once_the_level_is_complete()
    {
        using var game = new GameHarness().Play();
        game.Press(Key.R);
        Assert.False(game.Game.Restarting);
        // Ends the level by a direct call instead of driving the cars out. The screen comes up
        // some steps later, hence the wait.
        game.Game.LevelComplete(0f);
        game.StepUntil(() => Ui.CurrentGameScreen?.type == GameScreenType.LevelComplete, 600, "the level complete screen");
        game.Press(Key.Escape);
        Assert.False(game.Game.Paused);
        Assert.Equal(GameScreenType.LevelComplete, Ui.CurrentGameScreen!.type);
    }

    [Fact]
    public void Esc_on_the_main_menu_asks_to_quit_with_the_focus_on_stay_and_quit_ends_the_run()
    {
        using var game = new GameHarness().Play();
        Ui.OpenScreen(GameScreenType.MainMenu, false, false);
        Settle(game);
        game.Press(Key.Escape);
        var card = Ui.QuitCard!;
        Assert.True(card.Showing);
        Assert.Same(card.stayButton, Focus.Focused);
        // A second Esc is back, not a confirmation: the card goes and the main menu is still the
        // current screen.
        game.Press(Key.Escape);
        Assert.False(card.Showing);
        Assert.Equal(GameScreenType.MainMenu, Ui.CurrentGameScreen!.type);

        // Enter presses whatever holds the focus. The card opens with it on stay, so Esc then
        // Enter closes the card without a quit.
        game.Press(Key.Escape);
        game.Press(Key.Enter);
        Assert.False(card.Showing);
        Assert.False(game.Engine.Platform.App.QuitRequested);

        // Right moves the focus from stay to quit. QuitRequested was still false just above, so
        // only the presses from here on can have set it.
        game.Press(Key.Escape);
        game.Press(Key.Right);
        Assert.Same(card.quitButton, Focus.Focused);
        game.Press(GamepadButton.South);
        Assert.True(game.Engine.Platform.App.QuitRequested);
    }

    [Fact]
    public void Esc_closes_settings_as_its_own_button_does_and_puts_away_the_rate_us_offer()
    {
        using var game = new GameHarness().Play();
        Assert.True(ScreenShowcase.TryShow("settings"));
        Settle(game);
        game.Press(Key.Escape);
        // Pins only that settings is no longer current, not which screen takes its place.
        Assert.NotEqual(GameScreenType.Settings, Ui.CurrentGameScreen!.type);

        Ui.OpenScreen(GameScreenType.MainMenu, false, false);
        Ui.OpenScreen(GameScreenType.RateUs, false, true);
        Settle(game);
        var rateUs = (RateUsScreen)Ui.Screens[GameScreenType.RateUs];
        game.Press(Key.Escape);
        Assert.False(rateUs.Opened);
    }

    /// <summary>
    /// Open has its own cases for menu, rateus and quit; the other names are passed to
    /// ScreenShowcase, so a new entry must be known to one of the two.
    /// </summary>
    public static TheoryData<string> Screens => new() { "menu", "pause", "settings", "gameover", "complete", "unlock", "rateus", "quit" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Tab_walks_every_button_of_a_screen_and_only_that_screens_buttons(string screen)
    {
        using var game = new GameHarness().Play();
        var root = Open(game, screen);
        // The expected set comes from the screen's own subtree, limited to what can be pressed
        // now. The debug panel's opener is left out by name, so Tab landing on it would fail the
        // comparison.
        var expected = root.GetComponentsInChildren<Selectable>()
            .Where(s => s.IsActiveAndEnabled && s.IsInteractable() && s.Name != "Open Debug Panel").ToHashSet();
        Assert.NotEmpty(expected);

        var seen = new List<Selectable>();
        // One press more than there are buttons: with 3 buttons, 4 presses fill seen[0] to
        // seen[3], and seen[3] must be seen[0] again.
        for (var i = 0; i < expected.Count + 1; i++)
        {
            game.Press(Key.Tab);
            Assert.NotNull(Focus.Focused);
            Assert.True(Focus.Visible);
            seen.Add(Focus.Focused!);
        }
        // Distinct drops the repeat from the wrap, and sorting both sides by name takes the
        // walking order out of the comparison: which buttons are reached matters here, not in what
        // order.
        Assert.Equal(expected.OrderBy(s => s.Name), seen.Distinct().OrderBy(s => s.Name));
        // Round it goes: one more Tab than there are buttons lands on the first again.
        Assert.Same(seen[0], seen[^1]);
    }

    [Fact]
    public void Arrows_and_enter_press_the_pause_cards_resume_button()
    {
        using var game = new GameHarness().Play();
        game.Press(Key.P);
        Settle(game);
        var resume = Ui.Screens[GameScreenType.Pause].GetComponentsInChildren<Button>().Single(b => b.Name == "Resume Button");
        // Stops as soon as Resume has the focus, so the test doesn't depend on where the focus
        // starts. After 8 presses without success the next assert fails.
        for (var i = 0; i < 8 && Focus.Focused != resume; i++) game.Press(Key.Down);
        Assert.Same(resume, Focus.Focused);
        game.Press(Key.Enter);
        Assert.False(game.Game.Paused);
    }

    [Fact]
    public void The_mouse_moving_hides_the_focus_ring_until_a_key_brings_it_back()
    {
        using var game = new GameHarness().Play();
        game.Press(Key.P);
        Settle(game);
        game.Press(Key.Tab);
        Assert.True(Focus.Visible);
        game.Engine.Input.ReportPointer(true, new System.Numerics.Vector2(10f, 10f));
        // The reported pointer move takes effect only when a frame runs.
        game.Step();
        Assert.False(Focus.Visible);
        game.Press(Key.Tab);
        Assert.True(Focus.Visible);
    }

    [Fact]
    public void An_interstitial_cannot_be_skipped_by_any_key_before_its_countdown_ends_and_then_closes_by_keys()
    {
        using var game = new GameHarness();
        // Zeroed before Play, so that no waiting time holds back the interstitial.
        VantrelAds.timeAfterStart = VantrelAds.timeBetweenInterstitials = VantrelAds.timeAfterRewarded = 0f;
        game.Play();
        // Nor do the first levels' free run of interstitials.
        Remotes.Config.interstitialsAfterLevel = 0;
        var network = (HouseAdNetwork)VantrelAds.Mediation;
        game.StepUntil(() => VantrelAds.interstitialFetched, what: "an interstitial");
        // Kept to tell the two levels apart: the old manager may still be in Gameplay just after
        // the restart and would end the wait at once.
        var first = game.Game;
        game.Game.RestartScene(AdConfig.AD_INTERSTITIAL_LEVEL_COMPLETED);
        game.StepUntil(() => GameManager.I is { currentGameState: GameState.Gameplay } now && now != first, 600, "the next level in play");
        var overlay = network.Overlay;
        Assert.True(overlay.IsShowing);
        game.Settle();

        // Covers back, press, focus, pause and restart. The last Enter follows Tab and Up, so a
        // button they might have focused would be pressed too.
        foreach (var key in new[] { Key.Escape, Key.Enter, Key.Space, Key.Tab, Key.P, Key.R, Key.Up, Key.Enter })
            game.Press(key);
        foreach (var button in new[] { GamepadButton.East, GamepadButton.South, GamepadButton.Start })
            game.Press(button);
        Assert.True(overlay.IsShowing);
        Assert.False(overlay.Finished);
        Assert.False(game.Game.Paused);
        // A multiplier of 0 on each car shows that no press got through to the level underneath
        // and set a car going.
        Assert.All(game.Cars, c => Assert.Equal(0, c.Physics!.DirectionMultiplier));

        // Once the countdown is over the same keys work: Tab must land inside the overlay, and
        // Enter there closes it.
        game.StepUntil(() => overlay.Finished, 600, "the countdown");
        game.Press(Key.Tab);
        Assert.NotNull(Focus.Focused);
        Assert.True(Focus.Focused!.Transform.IsChildOf(overlay.Transform));
        game.Press(Key.Enter);
        Assert.False(overlay.IsShowing);
    }

    /// <summary>Brings up a screen by its showcase name; returns the object whose buttons belong to it.</summary>
    private static Component Open(GameHarness game, string screen)
    {
        Component root;
        switch (screen)
        {
            case "menu":
                Ui.OpenScreen(GameScreenType.MainMenu, false, false);
                root = Ui.Screens[GameScreenType.MainMenu];
                break;
            case "rateus":
                Ui.OpenScreen(GameScreenType.RateUs, false, true);
                root = Ui.Screens[GameScreenType.RateUs];
                break;
            case "quit":
                Ui.OpenScreen(GameScreenType.MainMenu, false, false);
                // One frame between opening the menu and Esc, so the key arrives with the menu
                // already up.
                game.Step();
                game.Press(Key.Escape);
                root = Ui.QuitCard!;
                break;
            default:
                Assert.True(ScreenShowcase.TryShow(screen));
                // The showcase decides which screen opens, so the root is left null and taken from
                // CurrentGameScreen once the wait below is over.
                root = null!;
                break;
        }
        // Waits until a current screen exists, has stopped toggling and is active. For "quit" that
        // screen is the main menu, while the returned root is the card.
        game.StepUntil(() => Ui.CurrentGameScreen is { Toggling: false } current && current.SceneObject.ActiveSelf, 600, "the screen to open");
        Settle(game);
        // These three get 240 further steps before their buttons are counted; the other screens
        // get none.
        game.Step(screen is "gameover" or "complete" or "unlock" ? 240 : 0);
        return root ?? Ui.CurrentGameScreen!;
    }
}
