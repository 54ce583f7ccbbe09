/*
 * Checks where rectangles end up from their anchors, pivot, position and size, and that a result
 * already read is not kept once something it depends on changes. Most of the expected numbers are
 * in canvas units on a 540 by 960 canvas with y pointing up, and screen values are twice that
 * until the screen is resized. Several tests read a rectangle, change its parent, transform or
 * screen, and read it again. The first read matters there, because it makes sure a layout exists
 * that could go stale.
 */
using System.Numerics;

namespace Unjam.Engine.Tests;

public class RectTransformLayoutTests : UiTest
{
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta => world rect in canvas units (canvas 540 x 960)
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 540f, 960f)] // stretched over the canvas
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 10f, 0f, -40f, -20f, 30f, 10f, 500f, 940f)] // stretched, shrunk and shifted
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 430f, 900f, 100f, 50f)] // top right corner
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 170f, 430f, 200f, 100f)] // centred
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 10f, -20f, 100f, 100f, 280f, 460f, 100f, 100f)] // pivot at its corner
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 30f, -40f, 120f, 20f, 30f, 500f, 120f)] // bar along the bottom
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0f, 1f, 0f, 0f, 0f, 80f, 135f, 400f, 270f, 80f)] // half-width band below the middle
    public void Anchors_pivot_position_and_size_place_the_rectangle(float minX, float minY, float maxX, float maxY, float pivotX,
        float pivotY, float posX, float posY, float sizeX, float sizeY, float x, float y, float width, float height)
    {
        var canvas = MakeCanvas();
        var rect = UiObject.Create("panel", canvas.Transform);
        rect.SetAnchors(new Vector2(minX, minY), new Vector2(maxX, maxY));
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);

        // Size is the anchor span plus the size delta, and the pivot sits at its own fraction of
        // the span plus the position. In the second row the width is 540 - 40 = 500 and the pivot
        // is at x = 270 + 10 = 280, so the left edge is 280 - 250 = 30. In the last row the span
        // is 270 wide and 0 high, and a pivot at the top hangs the 80 units down from 480 to 400.
        AssertRect(new Rect(x, y, width, height), rect.GetWorldRect());
        AssertRect(new Rect(x * Scale, y * Scale, width * Scale, height * Scale), rect.GetScreenRect());
    }

    [Fact]
    public void A_copy_of_a_laid_out_panel_lays_itself_out_under_its_new_parent()
    {
        var canvas = MakeCanvas();
        var left = Box("left", canvas.Transform, 0f, 0f, 200f, 200f);
        var right = Box("right", canvas.Transform, 300f, 500f, 200f, 200f);
        var badge = Box("badge", left.Transform, 10f, 20f, 30f, 40f);
        AssertRect(new Rect(10f, 20f, 30f, 40f), badge.GetWorldRect());

        // The badge was laid out above, so a copy that held on to that result would still report
        // 10, 20. Its offsets now count from the corner of the right box: 300 + 10 and 500 + 20.
        var copy = Instantiator.Instantiate(badge, right.Transform);
        AssertRect(new Rect(310f, 520f, 30f, 40f), copy.GetWorldRect());
        AssertRect(new Rect(10f, 20f, 30f, 40f), badge.GetWorldRect());
    }

    [Fact]
    public void A_child_lays_out_in_its_parent_and_follows_it_when_the_parent_changes()
    {
        var canvas = MakeCanvas();
        var panel = UiObject.Create("panel", canvas.Transform);
        panel.SizeDelta = new Vector2(200f, 100f);
        var child = UiObject.Create("child", panel.Transform);
        child.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        child.Pivot = new Vector2(0f, 1f);
        child.AnchoredPosition = new Vector2(5f, -5f);
        child.SizeDelta = new Vector2(50f, 20f);

        // The panel is centred, so its top left corner is at 170, 530. The child's top left lies 5
        // in and 5 down from there, at 175, 525, and its 20 units of height bring the bottom to
        // 505.
        AssertRect(new Rect(175f, 505f, 50f, 20f), child.GetWorldRect());
        AssertRect(new Rect(-95f, 25f, 50f, 20f), child.Rect); // the parent's pivot is the origin of its space

        panel.AnchoredPosition = new Vector2(100f, 0f);
        panel.SizeDelta = new Vector2(300f, 100f);
        // The panel's centre moves to 370 and its width grows to 300, so its left edge is at 220
        // and the child's at 225. Only the panel was touched; the child must notice by itself.
        AssertRect(new Rect(225f, 505f, 50f, 20f), child.GetWorldRect());
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_turn_and_shrink_the_subtree_about_the_pivot()
    {
        var canvas = MakeCanvas();
        var panel = UiObject.Create("panel", canvas.Transform);
        panel.SizeDelta = new Vector2(200f, 100f);
        var child = UiObject.Create("child", panel.Transform);
        child.Stretch();

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // Half size about the centred pivot at 270, 480: 100 by 50, starting at 270 - 50 and 480 -
        // 25.
        AssertRect(new Rect(220f, 455f, 100f, 50f), child.GetWorldRect());

        panel.Transform.LocalScale = Vector3.One;
        panel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // The quarter turn swaps the sides, so the 200 by 100 panel now covers x 220 to 320 and y
        // 380 to 580.
        AssertRect(new Rect(220f, 380f, 100f, 200f), child.GetWorldRect());
        Assert.True(child.Contains(At(270f, 570f))); // inside the turned rectangle, outside the unturned one
        Assert.False(child.Contains(At(350f, 480f)));
    }

    [Fact]
    public void A_rectangle_scaled_to_nothing_contains_no_point()
    {
        var canvas = MakeCanvas();
        var panel = UiObject.Create("panel", canvas.Transform);
        Assert.True(panel.Contains(At(270f, 480f)));
        // A zero scale has no inverse, so a screen point cannot be mapped back into the panel.
        // Even the point right on the pivot must count as outside.
        panel.Transform.LocalScale = Vector3.Zero;
        Assert.False(panel.Contains(At(270f, 480f)));
    }

    [Fact]
    public void A_screen_resize_lays_everything_out_again()
    {
        var canvas = MakeCanvas();
        var full = UiObject.Create("full", canvas.Transform);
        full.Stretch();
        var corner = UiObject.Create("corner", canvas.Transform);
        corner.SetAnchors(Vector2.One, Vector2.One);
        corner.Pivot = Vector2.One;
        corner.AnchoredPosition = new Vector2(-10f, -10f);
        corner.SizeDelta = new Vector2(100f, 50f);
        AssertRect(new Rect(430f, 900f, 100f, 50f), corner.GetWorldRect());

        SetScreen(1920, 1080); // landscape, width matched: 540 x 303.75 canvas units
        // 1920 pixels over 540 units is a scale of 3.5556, and 1080 divided by that is 303.75. The
        // corner box keeps its distance from the top: 303.75 - 10 - 50 = 243.75.
        AssertRect(new Rect(0f, 0f, 540f, 303.75f), full.GetWorldRect());
        AssertRect(new Rect(430f, 243.75f, 100f, 50f), corner.GetWorldRect());
        AssertRect(new Rect(0f, 0f, 1920f, 1080f), full.GetScreenRect());
    }

    [Fact]
    public void Moving_a_rectangle_to_another_parent_lays_it_out_in_the_new_one()
    {
        var canvas = MakeCanvas();
        var left = Box("left", canvas.Transform, 0f, 0f, 100f, 100f);
        var right = Box("right", canvas.Transform, 300f, 0f, 200f, 100f);
        var child = UiObject.Create("child", left.Transform);
        child.Stretch();
        AssertRect(new Rect(0f, 0f, 100f, 100f), child.GetWorldRect());

        // Without keeping the world position, the child's anchors and offsets stay as they are and
        // are applied to the new parent.
        child.Transform.SetParent(right.Transform, worldPositionStays: false);
        AssertRect(new Rect(300f, 0f, 200f, 100f), child.GetWorldRect());
    }

    [Fact]
    public void Size_helpers_keep_the_anchors_and_offsets_describe_the_edges()
    {
        var canvas = MakeCanvas();
        var band = UiObject.Create("band", canvas.Transform);
        band.SetAnchors(new Vector2(0.25f, 0.5f), new Vector2(0.75f, 0.5f));
        band.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300f);
        band.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 40f);
        // The anchors already span half of 540, or 270, so a width of 300 needs a delta of only
        // 30. Vertically they span nothing, and the delta is the full 40.
        Assert.Equal(new Vector2(30f, 40f), band.SizeDelta);
        AssertRect(new Rect(120f, 460f, 300f, 40f), band.GetWorldRect());

        var inset = UiObject.Create("inset", canvas.Transform);
        inset.Stretch();
        inset.OffsetMin = new Vector2(10f, 20f);
        inset.OffsetMax = new Vector2(-30f, -40f);
        AssertRect(new Rect(10f, 20f, 500f, 900f), inset.GetWorldRect());
        // Both offsets are read back after the second was set, which shows that moving the upper
        // edges leaves the lower ones in place.
        Assert.Equal(new Vector2(10f, 20f), inset.OffsetMin);
        Assert.Equal(new Vector2(-30f, -40f), inset.OffsetMax);
    }

    [Fact]
    public void The_canvas_rectangle_fills_the_screen_whatever_its_own_values_say()
    {
        var canvas = MakeCanvas();
        canvas.RectTransform.SizeDelta = new Vector2(10f, 10f);
        canvas.RectTransform.AnchoredPosition = new Vector2(99f, 99f);
        AssertRect(new Rect(0f, 0f, 540f, 960f), canvas.RectTransform.GetWorldRect());
        Assert.Equal(new Vector2(540f, 960f), canvas.RectTransform.Rect.Size);
        Assert.Same(canvas, UiObject.Create("child", canvas.Transform).Canvas);
    }

    [Fact]
    public void Screen_and_canvas_points_convert_both_ways()
    {
        var canvas = MakeCanvas();
        Assert.Equal(new Vector2(100f, 200f), canvas.ScreenToCanvas(new Vector2(200f, 400f)));
        Assert.Equal(new Vector2(200f, 400f), canvas.CanvasToScreen(new Vector2(100f, 200f)));

        var panel = Box("panel", canvas.Transform, 100f, 100f, 50f, 50f);
        panel.Pivot = new Vector2(0.5f, 0.5f); // the pivot, now the origin of its space, stays at (100, 100)
        // The panel now covers 75 to 125 on both axes, so y = 130 is outside it. The conversion
        // still succeeds: it maps points and does not test for a hit.
        Assert.True(panel.ScreenToLocal(At(110f, 130f), out var local));
        Assert.Equal(new Vector2(10f, 30f), local);
        Assert.Equal(new Vector2(110f, 130f), panel.LocalToCanvas(local));
    }
}
