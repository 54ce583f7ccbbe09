/*
 * Drives the rate-us offer through the screen manager in whole simulated frames, with a URL opener
 * that records addresses. The constructor builds the screens, initialises the manager over them
 * and leaves gameplay open with the save at level 7, past the offer's level of 5. Each test then
 * makes the offer and checks which screen is current, whether the panel is closing, and what
 * reached the browser or the save file. Closing takes time, so an answered panel can stay active
 * for a while.
 */
using System.Text.Json;
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests;

public sealed class RateUsScreenTests : ScreenTest
{
    private readonly RateUsScreen rateUs;
    private readonly RateUsPanelMotion motion;
    private readonly GameScreen gameplay;

    public RateUsScreenTests()
    {
        Vantrel.remoteConfig = new RemoteGameConfig { screenRateUsAfterLevel = 5 };
        MainMenuScreenBuilder.Build(CanvasRect);
        gameplay = GameplayScreenBuilder.Build(CanvasRect);
        GameOverScreenBuilder.Build(CanvasRect);
        rateUs = RateUsScreenBuilder.Build(CanvasRect);
        motion = rateUs.GetComponent<RateUsPanelMotion>()!;
        Ui.Initialize();
        Ui.OpenScreen(GameScreenType.Gameplay, false, false);
        Save.GameData.currentLevel = 7;
        Step(10);
    }

    private NullUrlOpener Browser => (NullUrlOpener)Engine.Platform.UrlOpener;

    /// <summary>
    /// ShowRateUs changes the current screen within the call; the ten frames after it run the
    /// panel's motion before a test goes on.
    /// </summary>
    private void Offer()
    {
        Ui.ShowRateUs();
        Assert.Same(rateUs, Ui.CurrentGameScreen);
        Step(10);
    }

    private void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    [Fact]
    public void Showing_the_offer_marks_it_made_for_good()
    {
        Assert.True(Save.GameData.RateUsAvailable());
        Offer();
        Assert.True(Save.GameData.showedRateUs);
        // The flag must be on disk as soon as the offer is shown, before any answer, so quitting
        // with the panel open still uses the offer up.
        var saved = JsonDocument.Parse(File.ReadAllText(DataFolder + "/SaveData.json")).RootElement;
        Assert.True(saved.GetProperty("showedRateUs").GetBoolean());
        Assert.True(gameplay.SceneObject.ActiveSelf); // it opens over the screen in play

        ButtonNamed(rateUs, "Close Button").Click();
        StepSeconds(0.5f);
        Ui.ShowRateUs();
        Assert.Same(gameplay, Ui.CurrentGameScreen);
        Assert.False(rateUs.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Rating_opens_the_games_store_page_and_the_offer_bows_out_about_two_seconds_later()
    {
        Offer();
        ButtonNamed(rateUs, "Rate Button").Click();
        ButtonNamed(rateUs, "Rate Button").Click();

        Assert.Equal("https://play.google.com/store/apps/details?id=com.unjam.game", Browser.Opened[0]);
        Assert.False(rateUs.Opened);
        // Time adds up from the press: at 0.2 s not yet closing, at 0.3 s closing, at 1.9 s still
        // active, at 2.0 s gone. Changing one step moves every later checkpoint.
        StepSeconds(0.2f);
        Assert.False(motion.Closing);
        StepSeconds(0.1f);
        Assert.True(motion.Closing);
        StepSeconds(1.6f);
        Assert.True(rateUs.SceneObject.ActiveSelf);
        Assert.Same(rateUs, Ui.CurrentGameScreen);
        StepSeconds(0.1f);
        Assert.False(rateUs.SceneObject.ActiveSelf);
        Assert.Same(gameplay, Ui.CurrentGameScreen);
        Assert.True(gameplay.SceneObject.ActiveSelf);
        Assert.False(Save.GameData.RateUsAvailable());
    }

    [Theory]
    [InlineData("Close Button")]
    [InlineData("Not Now Button")]
    public void Declining_ends_the_offer_in_a_moment(string button)
    {
        Offer();
        ButtonNamed(rateUs, button).Click();
        // Without a rating there is no pause first: closing starts within one frame, and the panel
        // is gone about 0.2 s later.
        Step();
        Assert.True(motion.Closing);
        StepSeconds(0.1f);
        Assert.True(rateUs.SceneObject.ActiveSelf);
        StepSeconds(0.1f);
        Assert.False(rateUs.SceneObject.ActiveSelf);
        Assert.Same(gameplay, Ui.CurrentGameScreen);
        Assert.Empty(Browser.Opened);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://store.example/app details")]
    public void A_store_address_that_is_not_a_web_page_is_refused_with_a_warning(string address)
    {
        // Two of the addresses have a scheme other than the web's; the third is https but contains
        // a space. A refused press must still let the offer close.
        rateUs.storeAddress = address;
        Offer();
        ButtonNamed(rateUs, "Rate Button").Click();
        Assert.Empty(Browser.Opened);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains(address));
        StepSeconds(2.1f);
        Assert.False(rateUs.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_screen_that_takes_over_while_the_offer_closes_stays_on_view()
    {
        Offer();
        // When the panel finishes closing, it must leave the newer screen current instead of
        // handing the view back to gameplay.
        Ui.OpenScreen(GameScreenType.GameOver, false, false);
        var gameOver = Ui.CurrentGameScreen!;
        StepSeconds(0.5f);

        Assert.Equal(GameScreenType.GameOver, Ui.CurrentGameScreen!.type);
        Assert.Same(gameOver, Ui.CurrentGameScreen);
        Assert.True(gameOver.SceneObject.ActiveSelf);
        Assert.False(rateUs.SceneObject.ActiveSelf);
    }
}
