/*
 * Drives presses, drags and taps through the UI and checks which component reacts and which stays
 * quiet. The tests build a small tree with helpers inherited from UiTest, move the pointer, then
 * read component state or a list filled by a listener. Points go through At, which turns canvas
 * units into screen pixels, two to the unit here. Two nested components support this: one is
 * touchable without drawing, the other records the drag calls it gets.
 */
using System.Numerics;

namespace Unjam.Engine.Tests;

public class PointerRoutingTests : UiTest
{
    [Fact]
    public void A_drag_taken_by_a_parent_lets_the_pressed_button_go_without_a_click()
    {
        var canvas = MakeCanvas();
        var list = ImageBox("list", canvas.Transform, 0f, 0f, 300f, 300f);
        var scroller = list.SceneObject.AddComponent<DragJournal>();
        var button = ImageBox("item", list.Transform, 0f, 0f, 100f, 100f).SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Press(At(50f, 50f));
        Assert.True(button.IsPressed);
        MoveTo(At(50f, 52f)); // 4 px: under the threshold
        Assert.Empty(scroller.Calls);
        MoveTo(At(50f, 80f));
        Assert.False(button.IsPressed);
        MoveTo(At(50f, 90f));
        Release(At(50f, 90f));

        Assert.Equal(0, clicks);
        // The move to y 80 brings the begin and the first drag, the move to 90 the second. That
        // last move is 10 canvas units, so a delta of 20 shows that it is in pixels and counted
        // from the previous move, not from the press.
        Assert.Equal(new[] { "begin", "drag", "drag", "end" }, scroller.Calls);
        Assert.Equal(new Vector2(0f, 20f), scroller.LastDelta);
    }

    [Fact]
    public void A_button_hidden_while_pressed_does_not_click_and_nothing_breaks()
    {
        var canvas = MakeCanvas();
        var button = ImageBox("button", canvas.Transform, 0f, 0f, 100f, 100f).SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Press(At(50f, 50f));
        button.SceneObject.SetActive(false);
        Release(At(50f, 50f));
        // Shown again and stepped, so that a press or click left over from before would come out
        // here.
        button.SceneObject.SetActive(true);
        Step();

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_touch_only_graphic_draws_nothing_but_takes_touches()
    {
        var canvas = MakeCanvas();
        var area = Add<TouchArea>(Box("area", canvas.Transform, 0f, 0f, 100f, 100f));
        var items = new List<UiDrawItem>();
        Engine.Ui.BuildDrawList(items);

        Assert.Empty(items);
        Assert.Same(area, Engine.Ui.Raycast(At(50f, 50f)));
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check_mark_while_on()
    {
        var canvas = MakeCanvas();
        var toggle = ImageBox("toggle", canvas.Transform, 0f, 0f, 100f, 100f).SceneObject.AddComponent<Toggle>();
        var check = ImageBox("check", toggle.Transform, 0f, 0f, 100f, 100f);
        // The mark covers the whole toggle as its child, so as a target it would be the topmost
        // hit.
        check.RaycastTarget = false;
        toggle.CheckMark = check;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);

        Assert.False(check.Enabled);
        Tap(At(50f, 50f));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        // The silent change hides the mark but records nothing, so the list holds two trues with
        // no false between.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.Enabled);
        Tap(At(50f, 50f));
        Assert.Equal(new[] { true, true }, values);
    }

    private sealed class TouchArea : Graphic
    {
        /// <summary>
        /// Returning false keeps the graphic out of the draw list; the raycast finds it all the
        /// same.
        /// </summary>
        protected internal override bool BuildDrawItem(ref UiDrawItem item) => false; // a game assembly writes "protected override"
    }

    private sealed class DragJournal : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Calls { get; } = new();

        public Vector2 LastDelta { get; private set; }

        public void OnBeginDrag(PointerEventData pointer) => Calls.Add("begin");

        public void OnDrag(PointerEventData pointer)
        {
            Calls.Add("drag");
            LastDelta = pointer.Delta;
        }

        public void OnEndDrag(PointerEventData pointer) => Calls.Add("end");
    }
}
