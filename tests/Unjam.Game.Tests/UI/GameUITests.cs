/*
 * Checks how the screen manager opens, swaps and closes screens, with four bare test screens in
 * place of the game's own. The constructor creates them under the canvas before Initialize, then
 * points the music callback at a list that records each screen type told. Tests open screens by
 * type, step enough frames for the fades to end, and look at the current and previous screen and
 * which objects are active. The shop has no screen here, which one test relies on.
 */
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests;

public sealed class GameUITests : GameTest
{
    private readonly GameUI ui;
    private readonly List<GameScreenType> told = new();
    private readonly Dictionary<GameScreenType, Screen> screens = new();

    public GameUITests()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        ui = canvas.SceneObject.AddComponent<GameUI>();
        foreach (var type in new[] { GameScreenType.MainMenu, GameScreenType.Gameplay, GameScreenType.Pause, GameScreenType.RateUs })
        {
            var screen = UiObject.Create<Screen>(type.ToString(), canvas.Transform);
            screen.type = type;
            screens[type] = screen;
        }
        ui.Initialize();
        ui.tellMusic = told.Add;
    }

    private static float Alpha(GameScreen screen) => screen.SceneObject.GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void Screens_start_hidden_and_open_by_fading_in_real_time_even_when_paused()
    {
        Assert.All(screens.Values, s => Assert.False(s.SceneObject.ActiveSelf));
        // A fade counted in game time would stand still at scale 0, so reaching full alpha shows
        // that it runs on real time.
        Time.TimeScale = 0f;
        ui.OpenScreen(GameScreenType.MainMenu, false, false);
        var menu = screens[GameScreenType.MainMenu];
        Assert.True(menu.Opened);
        Assert.True(menu.SceneObject.ActiveSelf);
        Step(7); // 0.1 s of real time
        Assert.Equal(1f, Alpha(menu), 3);
        Assert.False(menu.Toggling);
        Assert.Equal(new[] { GameScreenType.MainMenu }, told);
    }

    [Fact]
    public void Opening_the_current_screen_again_does_nothing_unless_forced()
    {
        ui.OpenScreen(GameScreenType.MainMenu, false, false);
        ui.OpenScreen(GameScreenType.MainMenu, false, false);
        Assert.Single(told);
        ui.OpenScreen(GameScreenType.MainMenu, true, false);
        Assert.Equal(2, told.Count);
        // Forcing goes through the whole change of screens, so the menu ends up as its own
        // previous screen.
        Assert.Same(ui.CurrentGameScreen, ui.PreviousGameScreen);
    }

    [Fact]
    public void Pausing_closes_the_gameplay_screen_and_unpausing_brings_it_back()
    {
        ui.OpenScreen(GameScreenType.Gameplay, false, false);
        Step(10);
        ui.OpenScreen(GameScreenType.Pause, false, false);
        // Ten frames outlast the 0.1 s fade, after which the closed screen's object is inactive.
        Step(10);
        Assert.False(screens[GameScreenType.Gameplay].SceneObject.ActiveSelf);
        Assert.Same(screens[GameScreenType.Gameplay], ui.PreviousGameScreen);

        ui.OpenPreviousScreen();
        Step(10);
        Assert.True(screens[GameScreenType.Gameplay].Opened);
        Assert.False(screens[GameScreenType.Pause].SceneObject.ActiveSelf);
        Assert.Equal(2, screens[GameScreenType.Gameplay].opens);
    }

    [Fact]
    public void Rate_us_opens_on_top_and_closing_it_hands_the_screen_back_at_once()
    {
        ui.OpenScreen(GameScreenType.Gameplay, false, false);
        Vantrel.remoteConfig = new RemoteGameConfig { screenRateUsAfterLevel = 0, cooldownRateUsInterstitials = 5f };
        ui.ShowRateUs();
        Assert.Same(screens[GameScreenType.RateUs], ui.CurrentGameScreen);
        Assert.True(screens[GameScreenType.Gameplay].Opened);
        // The cooldown of 5 s counts from the showing, in unscaled time; 4.9 leaves room for
        // rounding.
        Assert.True(Remotes.InterstitialAvailableTime >= Time.UnscaledTime + 4.9f);

        ui.CloseRateUs();
        // No frame is stepped after closing, so the screen must go without waiting for a fade.
        Assert.False(screens[GameScreenType.RateUs].SceneObject.ActiveSelf);
        Assert.Same(screens[GameScreenType.Gameplay], ui.CurrentGameScreen);
    }

    [Fact]
    public void A_type_without_a_screen_opens_nothing_and_keeps_the_current_one()
    {
        ui.OpenScreen(GameScreenType.MainMenu, false, false);
        ui.OpenScreen(GameScreenType.Shop, false, false);
        Assert.Same(screens[GameScreenType.MainMenu], ui.CurrentGameScreen);
        // The menu is closed although nothing takes its place, yet it remains the current screen
        // and the music is not told of the shop.
        Assert.False(screens[GameScreenType.MainMenu].Opened);
        Assert.Equal(GameScreenType.MainMenu, told[^1]);
    }

    public sealed class Screen : GameScreen
    {
        public int opens;

        public override void Open()
        {
            // Counts changes from closed to open, so it must look at Opened before the base call
            // sets it.
            if (!Opened) opens++;
            base.Open();
        }
    }
}
