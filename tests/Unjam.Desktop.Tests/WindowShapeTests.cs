/*
 * Runs the booted game in the shared window and checks its layout at several window sizes. For
 * each shape the test resizes the window, opens the screens one after another, lets frames pass
 * and hands the current screen to Check, which saves a picture and measures the named parts. The
 * level-complete screen comes last, because it is reached by finishing a level instead of through
 * the table of screens. The window belongs to the fixture, so Dispose puts its size back.
 */
using Raylib_cs;
using Unjam.Engine;
using Unjam.Game;
using VantrelSpace;

namespace Unjam.Desktop.Tests;

/// <summary>
/// The real game in the real window at portrait, square, landscape and small shapes: a screenshot of every screen
/// at each shape (kept under window-shapes/ beside the tests for a person to look at), the window keeping the
/// shape, and each screen's key buttons inside it and clear of the advert banner.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowShapeTests : IDisposable
{
    /// <summary>
    /// Width and height in pixels. Check compares the captured picture with these exact numbers, so
    /// a shape the display cannot hold would fail; the test skips itself first.
    /// </summary>
    public static readonly (int Width, int Height)[] Shapes = [(540, 960), (960, 960), (1280, 720), (1920, 1080), (400, 500)];

    /// <summary>
    /// Parts are matched by the exact name of their scene object, so renaming a button in the game
    /// means renaming it here. Name also becomes the start of the screenshot's file name.
    /// </summary>
    private static readonly (string Name, Action<GameUI> Open, string[] Parts)[] Screens =
    [
        ("menu", ui => ui.OpenScreen(GameScreenType.MainMenu, false, false), ["Play Button", "Settings Button", "Garage Button", "Map Button"]),
        ("garage", ui => ui.OpenScreen(GameScreenType.Shop, false, false), ["Card Ribbon", "Close Button", "Done Button", "Look Plain"]),
        ("play", ui => ui.OpenScreen(GameScreenType.Gameplay, false, false), ["Pause Button"]),
        ("pause", ui => ui.OpenScreen(GameScreenType.Pause, false, false), ["Card Ribbon", "Resume Button", "Restart Button", "Settings Button", "Map Button"]),
        ("map", ui => ui.OpenScreen(GameScreenType.LevelMap, false, false), ["Back Button", "Title", "Viewport", "Level 1"]),
        ("settings", ui => ui.OpenScreen(GameScreenType.Settings, false, false), ["Card Ribbon", "Done Button", "Interface Size Button"]),
        ("gameover", ui => ui.OpenScreen(GameScreenType.GameOver, false, false), ["Card Ribbon", "Restart Button"]),
        ("rateus", ui => ui.OpenScreen(GameScreenType.RateUs, false, false), ["Card Ribbon", "Rate Button", "Not Now Button"]),
    ];

    private readonly WindowFixture window;
    private readonly string shots = Path.Combine(AppContext.BaseDirectory, "window-shapes");

    public WindowShapeTests(WindowFixture window)
    {
        this.window = window;
        Directory.CreateDirectory(shots);
    }

    public void Dispose()
    {
        // Host is null when there is no display; the test was skipped and there is no window to
        // restore.
        if (window.Host is null) return;
        Raylib.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
        window.Host.Frame(1f / 60f);
    }

    private void Frames(int count)
    {
        // The step is fixed at a sixtieth of a second whatever the real speed, so 45 frames are
        // 0.75 seconds of game time.
        for (var i = 0; i < count; i++) window.Host!.Frame(1f / 60f);
    }

    private void Check(GameScreen screen, string[] parts, int width, int height, string name)
    {
        var (w, h, _) = window.Host!.Capture();
        Assert.Equal((width, height), (w, h));
        // The picture is saved before the parts are measured, so a layout that fails below still
        // leaves its screenshot to look at.
        Assert.True(window.Host.SaveScreenshot(Path.Combine(shots, $"{name}-{width}x{height}.png")));
        // The banner's height grows with the geometric mean of the two scales against 540 x 960.
        // At 1920 x 1080 that is sqrt(3.556 * 1.125) = 2, so twice the base height; at 960 x 960
        // it is about 1.33 times.
        var banner = HouseBannerBuilder.Height * MathF.Sqrt(width / 540f * (height / 960f));
        foreach (var part in parts)
        {
            // Several objects may share a name; hidden ones are dropped and every one left must
            // pass.
            var shown = screen.SceneObject.GetComponentsInChildren<RectTransform>().Where(r => r.Name == part && r.SceneObject.ActiveInHierarchy).ToList();
            Assert.True(shown.Count > 0, $"{name} at {width} x {height}: no '{part}' on show");
            foreach (var r in shown.Select(s => s.GetScreenRect()))
            {
                var at = $"{name} at {width} x {height}: '{part}' at x {r.X:0}..{r.XMax:0}, y {r.Y:0}..{r.YMax:0}";
                // Half a pixel is allowed for rounding. The top edge is missing here because the
                // banner check below is the stricter limit on Y, which grows downwards.
                Assert.True(r.X >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{at} is cut off");
                Assert.True(r.Y >= banner - 0.5f, $"{at} is under the banner (its top at y {banner:0})");
            }
        }
    }

    [SkippableFact]
    public void Every_screen_at_every_window_shape_keeps_its_buttons_in_the_window_and_clear_of_the_banner()
    {
        Skip.If(window.Host is null, "no display");
        var monitor = Raylib.GetCurrentMonitor();
        var shapes = Shapes.Where(s => s.Width <= Raylib.GetMonitorWidth(monitor) && s.Height <= Raylib.GetMonitorHeight(monitor)).ToArray();
        // One shape too many for the display skips the whole test, so a pass means that all of the
        // shapes were tried. Except compares the tuples by value and leaves the ones that did not
        // fit.
        Skip.If(shapes.Length < Shapes.Length, $"the display is smaller than {string.Join(", ", Shapes.Except(shapes))}: run under a 2048 x 2048 Xvfb");

        using var game = new HeadlessGame(ContentFolder.Root);
        // The host must have the game's engine before Frames is called, since the frames it runs
        // are what move the game on.
        window.Host!.Engine = game.Engine;
        game.Boot();
        Assert.True(game.TryPlay(), string.Join(" | ", game.Errors.Select(e => e.Message)));
        var ui = GameUI.I!;
        foreach (var (width, height) in shapes)
        {
            Raylib.SetWindowSize(width, height);
            Frames(3);
            foreach (var (name, open, parts) in Screens)
            {
                open(ui);
                Frames(45);
                Check(ui.CurrentGameScreen!, parts, width, height, name);
            }
        }

        ui.OpenScreen(GameScreenType.Gameplay, false, false);
        Frames(5);
        game.Game.LevelComplete(0f);
        var complete = (LevelCompleteScreen)ui.Screens[GameScreenType.LevelComplete];
        // The button appears only after some frames, and may be null until then, hence the
        // comparison with true. The wait ends after 1200 frames, 20 seconds of game time; if the
        // button is still missing, Check reports it.
        for (var i = 0; i < 1200 && complete.continueButton?.SceneObject.ActiveInHierarchy != true; i++) Frames(1);
        foreach (var (width, height) in shapes)
        {
            // The screen stays open while the window changes, so this also covers laying out again
            // after a resize.
            Raylib.SetWindowSize(width, height);
            Frames(20);
            Check(complete, ["Continue Button", "Level Ribbon"], width, height, "complete");
        }
    }
}
