/*
 * Checks how a button turns pointer input into clicks, and how it looks while pressed, released or
 * disabled. The constructor places two buttons on a canvas and counts clicks on the first; Press,
 * MoveTo, Release and Tap then drive the pointer at the three named points. Press and Release each
 * run a frame, so their effects can be checked right after the call. Tests about looks read the
 * colour from the UI draw list, through DrawnColor, and the size from the screen rectangle.
 */
using System.Numerics;

namespace Unjam.Engine.Tests;

public class ButtonTests : UiTest
{
    private readonly Canvas canvas;
    private readonly Button button;
    private readonly Button other;
    private int clicks;

    public ButtonTests()
    {
        canvas = MakeCanvas();
        button = ImageBox("button", canvas.Transform, 100f, 100f, 100f, 50f).SceneObject.AddComponent<Button>();
        other = ImageBox("other", canvas.Transform, 300f, 100f, 100f, 50f).SceneObject.AddComponent<Button>();
        // This listener is registered before those a test adds, so each accepted click on the
        // first button raises the count by one in addition to what the test's own listeners do.
        button.OnClick.AddListener(() => clicks++);
        Step();
    }

    /// <summary>
    /// The centre of the first box: 100 + 100 / 2 across and 100 + 50 / 2 up. OnOther is the centre
    /// of the second box, and OnNothing lies outside both.
    /// </summary>
    private static Vector2 OnButton => At(150f, 125f);

    private static Vector2 OnOther => At(350f, 125f);

    private static Vector2 OnNothing => At(150f, 500f);

