using System.Diagnostics;
using System.Globalization;
using Unjam.Engine;
using Unjam.Game;

namespace Unjam.Desktop.Tests;

/// <summary>
/// The level map in the real window, driven by a real mouse and keyboard through xdotool while the frames run:
/// opened from the title screen and from the pause card by a click, scrolled by the wheel, a drag, End and Home,
/// and left with Esc or its back button for where it was opened (the title screen, the pause card, or the title screen
/// the pause card opened); Enter on the marked stop goes back into the level.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LevelMapWindowTests : IDisposable
{
    private readonly WindowFixture window;
    private readonly HeadlessGame? game;

    public LevelMapWindowTests(WindowFixture window)
    {
        this.window = window;
        if (window.Host is null || !File.Exists("/usr/bin/xdotool")) return;
        game = new HeadlessGame(ContentFolder.Root, startLevel: 9);
        window.Host.Engine = game.Engine;
    }

    public void Dispose() => game?.Dispose();

    private static GameUI Ui => GameUI.I!;

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++) window.Host!.Frame(HeadlessGame.Frame);
    }

    /// <summary>Runs xdotool on the window while the frames go on, so the game sees the presses as they happen.</summary>
    private void Send(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardError = true };
        foreach (var argument in new[] { "search", "--name", "^Unjam$", "windowfocus", "--sync" }.Concat(arguments)) start.ArgumentList.Add(argument);
        using var tool = Process.Start(start)!;
        var waited = Stopwatch.StartNew();
        while (!tool.HasExited && waited.Elapsed < TimeSpan.FromSeconds(20)) Frames(1);
        Assert.True(tool.HasExited, "xdotool did not finish");
        Assert.True(tool.ExitCode == 0, "xdotool failed: " + tool.StandardError.ReadToEnd());
        Frames(20);
    }

    private void Key(string key) => Send("key", key);

    /// <summary>A click on a named button of a screen: press and release a tenth of a second apart, as a hand does.</summary>
    private void Click(GameScreen screen, string name)
    {
        var button = screen.SceneObject.GetComponentsInChildren<Button>().First(b => b.Name == name && b.SceneObject.ActiveInHierarchy);
        var centre = button.RectTransform.GetScreenRect().Center;
        var height = GameEngine.Current.Display.ScreenHeight;
        // The game's screen y runs up; the window's runs down.
        Send("mousemove", "--window", "%1", ((int)centre.X).ToString(CultureInfo.InvariantCulture), ((int)(height - centre.Y)).ToString(CultureInfo.InvariantCulture),
            "mousedown", "1", "sleep", "0.1", "mouseup", "1");
    }

    private LevelMapScreen OpenMap(GameScreen from)
    {
        Click(from, "Map Button");
        Frames(20);
        return Assert.IsType<LevelMapScreen>(Ui.CurrentGameScreen);
    }

    [SkippableFact]
    public void The_map_opens_from_the_title_screen_and_the_pause_card_scrolls_by_wheel_drag_and_keys_and_Esc_goes_back()
    {
        Skip.If(game is null, "needs a display and xdotool");
        Assert.True(game.TryPlay(), string.Join(" | ", game.Errors.Select(e => e.Message)));
        Frames(30);

        Ui.OpenScreen(GameScreenType.MainMenu, false, false);
        Frames(30);
        var map = OpenMap(Ui.MainMenuScreen!);
        Assert.Equal(LevelMapState.Next, map.Selected!.State);
        Assert.Equal(9, map.Selected.levelIndex);
        window.Host!.SaveScreenshot(Path.Combine(AppContext.BaseDirectory, "screenshots", "level-map.png"));

        var start = map.Scroll;
        Send("click", "--repeat", "3", "5");
        Assert.True(map.Scroll > start, $"the wheel did not scroll down: {start} then {map.Scroll}");
        var wheeled = map.Scroll;
        var middle = GameEngine.Current.Display.ScreenHeight / 2;
        var x = GameEngine.Current.Display.ScreenWidth / 2 + 200;
        Send("mousemove", "--window", "%1", x.ToString(CultureInfo.InvariantCulture), (middle + 150).ToString(CultureInfo.InvariantCulture), "mousedown", "1", "sleep", "0.1",
            "mousemove", "--window", "%1", x.ToString(CultureInfo.InvariantCulture), (middle - 50).ToString(CultureInfo.InvariantCulture), "sleep", "0.1",
            "mousemove", "--window", "%1", x.ToString(CultureInfo.InvariantCulture), (middle - 150).ToString(CultureInfo.InvariantCulture), "sleep", "0.1", "mouseup", "1");
        Assert.True(map.Scroll > wheeled + 100f, $"a drag up the window did not scroll on down: {wheeled} then {map.Scroll}");
        Key("End");
        Assert.Equal(map.MaxScroll, map.Scroll, 0.5f);
        Key("Home");
        Assert.Equal(0f, map.Scroll, 0.5f);

        Key("Escape");
        Assert.Equal(GameScreenType.MainMenu, Ui.CurrentGameScreen!.type);

        Ui.OpenScreen(GameScreenType.Gameplay, false, false);
        Frames(30);
        Key("Escape");
        Assert.True(game.Game.Paused);
        Frames(20);
        map = OpenMap(Ui.CurrentGameScreen!);
        Key("Escape");
        Assert.Equal(GameScreenType.Pause, Ui.CurrentGameScreen!.type);
        Assert.True(game.Game.Paused);

        // The title screen the pause card's home button opens: the map goes back to that title screen, by Esc and by
        // its own back button, and Esc there goes on to the pause card.
        Click(Ui.CurrentGameScreen!, "Home Button");
        Frames(20);
        Assert.Equal(GameScreenType.MainMenu, Ui.CurrentGameScreen!.type);
        map = OpenMap(Ui.MainMenuScreen!);
        Key("Escape");
        Assert.Equal(GameScreenType.MainMenu, Ui.CurrentGameScreen!.type);
        map = OpenMap(Ui.MainMenuScreen!);
        Click(map, "Back Button");
        Frames(20);
        Assert.Equal(GameScreenType.MainMenu, Ui.CurrentGameScreen!.type);
        Key("Escape");
        Assert.Equal(GameScreenType.Pause, Ui.CurrentGameScreen!.type);
        Assert.True(game.Game.Paused);

        // Enter plays the marked stop: the level in play, resumed.
        map = OpenMap(Ui.CurrentGameScreen!);
        Key("Return");
        Frames(30);
        Assert.Equal(GameScreenType.Gameplay, Ui.CurrentGameScreen!.type);
        Assert.False(game.Game.Paused);
        Assert.Null(LevelReplay.Index);
    }
}
