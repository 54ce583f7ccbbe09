/*
 * Checks how world points become canvas coordinates, and that a rectangle which draws nothing
 * still catches touches. The constructor sets a 540 by 960 display, a camera ten units back on the
 * z axis and a canvas, and the tests project points through them. Canvas positions are measured
 * from its centre, so its edges lie at 270 and 480 either way.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class CanvasExtTests : GameTest
{
    private readonly Camera camera;
    private readonly Canvas canvas;

    public CanvasExtTests()
    {
        Engine.Display.ScreenWidth = 540;
        Engine.Display.ScreenHeight = 960;
        camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    private RectTransform Icon(float size)
    {
        var rect = UiObject.Create("icon", canvas.Transform);
        rect.SizeDelta = new Vector2(size, size);
        return rect;
    }

    [Fact]
    public void The_view_centre_maps_to_the_canvas_centre_and_behind_the_camera_maps_far_away()
    {
        Assert.Equal(Vector2.Zero, CanvasExt.WorldToCanvas(Vector3.Zero, camera, canvas.RectTransform, null, false));
        // The camera stands at z = -10, so z = -20 is behind it and must land far outside the
        // canvas instead of being mirrored into view.
        var behind = CanvasExt.WorldToCanvas(new Vector3(0f, 0f, -20f), camera, canvas.RectTransform, null, false);
        Assert.Equal(new Vector2(-100f * 540f, -100f * 960f), behind);
    }

    [Fact]
    public void Clamping_keeps_the_whole_rectangle_inside_the_canvas()
    {
        var far = new Vector3(500f, -500f, 0f);
        var free = CanvasExt.WorldToCanvas(far, camera, canvas.RectTransform, Icon(80f), false);
        Assert.True(free.X > 270f && free.Y < -480f);
        var clamped = CanvasExt.WorldToCanvas(far, camera, canvas.RectTransform, Icon(80f), true);
        // Half of the 80 unit icon is 40, so its centre stops at 230 and -440.
        Assert.Equal(new Vector2(270f - 40f, -480f + 40f), clamped);
    }

    [Fact]
    public void An_empty_rect_takes_touches_without_drawing()
    {
        var area = UiObject.Create<EmptyUIRect>("area", canvas.Transform);
        area.RectTransform.SizeDelta = new Vector2(100f, 100f);
        Assert.Same(area, Engine.Ui.Raycast(new Vector2(270f, 480f)));
        var items = new List<UiDrawItem>();
        Engine.Ui.BuildDrawList(items);
        Assert.Empty(items);
    }
}
