/*
 * Checks the hovered look and mouse cursor of controls, and the keyboard focus that moves between
 * them by direction or in reading order. The constructor builds the button layout anew for each
 * test, and each click adds the button's name to a shared list. Tests drive the mouse through
 * Hover, Press and Release and the focus through Engine.Ui.Focus, then run a frame with Step
 * before reading state that is refreshed per frame. Focus calls such as Set, Move and Next take
 * effect at once.
 */
using System.Numerics;

namespace Unjam.Engine.Tests;

/// <summary>
/// Buttons under a hovering mouse and under the keyboard's focus: a row of three buttons, a fourth below the
/// middle one, and a card with a shade over everything that a test may raise.
/// </summary>
public sealed class HoverAndFocusTests : UiTest
{
    private readonly Canvas canvas;
    private readonly Button left;
    private readonly Button middle;
    private readonly Button right;
    private readonly Button below;
    private readonly List<string> clicks = new();

    public HoverAndFocusTests()
    {
        canvas = MakeCanvas();
        // Y grows upwards, so the button at 300 lies below the row at 600. It sits slightly off
        // the middle button's x, so a downward move must accept a neighbour that is not exactly in
        // line.
        left = MakeButton("left", canvas.Transform, 50f, 600f);
        middle = MakeButton("middle", canvas.Transform, 220f, 600f);
        right = MakeButton("right", canvas.Transform, 390f, 600f);
        below = MakeButton("below", canvas.Transform, 230f, 300f);
        Step();
    }

    private UiFocus Focus => Engine.Ui.Focus;

    private Button MakeButton(string name, Transform parent, float x, float y)
    {
        var image = ImageBox(name, parent, x, y, 100f, 60f);
        image.Color = new Color(0.5f, 0.5f, 0.5f);
        var button = image.SceneObject.AddComponent<Button>();
        // With no fade, the look for a new state is complete after one frame.
        button.FadeDuration = 0f;
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    private static Vector2 Centre(Button button) => button.RectTransform.GetScreenRect().Center;

    /// <summary>
    /// Moves the pointer without pressing, then runs a frame so that button states and the cursor
    /// are updated.
    /// </summary>
    private void Hover(Vector2 at)
    {
        Engine.Input.ReportPointer(true, at);
        Step();
    }

    [Fact]
    public void A_hovered_button_brightens_and_grows_shows_the_hand_and_goes_back_when_the_mouse_leaves()
    {
        Hover(Centre(middle));
        Assert.Equal(Selectable.SelectionState.Hovered, middle.CurrentState);
        Assert.Equal(Selectable.SelectionState.Normal, left.CurrentState);
        // The tint has a red part above 1, so it can brighten the mid-grey image that MakeButton
        // sets.
        Assert.True(middle.HoveredColor.R > 1f);
        Assert.Equal(CursorShape.Hand, Engine.Input.Cursor);
        Assert.True(middle.RectTransform.GetScreenRect().Width > left.RectTransform.GetScreenRect().Width);

        Hover(At(10f, 10f));
        Assert.Equal(Selectable.SelectionState.Normal, middle.CurrentState);
        Assert.Equal(CursorShape.Arrow, Engine.Input.Cursor);
    }

    [Fact]
    public void Pressed_wins_over_hovered_and_a_disabled_button_neither_hovers_nor_shows_the_hand()
    {
        Hover(Centre(middle));
        Press(Centre(middle));
        Assert.Equal(Selectable.SelectionState.Pressed, middle.CurrentState);
        Release(Centre(middle));
        Assert.Equal(Selectable.SelectionState.Hovered, middle.CurrentState);
        Assert.Equal(new[] { "middle" }, clicks);

        // Being disabled outranks being hovered, for the look as well as for the cursor.
        left.Interactable = false;
        Hover(Centre(left));
        Assert.Equal(Selectable.SelectionState.Disabled, left.CurrentState);
        Assert.Equal(CursorShape.Arrow, Engine.Input.Cursor);
    }

    [Theory]
    [InlineData("middle", 1f, 0f, "right")]
    [InlineData("middle", -1f, 0f, "left")]
    [InlineData("middle", 0f, -1f, "below")]
    [InlineData("left", 0f, -1f, "below")]
    [InlineData("below", 0f, 1f, "middle")]
    [InlineData("right", 1f, 0f, "right")]
    public void A_direction_moves_the_focus_to_the_nearest_button_that_way(string from, float x, float y, string expected)
    {
        var buttons = new[] { left, middle, right, below };
        Focus.Set(buttons.Single(b => b.Name == from));
        var moved = Focus.Move(new Vector2(x, y));
        // With no button that way, as to the right of the right button, Move returns false and the
        // focus stays. Moving down from the left button shows that a diagonal neighbour counts.
        Assert.Equal(expected != from, moved);
        Assert.Equal(expected, Focus.Focused!.Name);
        Step();
        // A focused button wears the same look as one under the mouse.
        Assert.Equal(Selectable.SelectionState.Hovered, Focus.Focused.CurrentState);
    }

    [Fact]
    public void Tab_goes_in_reading_order_round_and_back_and_submit_clicks_the_focused_button()
    {
        var order = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            Focus.Next();
            order.Add(Focus.Focused!.Name);
        }
        // Starting with no focus, the first step takes the first button. The order runs along the
        // upper row, then down, and the fifth step wraps round to the left button; one step back
        // from there wraps to the last.
        Assert.Equal(new[] { "left", "middle", "right", "below", "left" }, order);
        Focus.Next(backwards: true);
        Assert.Equal("below", Focus.Focused!.Name);
        Assert.True(Focus.Submit());
        Assert.Equal(new[] { "below" }, clicks);
    }

