/*
 * Checks the pause menu and the still picture that replaces the live view behind it. The
 * constructor builds the screens and opens gameplay; PauseAndFade then pauses and waits for the
 * menu, after which the screen has asked the renderer for a snapshot. The tests play the host by
 * delivering a picture, or by leaving the request unanswered. They then follow who frees the
 * picture and the still, and when the world camera goes off and on.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class PauseScreenTests : ScreenTest
{
    private readonly PauseScreen pause;
    private readonly GameManager game;

    public PauseScreenTests()
    {
        MainMenuScreenBuilder.Build(CanvasRect);
        GameplayScreenBuilder.Build(CanvasRect);
        pause = PauseScreenBuilder.Build(CanvasRect);
        game = AddGameManager();
        Ui.Initialize();
        Ui.OpenScreen(GameScreenType.Gameplay, false, false);
        Step(10);
    }

    private Image Overlay => Ui.overlay!;

    /// <summary>A picture two rows high as the host reads it back: the bottom row red, the top row blue, alpha unset.</summary>
    private static Texture2D Picture()
    {
        // Two rows of different colours show whether the picture is turned over, and zero alpha
        // shows whether it is made opaque.
        var picture = new Texture2D(3, 2, "View snapshot");
        for (var x = 0; x < 3; x++)
        {
            picture.SetPixel(x, 0, new Color(1f, 0f, 0f, 0f));
            picture.SetPixel(x, 1, new Color(0f, 0f, 1f, 0f));
        }
        picture.Apply();
        return picture;
    }

    private void PauseAndFade()
    {
        // A scale other than 1 proves that resuming brings back the earlier value and does not
        // just set normal speed.
        Time.TimeScale = 0.7f;
        game.Pause();
        Assert.Same(pause, Ui.CurrentGameScreen);
        // The still is asked for only once the menu has faded in, so it never shows the menu's own fade.
        Assert.False(Engine.Rendering.HasSnapshotRequests);
        Step(10);
        Assert.False(pause.Toggling);
    }

    [Fact]
    public void The_builder_puts_the_overlay_behind_every_screen_and_hands_it_to_the_screen_manager()
    {
        Assert.Same(Overlay, pause.overlay);
        // The first sibling is drawn first, so the screens cover it. With raycasts off it cannot
        // take their clicks either.
        Assert.Equal(0, Overlay.Transform.GetSiblingIndex());
        Assert.False(Overlay.SceneObject.ActiveSelf);
        Assert.False(Overlay.RaycastTarget);
        Assert.Same(Camera, pause.worldCamera);
    }

    [Theory]
    [InlineData("Resume Button")]
    [InlineData("Close Button")]
    public void The_still_stands_in_for_the_live_view_until_the_game_goes_on_and_is_then_freed(string button)
    {
        PauseAndFade();
        Assert.True(Engine.Rendering.HasSnapshotRequests);
        var picture = Picture();
        Engine.Rendering.DeliverSnapshot(picture);

        Assert.True(Overlay.SceneObject.ActiveSelf);
        // Held in a local, because closing the menu clears both the overlay's sprite and the
        // snapshot, and the release is checked after that.
        var still = Assert.IsType<Sprite>(Overlay.Sprite);
        Assert.Same(pause.Snapshot, still);
        Assert.Equal(Vector2.Zero, still.Pivot);
        Assert.Equal((3, 2), (still.TextureWidth, still.TextureHeight));
        // Sprites count rows from the top: the picture's top row comes first, made opaque.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, still.Pixels[..4].ToArray());
        // Four bytes make a pixel, so the first four are the top left one, blue, and the last four
        // the bottom right one, red.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, still.Pixels[^4..].ToArray());
        // The still has its own pixels by now, so the delivered texture is freed at once. The
        // camera can rest because the overlay covers its view.
        Assert.True(picture.IsReleased);
        Assert.False(Camera.Enabled);

        ButtonNamed(pause, button).Click();
        Assert.False(game.Paused);
        Assert.Equal(0.7f, Time.TimeScale);
        Assert.Equal(GameScreenType.Gameplay, Ui.CurrentGameScreen!.type);
        Assert.True(Camera.Enabled);
        Assert.False(Overlay.SceneObject.ActiveSelf);
        Assert.Null(Overlay.Sprite);
        Assert.True(still.IsReleased);
        Assert.Null(pause.Snapshot);
    }

    /// <summary>
    /// The request is never answered here. The camera must stay on until a picture has come, or
    /// there would be nothing behind the menu.
    /// </summary>
    [Fact]
    public void Without_a_host_that_takes_pictures_the_menu_shows_over_the_live_view()
    {
        PauseAndFade();
        Step(30);
        Assert.True(Camera.Enabled);
        Assert.False(Overlay.SceneObject.ActiveSelf);
        Assert.True(ButtonNamed(pause, "Resume Button").IsActiveAndEnabled);

        ButtonNamed(pause, "Resume Button").Click();
        Assert.False(game.Paused);
        Assert.True(Camera.Enabled);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_still_that_arrives_after_the_menu_closed_is_freed_and_never_shown()
    {
        PauseAndFade();
        // Closes the menu while its request is still open, so the picture below arrives with
        // nobody to show it.
        game.Unpause();
        var late = Picture();
        Engine.Rendering.DeliverSnapshot(late);

        Assert.True(late.IsReleased);
        Assert.False(Overlay.SceneObject.ActiveSelf);
        Assert.Null(pause.Snapshot);
        Assert.True(Camera.Enabled);

        // The next pause asks again and shows what it gets.
        PauseAndFade();
        Assert.True(Engine.Rendering.HasSnapshotRequests);
        Engine.Rendering.DeliverSnapshot(Picture());
        Assert.NotNull(pause.Snapshot);
        Assert.False(Camera.Enabled);
    }

    [Fact]
    public void Restarting_from_the_menu_asks_for_no_advert_and_the_reload_frees_the_still()
    {
        var placements = new List<string>();
        // Collects the placements asked for, so an empty list proves that a restart from this menu
        // requests no advert.
        Remotes.OnInterstitialRequested += placements.Add;
        Engine.Scenes.Register(LoadingScene.GameSceneKey, scene => _ = new SceneObject("Fresh game scene"));
        PauseAndFade();
        Engine.Rendering.DeliverSnapshot(Picture());
        // Kept here so its release can be checked once the reload has destroyed the pause screen.
        var still = pause.Snapshot!;

        ButtonNamed(pause, "Restart Button").Click();
        Assert.True(game.Restarting);
        // Steps until the new scene is active, with a limit so that a failed reload ends in the
        // assertion below.
        for (var i = 0; i < 30 && Engine.Scenes.ActiveScene.Name != LoadingScene.GameSceneKey; i++) Step();

        Assert.Equal(LoadingScene.GameSceneKey, Engine.Scenes.ActiveScene.Name);
        Assert.Empty(placements);
        Assert.True(pause.IsDestroyed);
        Assert.True(still.IsReleased);
    }
}
