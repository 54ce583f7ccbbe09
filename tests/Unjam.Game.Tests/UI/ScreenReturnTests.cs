using Unjam.Engine;
using Unjam.Game.Tests.Input;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests;

/// <summary>
/// The level map and the settings, opened from the title screen, the pause card, or the title screen that the pause
/// card's home button opened, go back (their own button or Esc) to the screen they were opened from: a paused level
/// under the title screen does not make the way back the pause card.
/// </summary>
public sealed class ScreenReturnTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().Play();

    public void Dispose() => game.Dispose();

    private static GameUI Ui => GameUI.I!;

    private void Press(string name)
    {
        var screen = Ui.CurrentGameScreen!;
        var button = screen.SceneObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Name == name && b.SceneObject.ActiveInHierarchy);
        Assert.True(button is not null, $"no '{name}' on show on the {screen.type} screen");
        button!.Click();
        game.Step(30);
    }

    public static TheoryData<string, string, string, bool, GameScreenType> Routes()
    {
        var routes = new TheoryData<string, string, string, bool, GameScreenType>();
        foreach (var (open, leave) in new[] { ("Map Button", "Back Button"), ("Settings Button", "Done Button") })
        {
            foreach (var esc in new[] { false, true })
            {
                routes.Add("title", open, leave, esc, GameScreenType.MainMenu);
                routes.Add("pause", open, leave, esc, GameScreenType.Pause);
                routes.Add("title from pause", open, leave, esc, GameScreenType.MainMenu);
            }
        }
        return routes;
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_screen_goes_back_to_the_one_it_was_opened_from(string from, string open, string leave, bool esc, GameScreenType back)
    {
        if (from != "title")
        {
            game.Game.Pause();
            game.Step(30);
            Assert.Equal(GameScreenType.Pause, Ui.CurrentGameScreen!.type);
        }
        if (from == "title")
        {
            Ui.OpenScreen(GameScreenType.MainMenu, false, false);
            game.Step(30);
        }
        if (from == "title from pause") Press("Home Button");
        Assert.Equal(back, Ui.CurrentGameScreen!.type);

        Press(open);
        Assert.NotEqual(back, Ui.CurrentGameScreen!.type);
        if (esc) game.Press(Key.Escape);
        else Press(leave);
        game.Step(10);
        Assert.Equal(back, Ui.CurrentGameScreen!.type);
        // The level under a paused title screen stays paused: Esc on that title screen still finds the pause card.
        Assert.Equal(from != "title", game.Game.Paused);
    }
}