    [Fact]
    public void A_card_over_a_shade_takes_the_focus_and_the_buttons_under_the_shade_cannot_be_reached()
    {
        Focus.Set(middle);
        // The shade covers the whole 540 by 960 canvas and is added last, so it lies over the four
        // buttons. The ok button is its child and stays reachable.
        var card = ImageBox("shade", canvas.Transform, 0f, 0f, 540f, 960f);
        var ok = MakeButton("ok", card.Transform, 220f, 450f);
        Step();
        Assert.Null(Focus.Focused);
        Assert.Equal(new[] { "ok" }, Focus.ReadingOrder().Select(b => b.Name));
        // Setting the focus on a covered button is refused, leaving nothing focused.
        Focus.Set(left);
        Assert.Null(Focus.Focused);

        // Hiding the shade hides its child too, so the four buttons return to the order and ok
        // drops out.
        card.SceneObject.SetActive(false);
        Step();
        Assert.Equal(4, Focus.ReadingOrder().Count);
        Assert.DoesNotContain(ok, Focus.ReadingOrder());
    }

    [Fact]
    public void A_focused_button_that_is_disabled_or_hidden_loses_the_focus_and_a_disabled_one_is_skipped()
    {
        Focus.Set(middle);
        middle.Interactable = false;
        Step();
        Assert.Null(Focus.Focused);
        Assert.False(Focus.Visible);
        // With the focus lost, the first step lands on the left button and the second passes over
        // the disabled middle one to the right.
        Focus.Next();
        Focus.Next();
        Assert.Equal("right", Focus.Focused!.Name);
        right.SceneObject.SetActive(false);
        Step();
        Assert.Null(Focus.Focused);
    }

    [Fact]
    public void A_hidden_tap_area_is_skipped_by_the_focus_and_shows_no_hand_but_a_click_still_works()
    {
        // The developer corner: a button that draws nothing, first in reading order.
        var corner = MakeButton("corner", canvas.Transform, 0f, 840f);
        corner.Navigable = false;
        Step();
        Assert.DoesNotContain(corner, Focus.ReadingOrder());
        // With nothing focused, a move takes the first navigable button in reading order, whatever
        // the direction.
        Focus.Move(new Vector2(0f, -1f));
        Assert.Same(left, Focus.Focused);
        // The corner is the one button above the left one, but since it is not navigable the focus
        // stays put.
        Focus.Move(new Vector2(0f, 1f));
        Assert.Same(left, Focus.Focused);
        // Refusing this target also clears the focus that the left button held.
        Focus.Set(corner);
        Assert.Null(Focus.Focused);

        Hover(Centre(corner));
        Assert.Equal(CursorShape.Arrow, Engine.Input.Cursor);
        Assert.Equal(Selectable.SelectionState.Normal, corner.CurrentState);
        Press(Centre(corner));
        Release(Centre(corner));
        Assert.Equal(new[] { "corner" }, clicks);
    }

    [Fact]
    public void The_mouse_moving_hides_the_focus_and_a_key_shows_it_again()
    {
        Focus.Set(middle);
        Assert.True(Focus.Visible);
        // Mouse movement hides the focus mark but keeps the focused button, so the next key
        // continues from the middle and lands on the right.
        Hover(At(10f, 10f));
        Assert.False(Focus.Visible);
        Assert.Same(middle, Focus.Focused);
        Focus.Move(new Vector2(1f, 0f));
        Assert.True(Focus.Visible);
        Assert.Same(right, Focus.Focused);
    }

    [Fact]
    public void A_focused_slider_steps_its_value_along_its_axis_and_passes_the_focus_on_across_it()
    {
        var track = ImageBox("slider", canvas.Transform, 200f, 150f, 200f, 40f);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.Value = 0.5f;
        Step();
        Focus.Set(slider);
        // Each move along the slider's axis changes the value by 0.1 and keeps the focus: 0.5 to
        // 0.6, then two steps back to 0.4.
        Focus.Move(new Vector2(1f, 0f));
        Assert.Equal(0.6f, slider.Value, 3);
        Focus.Move(new Vector2(-1f, 0f));
        Focus.Move(new Vector2(-1f, 0f));
        Assert.Equal(0.4f, slider.Value, 3);
        // Up runs across the slider's axis, so it leaves the value alone and moves the focus to
        // the button at 300, above the track at 150.
        Focus.Move(new Vector2(0f, 1f));
        Assert.Same(below, Focus.Focused);
    }

    [Fact]
    public void Submit_flips_a_focused_toggle()
    {
        var box = ImageBox("toggle", canvas.Transform, 200f, 150f, 60f, 60f);
        var toggle = box.SceneObject.AddComponent<Toggle>();
        Step();
        Focus.Set(toggle);
        // Submit acts according to the focused control: it clicks a button but switches a toggle,
        // and returns true when it was handled.
        Assert.True(Focus.Submit());
        Assert.True(toggle.IsOn);
    }
}