    [Fact]
    public void A_press_and_release_on_the_button_clicks_it_once()
    {
        Press(OnButton);
        Assert.Equal(0, clicks);
        MoveTo(OnButton + new Vector2(30f, 10f)); // sliding within the button is still a click
        Release(OnButton + new Vector2(30f, 10f));
        Assert.Equal(1, clicks);
        Step(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_on_a_child_label_clicks_the_button()
    {
        // The label is stretched over the button, so the tap lands on the child and the click has
        // to find its way up to the parent.
        var label = UiObject.Create("label", button.Transform).SceneObject.AddComponent<Text>();
        label.RectTransform.Stretch();
        label.Value = "Play";
        Tap(OnButton);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(true, false)] // pressed on the button, released elsewhere
    [InlineData(true, true)] // pressed on the button, released on another button
    [InlineData(false, false)] // pressed elsewhere, released on the button
    public void Only_a_release_over_the_button_it_was_pressed_on_clicks(bool pressOnButton, bool releaseOnOther)
    {
        var otherClicks = 0;
        other.OnClick.AddListener(() => otherClicks++);
        // The flags pick three routes: button to empty space, button to other button, and empty
        // space to button. Neither counter may move in any of them.
        var start = pressOnButton ? OnButton : OnNothing;
        var end = pressOnButton ? (releaseOnOther ? OnOther : OnNothing) : OnButton;

        Press(start);
        MoveTo(end);
        Release(end);

        Assert.Equal(0, clicks);
        Assert.Equal(0, otherClicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_in_a_group_that_is_not_does_not_click()
    {
        button.Interactable = false;
        Tap(OnButton);
        Assert.Equal(0, clicks);

        button.Interactable = true;
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Tap(OnButton);
        // Click called from code obeys the group's flag just as a tap does.
        button.Click();
        Assert.Equal(0, clicks);

        group.Interactable = true;
        Tap(OnButton);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_event_system_hears_every_accepted_click_before_the_buttons_listeners_and_a_throwing_hook_keeps_the_click()
    {
        var journal = new List<string>();
        button.OnClick.AddListener(() => journal.Add("listener"));
        Engine.Ui.Clicked += control => journal.Add("hook " + control.Name);
        Tap(OnButton);
        // While the button is disabled, neither the tap nor the direct call may reach the hook or
        // the listener, so the journal keeps its two entries.
        button.Interactable = false;
        Tap(OnButton);
        button.Click();
        Assert.Equal(new[] { "hook button", "listener" }, journal);

        // The second hook throws after the first has written its entry. The listener must still
        // run, and the exception must be logged once.
        Engine.Ui.Clicked += _ => throw new InvalidOperationException("no sound");
        button.Interactable = true;
        Tap(OnButton);
        Assert.Equal(new[] { "hook button", "listener", "hook button", "listener" }, journal);
        Assert.Single(Logged, e => e.Message.Contains("no sound", StringComparison.Ordinal));
    }

    [Fact]
    public void Click_handlers_run_before_the_frames_updates()
    {
        var journal = new List<string>();
        var watcher = new SceneObject("watcher").AddComponent<Recorder>();
        watcher.OnUpdate = _ => journal.Add("update");
        button.OnClick.AddListener(() => journal.Add("click"));
        Press(OnButton);
        // Drops the update written during the press frame, so the journal holds just the release
        // frame, where the click must come before the update.
        journal.Clear();
        Release(OnButton);
        Assert.Equal(new[] { "click", "update" }, journal);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_run()
    {
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        button.OnClick.AddListener(() => clicks += 10);
        Tap(OnButton);
        // The constructor's listener adds 1 and the last one adds 10, so 11 shows that both ran
        // around the one that throws.
        Assert.Equal(11, clicks);
        Assert.Contains(Logged, e => e.Level == LogLevel.Exception && e.Message.Contains("broken listener"));
    }

    [Fact]
    public void A_press_tints_and_shrinks_the_button_until_release()
    {
        // Without a fade the tint is reached at once, so one frame after each input is enough to
        // compare exact colours.
        button.FadeDuration = 0f;
        var image = (Image)button.TargetGraphic!;
        var rest = button.RectTransform.GetScreenRect();

        Press(OnButton);
        Step();
        Assert.Equal(Selectable.SelectionState.Pressed, button.CurrentState);
        Assert.Equal(button.PressedColor, DrawnColor(image));
        Assert.Equal(rest.Width * button.PressedScale, button.RectTransform.GetScreenRect().Width, 3);

        // A button held down with the pointer dragged off it is Highlighted, neither Pressed nor
        // Normal, until the release.
        MoveTo(OnNothing);
        Step();
        Assert.Equal(Selectable.SelectionState.Highlighted, button.CurrentState);

        Release(OnNothing);
        Step();
        Assert.Equal(Selectable.SelectionState.Normal, button.CurrentState);
        Assert.Equal(Color.White, DrawnColor(image));
        Assert.Equal(rest, button.RectTransform.GetScreenRect());
    }

    [Fact]
    public void The_press_look_eases_in_over_real_time_even_when_time_is_stopped()
    {
        Time.TimeScale = 0f;
        var image = (Image)button.TargetGraphic!;
        Press(OnButton); // 1/60 s into a 0.1 s fade
        var early = DrawnColor(image);
        // With the press frame this makes 11/60 s, about 0.18 s of real time, which is longer than
        // the fade although game time stands still.
        Step(10);
        Assert.True(early.R < 1f && early.R > button.PressedColor.R, $"half-way colour expected, got {early}");
        Assert.Equal(button.PressedColor, DrawnColor(image));
    }

    [Fact]
    public void A_disabled_button_shows_the_disabled_tint()
    {
        button.FadeDuration = 0f;
        button.Interactable = false;
        Step();
        Assert.Equal(Selectable.SelectionState.Disabled, button.CurrentState);
        Assert.Equal(button.DisabledColor, DrawnColor((Image)button.TargetGraphic!));
    }

    /// <summary>
    /// Reads the colour as it will be drawn, with tint applied, by building the draw list. Single
    /// throws unless the graphic appears exactly once, so a hidden graphic fails the test.
    /// </summary>
    private Color DrawnColor(Graphic graphic)
    {
        var items = new List<UiDrawItem>();
        Engine.Ui.BuildDrawList(items);
        return items.Single(i => i.Graphic == graphic).Color;
    }
}
