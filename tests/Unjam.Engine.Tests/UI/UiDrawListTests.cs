/*
 * Checks the flat list of draw items that the UI builds from its canvases: what goes in, in which
 * order, and with which rectangles, colours and sizes. A test lays out a scene, calls
 * BuildDrawList with the shared list and reads the items, whose measures are in screen pixels, two
 * to a canvas unit. A build replaces what the list held, so one list can be used again and again.
 * The last two tests depend on that reuse to show that a warmed-up UI runs without allocating.
 */
using System.Numerics;

namespace Unjam.Engine.Tests;

public class UiDrawListTests : UiTest
{
    private readonly List<UiDrawItem> items = new();

    /// <summary>
    /// Rebuilds the shared list before reading the names, so a test can go on to inspect the same
    /// items through the field.
    /// </summary>
    private string[] DrawnNames()
    {
        Engine.Ui.BuildDrawList(items);
        return items.Select(i => i.Graphic.Name).ToArray();
    }

    [Fact]
    public void Items_come_back_to_front_by_canvas_order_then_hierarchy()
    {
        var main = MakeCanvas("main", sortOrder: 0);
        var overlay = MakeCanvas("overlay", sortOrder: 10);
        var under = MakeCanvas("under", sortOrder: -5);
        ImageBox("popup", overlay.Transform, 0f, 0f, 10f, 10f);
        var back = ImageBox("back", main.Transform, 0f, 0f, 10f, 10f);
        ImageBox("a1", back.Transform, 0f, 0f, 10f, 10f);
        ImageBox("a2", back.Transform, 0f, 0f, 10f, 10f);
        ImageBox("front", main.Transform, 0f, 0f, 10f, 10f);
        ImageBox("floor", under.Transform, 0f, 0f, 10f, 10f);

        // Canvases go from the lowest sort order to the highest, though they were made in another
        // order. Within a canvas a parent comes before its children, and a whole subtree before
        // the next sibling, so a1 and a2 fall between back and front.
        Assert.Equal(new[] { "floor", "back", "a1", "a2", "front", "popup" }, DrawnNames());
    }

    [Fact]
    public void Hidden_things_are_left_out()
    {
        var canvas = MakeCanvas();
        ImageBox("shown", canvas.Transform, 0f, 0f, 10f, 10f);
        ImageBox("inactive", canvas.Transform, 0f, 0f, 10f, 10f).SceneObject.SetActive(false);
        ImageBox("disabled", canvas.Transform, 0f, 0f, 10f, 10f).Enabled = false;
        ImageBox("clear", canvas.Transform, 0f, 0f, 10f, 10f).Color = Color.Clear;
        var faded = Box("faded", canvas.Transform, 0f, 0f, 10f, 10f);
        // The zero alpha is on the group, not on the image below it, so the image must take its
        // parent's fading into account to be left out.
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
        ImageBox("in faded", faded.Transform, 0f, 0f, 10f, 10f);
        Add<Text>(Box("empty text", canvas.Transform, 0f, 0f, 10f, 10f));
        var filled = ImageBox("empty fill", canvas.Transform, 0f, 0f, 10f, 10f);
        filled.Type = ImageType.Filled;
        filled.FillAmount = 0f;
        var off = MakeCanvas("off");
        ImageBox("on a disabled canvas", off.Transform, 0f, 0f, 10f, 10f);
        off.Enabled = false;

        Assert.Equal(new[] { "shown" }, DrawnNames());
    }

