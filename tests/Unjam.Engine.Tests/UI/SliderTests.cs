/*
 * Checks a slider from both sides: a finger dragged along the track must set the value, and a
 * value set in code must move the fill and the handle. The constructor builds the slider for all
 * the tests, and since xUnit makes a new instance for each test case, the value and the list of
 * changes start fresh. That list is filled by the change listener, so it tells a notified change
 * from a silent one.
 */
using System.Numerics;

namespace Unjam.Engine.Tests;

public class SliderTests : UiTest
{
    private readonly Slider slider;
    private readonly RectTransform fill;
    private readonly RectTransform handle;
    private readonly List<float> changes = new();

    // A 400-unit track from x = 70 to 470; fill and handle live in an area inset by 20 units each side.
    public SliderTests()
    {
        var canvas = MakeCanvas();
        var track = ImageBox("slider", canvas.Transform, 50f, 100f, 440f, 40f);
        slider = track.SceneObject.AddComponent<Slider>();
        var area = Box("area", track.RectTransform.Transform, 20f, 0f, 400f, 40f);
        // The size stays zero because the slider stretches the fill itself; at 0.25 it is 100 by
        // 40.
        fill = Box("fill", area.Transform, 0f, 0f, 0f, 0f);
        fill.SceneObject.AddComponent<Image>();
        handle = Box("handle", area.Transform, 0f, 0f, 20f, 0f);
        handle.Pivot = new Vector2(0.5f, 0.5f);
        handle.SceneObject.AddComponent<Image>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.OnValueChanged.AddListener(changes.Add);
        Step();
    }

    [Theory]
    [InlineData(0f, 10f, false, 170f, 2.5f)]
    [InlineData(0f, 10f, true, 170f, 3f)] // a half rounds up
    [InlineData(0f, 10f, true, 166f, 2f)]
    [InlineData(0f, 10f, true, 20f, 0f)] // left of the track clamps
    [InlineData(0f, 10f, true, 520f, 10f)] // right of the track clamps
    [InlineData(-1f, 1f, false, 370f, 0.5f)]
    public void Dragging_maps_the_pointer_along_the_track_to_the_value(float min, float max, bool whole, float canvasX,
        float expected)
    {
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        // Drops anything recorded while the range was set up, so the list holds only what the
        // pointer caused.
        changes.Clear();

        Press(At(270f, 120f)); // the press itself sets the value: the middle
        Assert.Equal((min + max) / 2f, slider.Value, 3);
        MoveTo(At(canvasX, 120f));
        Release(At(canvasX, 120f));

        // The value is the pointer's share of the track, scaled to the range: at 170 it is (170 -
        // 70) / 400 = 0.25, or 2.5 out of 10. At 166 it is 2.4, which rounds to 2.
        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected, changes[^1], 3);
    }

    [Fact]
    public void Fill_and_handle_follow_the_value()
    {
        slider.Value = 0.25f;
        AssertRect(new Rect(70f, 100f, 100f, 40f), fill.GetWorldRect());
        Assert.Equal(170f, handle.GetWorldRect().Center.X, 3);

        slider.Direction = SliderDirection.RightToLeft;
        // The fill now grows from the right end: 470 - 100 = 370, which is also where the handle
        // sits.
        AssertRect(new Rect(370f, 100f, 100f, 40f), fill.GetWorldRect());
        Assert.Equal(370f, handle.GetWorldRect().Center.X, 3);
    }

    [Fact]
    public void A_filled_fill_image_takes_the_value_as_its_fill_amount()
    {
        var image = fill.SceneObject.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        slider.Value = 0.4f;
        Assert.Equal(0.4f, image.FillAmount, 4);
        // A filled image is cropped by its fill amount, so its rectangle keeps the whole 400
        // units; shrinking both would apply the value twice.
        Assert.Equal(400f, fill.GetWorldRect().Width, 3);
    }

    [Fact]
    public void Setting_without_notify_moves_the_slider_silently_and_values_are_clamped()
    {
        slider.SetValueWithoutNotify(0.7f);
        Assert.Equal(0.7f, slider.Value);
        Assert.Empty(changes);
        AssertRect(new Rect(70f, 100f, 280f, 40f), fill.GetWorldRect());

        slider.Value = 5f;
        slider.Value = 5f;
        // The first 5 is clamped to the top of the range, 1. The second clamps to the same value,
        // changes nothing and so is not reported.
        Assert.Equal(new[] { 1f }, changes);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_finger()
    {
        slider.Interactable = false;
        Press(At(170f, 120f));
        MoveTo(At(370f, 120f));
        Release(At(370f, 120f));
        Assert.Equal(0f, slider.Value);
        Assert.Empty(changes);
    }
}
