using System.Numerics;
using Unjam.Engine;
using Unjam.Game;

namespace Unjam.Desktop.Tests;

/// <summary>
/// Real clicks sent to the window with xdotool, whose press and release arrive together, before the frame that
/// reads them: each still reaches the game as a touch that begins and then ends, so the button under it presses.
/// The garage opens from the main menu that way, and Esc brings the main menu back.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MouseClickTests
{
    private readonly WindowFixture window;

    public MouseClickTests(WindowFixture window) => this.window = window;

    private static string Display => Environment.GetEnvironmentVariable("DISPLAY") ?? "";

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++) window.Host!.Frame(1f / 60f);
    }

    /// <summary>A click at a point of the window, given in the game's screen pixels (y up from the bottom).</summary>
    private void Click(Vector2 at)
    {
        var x = (int)MathF.Round(at.X);
        var y = (int)MathF.Round(window.Host!.Engine.Display.ScreenHeight - at.Y);
        XDoTool.Run(Display, $"search --sync --name ^Unjam$ mousemove --window %1 {x} {y} click 1");
    }

    [SkippableFact]
    public void A_click_pressed_and_released_before_the_next_frame_is_a_touch_that_begins_and_then_ends_where_it_was_made()
    {
        Skip.If(window.Host is null || Display.Length == 0, "no X display");
        Skip.IfNot(OperatingSystem.IsLinux(), "the press is caught through the Linux library's symbols");
        var engine = new GameEngine();
        window.Host.Engine = engine;
        Frames(3);
        Assert.True(MouseClicks.Hooked, "the press callback is not in front of raylib's");

        var at = new Vector2(200f, engine.Display.ScreenHeight - 300f);
        Click(at);
        var touches = new List<Touch>();
        for (var i = 0; i < 6; i++)
        {
            window.Host.Frame(1f / 60f);
            foreach (var touch in engine.Input.Touches) touches.Add(touch);
        }

        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], touches.Select(t => t.Phase));
        Assert.All(touches, t => Assert.Equal(at, t.Position));
    }

    [SkippableFact]
    public void A_click_on_the_main_menus_garage_button_opens_the_garage_and_esc_brings_the_main_menu_back()
    {
        Skip.If(window.Host is null || Display.Length == 0, "no X display");
        Skip.IfNot(OperatingSystem.IsLinux(), "the press is caught through the Linux library's symbols");
        using var game = new HeadlessGame(ContentFolder.Root);
        window.Host.Engine = game.Engine;
        game.Boot();
        Assert.True(game.TryPlay(), string.Join(" | ", game.Errors.Select(e => e.Message)));
        // The start's last steps (the gameplay screen, the controls) run out first.
        Frames(40);
        var ui = GameUI.I!;
        ui.OpenScreen(GameScreenType.MainMenu, false, false);
        Frames(40);

        var garageButton = ui.Screens[GameScreenType.MainMenu].SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == "Garage Button");
        Click(garageButton.RectTransform.GetScreenRect().Center);
        Frames(30);
        var garage = Assert.IsType<GarageScreen>(ui.CurrentGameScreen);

        // A won look is picked the same way, and its card shows it worn.
        var won = game.Assets.carReplacements.FindIndex(l => l.carKey == "Car2");
        Save.GameData.RegisterReplacerIndex(won);
        ui.OpenScreen(GameScreenType.MainMenu, false, false);
        ui.OpenScreen(GameScreenType.Shop, false, false);
        Frames(30);
        var card = garage.Looks.Single(l => l.replacerIndex == won);
        Click(card.button.RectTransform.GetScreenRect().Center);
        Frames(10);
        Assert.Equal(game.Assets.carReplacements[won].scriptable, Save.GameData.replaceCarModels["Car2"]);
        Assert.True(card.wornMark!.ActiveSelf);

        XDoTool.Run(Display, "search --sync --name ^Unjam$ windowfocus key Escape");
        Frames(30);
        Assert.Equal(GameScreenType.MainMenu, ui.CurrentGameScreen!.type);
        Assert.False(garage.SceneObject.ActiveSelf);
    }
}
