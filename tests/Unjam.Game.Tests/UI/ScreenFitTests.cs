/*
 * Opens screens through the screen manager of a running game and measures their named parts in
 * window pixels. Resize changes the display and steps the game, then AssertFits compares each
 * part's rectangle with the window edges and with the banner height from BannerPixels. The
 * level-complete screen needs a won level, so it is measured after the others on the same harness.
 * A second test checks that the interface size really scales a button.
 */
using Unjam.Engine;
using Unjam.Game.Tests.Support;
using VantrelSpace;

namespace Unjam.Game.Tests;

/// <summary>
/// Every screen of the real game in portrait, square, landscape and small windows, at each interface size: its
/// card, title ribbon and buttons lie inside the window and clear of the advert banner along the bottom.
/// </summary>
public sealed class ScreenFitTests : IDisposable
{
    public static readonly (int Width, int Height)[] Shapes = [(540, 960), (960, 960), (1280, 720), (1920, 1080), (400, 500), (900, 600), (360, 480)];

    // The screens and what on each must be whole and pressable.
    private static readonly (GameScreenType Screen, string[] Parts)[] Screens =
    [
        (GameScreenType.MainMenu, ["Play Button", "Settings Button", "Garage Button", "Level Badge", "Title"]),
        (GameScreenType.Shop, ["Card Ribbon", "Close Button", "Done Button", "Look Plain"]),
        (GameScreenType.Gameplay, ["Pause Button", "Level Pill"]),
        (GameScreenType.Pause, ["Card Ribbon", "Close Button", "Music Toggle", "Settings Button", "Resume Button", "Restart Button"]),
        (GameScreenType.Settings, ["Card Ribbon", "Close Button", "Music Slider", "Graphics Toggle", "Shake Toggle", "Interface Size Button", "Done Button"]),
        (GameScreenType.GameOver, ["Card Ribbon", "Restart Button"]),
        (GameScreenType.RateUs, ["Card Ribbon", "Close Button", "Rate Button", "Not Now Button"]),
    ];

    private readonly GameHarness game = new GameHarness().Play();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The new size shows in the rectangles only after the game has stepped, so measuring must wait
    /// for these frames.
    /// </summary>
    private void Resize(int width, int height)
    {
        game.Engine.Display.ScreenWidth = width;
        game.Engine.Display.ScreenHeight = height;
        game.Step(3);
    }

    /// <summary>
    /// The banner grows with the geometric mean of the width and height ratios to 540 x 960. At
    /// 1920 x 1080 that is sqrt(3.56 * 1.125) = 2, so twice its base height; at 960 x 960 it is
    /// about 1.33 times.
    /// </summary>
    private static float BannerPixels(int width, int height) =>
        HouseBannerBuilder.Height * MathF.Sqrt(width / 540f * (height / 960f));

    private static void AssertFits(GameScreen screen, string[] parts, int width, int height, string where)
    {
        var banner = BannerPixels(width, height);
        foreach (var part in parts)
        {
            var found = screen.SceneObject.GetComponentsInChildren<RectTransform>()
                .Where(r => r.Name == part && r.SceneObject.ActiveInHierarchy).ToList();
            // A renamed or hidden part has to fail here, since the loop below would pass over an
            // empty list without checking anything.
            Assert.True(found.Count > 0, $"{where}: no '{part}' on show");
            foreach (var rect in found)
            {
                var r = rect.GetScreenRect();
                var at = $"{where}: '{part}' at x {r.X:0}..{r.XMax:0}, y {r.Y:0}..{r.YMax:0}";
                // Screen y runs upwards from the bottom edge, so the banner sets the lower limit.
                // Half a pixel of slack absorbs rounding.
                Assert.True(r.X >= -0.5f && r.XMax <= width + 0.5f, $"{at} is cut off at the side");
                Assert.True(r.YMax <= height + 0.5f, $"{at} is cut off at the top");
                Assert.True(r.Y >= banner - 0.5f, $"{at} is under the banner (its top at y {banner:0})");
            }
        }
    }

    [Theory]
    [InlineData(100)]
    [InlineData(125)]
    [InlineData(150)]
    public void Every_screen_fits_every_window_shape_clear_of_the_banner(int interfaceScale)
    {
        ComfortSettings.InterfaceScale = interfaceScale;
        var ui = GameUI.I!;
        foreach (var (width, height) in Shapes)
        {
            Resize(width, height);
            foreach (var (type, parts) in Screens)
            {
                ui.OpenScreen(type, false, false);
                // The frames let the screen finish opening, so its resting place is measured and
                // not a point along the way.
                game.Step(40);
                AssertFits(ui.Screens[type], parts, width, height, $"{type} at {width} x {height}, {interfaceScale} %");
            }
        }

        // Level complete last: once won, the level is done.
        ui.OpenScreen(GameScreenType.Gameplay, false, false);
        game.Step(5);
        game.Game.LevelComplete(0f);
        var complete = (LevelCompleteScreen)ui.Screens[GameScreenType.LevelComplete];
        game.StepUntil(() => complete.continueButton?.SceneObject.ActiveInHierarchy == true, 1200, "the continue button");
        foreach (var (width, height) in Shapes)
        {
            // This screen stays open while the window changes, so it must lay itself out again;
            // the screens above are opened after each resize.
            Resize(width, height);
            AssertFits(complete, ["Continue Button", "Level Ribbon", "Rating"], width, height, $"LevelComplete at {width} x {height}, {interfaceScale} %");
        }
    }

    [Fact]
    public void A_bigger_interface_size_makes_the_buttons_bigger_where_there_is_room()
    {
        Resize(1920, 1080);
        // Despite its name, the variable holds the gameplay screen, which carries the pause
        // button.
        var pause = game.Engine.Scenes.ActiveScene is not null ? GameUI.I!.Screens[GameScreenType.Gameplay] : null;
        var button = pause!.SceneObject.GetComponentsInChildren<RectTransform>().First(r => r.Name == "Pause Button");
        var normal = button.GetScreenRect().Height;
        ComfortSettings.InterfaceScale = 150;
        game.Step(3);
        // The factor is 150 / 100, so the first height has to be read at the 100 % size. One pixel
        // of difference is allowed.
        Assert.Equal(normal * 1.5f, button.GetScreenRect().Height, 1f);
    }
}