    [Fact]
    public void Items_carry_screen_rectangles_colours_and_sizes_in_pixels()
    {
        var canvas = MakeCanvas();
        var panel = ImageBox("panel", canvas.Transform, 10f, 20f, 100f, 50f);
        panel.Color = new Color(1f, 0.5f, 0f, 0.8f);
        panel.CornerRadius = 12f;
        var label = Add<Text>(Box("label", panel.Transform, 0f, 0f, 100f, 50f));
        label.Value = "Level 3";
        label.FontSize = 40f;
        label.Bold = true;
        label.Alignment = TextAlignment.UpperLeft;
        label.OutlineColor = Color.Black;
        label.OutlineWidth = 3f;

        Engine.Ui.BuildDrawList(items);
        // The panel is drawn before its child label, so it is item 0 and the label item 1.
        var image = items[0];
        Assert.Equal(UiDrawKind.Image, image.Kind);
        AssertRect(new Rect(20f, 40f, 200f, 100f), image.ScreenRect);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.8f), image.Color);
        // Lengths without a rectangle are scaled too: radius 12 becomes 24, and below it font size
        // 40 becomes 80 and outline 3 becomes 6.
        Assert.Equal(24f, image.CornerRadius, 4);
        Assert.Equal(0f, image.Rotation);

        var text = items[1];
        Assert.Equal(UiDrawKind.Text, text.Kind);
        Assert.Equal("Level 3", text.Text);
        Assert.Equal(80f, text.FontSize, 4);
        Assert.Equal(6f, text.OutlineWidth, 4);
        Assert.True(text.Bold);
        Assert.Equal(TextAlignment.UpperLeft, text.Alignment);
    }

    [Fact]
    public void A_turned_element_reports_its_unturned_rectangle_its_pivot_and_the_angle()
    {
        var canvas = MakeCanvas();
        var arrow = UiObject.Create<Shape>("arrow", canvas.Transform);
        arrow.Kind = ShapeKind.Triangle;
        arrow.RectTransform.SizeDelta = new Vector2(40f, 20f);
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        arrow.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);

        Engine.Ui.BuildDrawList(items);
        var item = items.Single();
        Assert.Equal(30f, item.Rotation, 3);
        Assert.Equal(At(270f, 480f), item.ScreenPivot);
        // Scale is worked into the rectangle while the angle is handed over separately, to be
        // applied about the pivot. The width is 40 * 1.5 * 2 = 120 and the height 20 * 1.5 * 2 =
        // 60, centred on the pivot at 540, 960.
        AssertRect(new Rect(540f - 60f, 960f - 30f, 120f, 60f), item.ScreenRect);
        Assert.Equal(ShapeKind.Triangle, item.Shape);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        var canvas = MakeCanvas();
        var icon = ImageBox("icon", canvas.Transform, 0f, 0f, 200f, 100f);
        icon.Sprite = Sprite.FromPixels("car", new byte[50 * 100 * 4], 50, 100);
        icon.PreserveAspect = true;

        Engine.Ui.BuildDrawList(items);
        // The rectangle is 400 by 200 pixels and the sprite is half as wide as it is high. Height
        // is therefore the limit: 200 high and 100 wide.
        AssertRect(new Rect(0f, 0f, 100f, 200f), items.Single().ScreenRect); // pivot at the left: the spare room goes right
        Assert.Same(icon.Sprite, items.Single().Sprite);
    }

    [Fact]
    public void A_mask_clips_its_subtree_and_drops_what_lies_wholly_outside()
    {
        var canvas = MakeCanvas();
        var viewport = Box("viewport", canvas.Transform, 0f, 0f, 100f, 100f);
        viewport.SceneObject.AddComponent<RectMask>();
        ImageBox("inside", viewport.Transform, 50f, 50f, 100f, 100f);
        ImageBox("outside", viewport.Transform, 200f, 0f, 50f, 50f);

        // The first image covers 50 to 150 and overlaps the 100-unit viewport, so it stays and
        // carries a clip. The second starts at x = 200 and shares nothing with it.
        Assert.Equal(new[] { "inside" }, DrawnNames());
        Assert.True(items[0].HasClip);
        // The clip is the viewport in pixels, not the part of the image that shows.
        AssertRect(new Rect(0f, 0f, 200f, 200f), items[0].ClipRect);
    }

    [Fact]
    public void Building_the_list_allocates_nothing_once_warm()
    {
        var canvas = MakeCanvas();
        for (var s = 0; s < 5; s++)
        {
            var screen = Box($"screen{s}", canvas.Transform, 0f, 0f, 540f, 960f);
            screen.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
            for (var i = 0; i < 10; i++)
            {
                var image = ImageBox($"image{i}", screen.Transform, i * 10f, i * 20f, 100f, 50f);
                Add<Text>(Box("label", image.Transform, 0f, 0f, 100f, 50f)).Value = "Label";
                if (i % 3 == 0) image.SceneObject.AddComponent<Button>();
            }
        }
        // The first builds let the list and other reused storage grow to their working size, so
        // that this one-time cost falls outside the measurement.
        Engine.Ui.BuildDrawList(items);
        var widths = 0f;
        for (var i = 0; i < 10; i++) Engine.Ui.BuildDrawList(items);

        // The counter covers this thread only, so work on other threads cannot disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            SetScreen(1080 + i % 2, 1920); // a relayout every time
            Engine.Ui.BuildDrawList(items);
            widths += items[5].ScreenRect.Width;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Five screens of ten images with a label each make 100 items; the screens and the buttons
        // add none. The checks come after the second reading, so nothing they allocate is counted.
        Assert.Equal(100, items.Count);
        Assert.True(widths > 0f);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Frames_with_a_finger_working_the_ui_allocate_nothing_once_warm()
    {
        var canvas = MakeCanvas();
        var slider = ImageBox("slider", canvas.Transform, 0f, 0f, 400f, 40f).SceneObject.AddComponent<Slider>();
        var fill = Box("fill", slider.Transform, 0f, 0f, 0f, 0f);
        slider.FillRect = fill;
        var total = 0f;
        slider.OnValueChanged.AddListener(v => total += v);
        var button = ImageBox("button", canvas.Transform, 0f, 100f, 100f, 100f).SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => total += 1f);

        // Plays strokes of 20 frames: 19 with the finger down, moving from x = 10 to 280, and one
        // with it lifted at 295. Even strokes run along the slider at y = 20. Odd ones start on
        // the button at y = 150 and slide off its right edge at 100.
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                Engine.Input.ReportFinger(0, i % 20 != 19, At(10f + i % 20 * 15f, i / 20 % 2 == 0 ? 20f : 150f));
                Step();
                Engine.Ui.BuildDrawList(items);
            }
        }

        // The same ten strokes as in the measured run, five on the slider and five from the
        // button, so the measured frames repeat work already done once.
        Frames(200);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Proves that the finger really worked the controls; an idle UI could pass the allocation
        // check without testing anything.
        Assert.True(total > 0f);
        Assert.Equal(0, allocated);
    }
}
