/*
 * Draws simple interface elements in the shared window and checks single pixels of the captured
 * picture against colours worked out by hand. Each test skips without a display, places its
 * elements with Element, and calls Draw to run the host and get a Frame to sample. The canvas has
 * the window's size, so the same coordinates serve for placing an element and for reading its
 * pixels. The constructor gives the host a new engine and scene, so nothing is carried over from
 * an earlier test.
 */
using System.Numerics;
using Unjam.Engine;
using Color = Unjam.Engine.Color;

namespace Unjam.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class UiDrawingTests
{
    private static readonly Color Background = new(0.1f, 0.2f, 0.6f);
    private readonly WindowFixture window;
    private readonly Canvas canvas;

    public UiDrawingTests(WindowFixture window)
    {
        this.window = window;
        var engine = new GameEngine();
        if (window.Host is not null) window.Host.Engine = engine;
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.BackgroundColor = Background;
        canvas = new SceneObject("canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(WindowFixture.Width, WindowFixture.Height);
    }

    /// <summary>
    /// Anchors and pivot are all zero, so x and y run from the parent's corner to the element's own
    /// corner. Without a parent the element goes straight onto the canvas.
    /// </summary>
    private T Element<T>(string name, float x, float y, float width, float height, Transform? parent = null)
        where T : Component, new()
    {
        var element = UiObject.Create<T>(name, parent ?? canvas.Transform);
        var rect = UiObject.EnsureRect(element.SceneObject);
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return element;
    }

    /// <summary>
    /// Needs a host, so a test must have passed its skip check before calling this.
    /// </summary>
    private Frame Draw()
    {
        var host = window.Host!;
        host.Frame(1f / 60f);
        host.Frame(1f / 60f);
        var (w, h, pixels) = host.Capture();
        return new Frame(w, h, pixels);
    }

    [SkippableFact]
    public void A_panel_shows_its_colour_at_its_place_with_a_label_on_it()
    {
        Skip.If(window.Host is null, "no display");
        var panel = Element<Image>("panel", 100f, 600f, 340f, 120f);
        panel.Color = new Color(1f, 0.6f, 0.1f);
        var label = Element<Text>("label", 0f, 0f, 340f, 120f, panel.Transform);
        label.Value = "HELLO";
        label.FontSize = 64f;
        label.Color = new Color(0.05f, 0.05f, 0.05f);

        var frame = Draw();
        var orange = new Vector3(1f, 0.6f, 0.1f);
        // The panel starts at x = 100, so 110 lies just inside its edge and 90, read next, just
        // outside it, where the background must show.
        Assert.True(Frame.Distance(orange, frame.At(110, 610)) < 0.03f, $"panel corner is {frame.At(110, 610)}");
        Assert.True(Frame.Distance(new Vector3(Background.R, Background.G, Background.B), frame.At(90, 610)) < 0.03f);

        // Glyphs darken part of the middle band of the panel, not all of it.
        var dark = 0;
        var samples = 0;
        // From 120 to 417 in steps of 3 makes 100 samples along the panel's middle, so between 10
        // and 80 of them have to be dark.
        for (var x = 120; x < 420; x += 3)
        {
            samples++;
            if (Frame.Brightness(frame.At(x, 660)) < 0.3f) dark++;
        }
        Assert.InRange(dark, samples / 10, samples * 8 / 10);
    }

    [SkippableFact]
    public void A_half_transparent_image_blends_with_what_is_under_it_and_groups_multiply_alpha()
    {
        Skip.If(window.Host is null, "no display");
        var veil = Element<Image>("veil", 50f, 100f, 200f, 200f);
        veil.Color = new Color(1f, 1f, 1f, 0.5f);
        var grouped = Element<Image>("grouped", 300f, 100f, 200f, 200f);
        grouped.Color = Color.White;
        grouped.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.25f;

        var frame = Draw();
        var background = new Vector3(Background.R, Background.G, Background.B);
        // Halfway from the background (0.1, 0.2, 0.6) to white is (0.55, 0.6, 0.8); a quarter of
        // the way is (0.325, 0.4, 0.7). Both are read at the centre of their squares.
        var half = Vector3.Lerp(background, Vector3.One, 0.5f);
        var quarter = Vector3.Lerp(background, Vector3.One, 0.25f);
        Assert.True(Frame.Distance(half, frame.At(150, 200)) < 0.03f, $"veil is {frame.At(150, 200)}");
        Assert.True(Frame.Distance(quarter, frame.At(400, 200)) < 0.03f, $"grouped is {frame.At(400, 200)}");
    }

    [SkippableFact]
    public void A_horizontal_fill_covers_its_share_of_the_bar()
    {
        Skip.If(window.Host is null, "no display");
        var bar = Element<Image>("bar", 70f, 400f, 400f, 40f);
        bar.Color = Color.Green;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.25f;

        var frame = Draw();
        // The bar runs from x = 70 to 470, so a quarter of it ends at 170: 160 is filled and 200
        // is not. The background's green is 0.2, well under the limit of 0.5.
        Assert.True(frame.At(160, 420).Y > 0.9f, "the filled quarter is green");
        Assert.True(frame.At(200, 420).Y < 0.5f, "past the quarter is background");
    }
}
