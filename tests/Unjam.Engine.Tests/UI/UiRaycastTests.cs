/*
 * Checks which graphic a touch lands on, and how the UI remembers from frame to frame that it has
 * taken a finger. Most tests stack overlapping images, ask Raycast for the topmost one through
 * HitAt, then change a single property and ask again without stepping a frame, so the answer must
 * reflect the tree as it is now. The last two tests go through input and frames instead, because
 * capture is decided when a finger goes down and lasts until after its release.
 */
using System.Numerics;

namespace Unjam.Engine.Tests;

public class UiRaycastTests : UiTest
{
    /// <summary>
    /// Takes canvas units and returns the topmost graphic there, or null when the touch falls
    /// through everything.
    /// </summary>
    private Graphic? HitAt(float x, float y) => Engine.Ui.Raycast(At(x, y));

    [Fact]
    public void The_later_sibling_and_the_child_are_on_top()
    {
        var canvas = MakeCanvas();
        var back = ImageBox("back", canvas.Transform, 0f, 0f, 200f, 200f);
        var front = ImageBox("front", canvas.Transform, 100f, 100f, 200f, 200f);
        var child = ImageBox("child", back.Transform, 10f, 10f, 50f, 50f);

        Assert.Same(front, HitAt(150f, 150f));
        // Front starts at x = 100, so only back covers x = 80.
        Assert.Same(back, HitAt(80f, 150f));
        Assert.Same(child, HitAt(20f, 20f));
        Assert.Null(HitAt(400f, 400f));

        // Reordering the siblings lifts back over front, so the answer at the same point flips.
        back.Transform.SetAsLastSibling();
        Assert.Same(back, HitAt(150f, 150f));
    }

    [Fact]
    public void A_later_component_on_the_same_object_is_on_top()
    {
        var canvas = MakeCanvas();
        var image = ImageBox("image", canvas.Transform, 0f, 0f, 100f, 40f);
        var label = image.SceneObject.AddComponent<Text>();
        // The label has no text and would draw nothing, yet it takes the touch: its rectangle
        // counts, not its letters.
        Assert.Same(label, HitAt(50f, 20f));
        label.RaycastTarget = false;
        Assert.Same(image, HitAt(50f, 20f));
    }

    [Fact]
    public void Inactive_disabled_and_non_target_graphics_let_the_touch_through()
    {
        var canvas = MakeCanvas();
        var back = ImageBox("back", canvas.Transform, 0f, 0f, 200f, 200f);
        var front = ImageBox("front", canvas.Transform, 0f, 0f, 200f, 200f);

        front.SceneObject.SetActive(false);
        Assert.Same(back, HitAt(50f, 50f));
        front.SceneObject.SetActive(true);
        front.Enabled = false;
        Assert.Same(back, HitAt(50f, 50f));
        front.Enabled = true;
        front.RaycastTarget = false;
        Assert.Same(back, HitAt(50f, 50f));
        front.RaycastTarget = true;
        // Unlike in the draw list, where a clear image is left out, alpha plays no part here.
        front.Alpha = 0f; // invisible still blocks
        Assert.Same(front, HitAt(50f, 50f));
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_lets_its_whole_subtree_be_touched_through()
    {
        var canvas = MakeCanvas();
        var back = ImageBox("back", canvas.Transform, 0f, 0f, 200f, 200f);
        var screen = ImageBox("screen", canvas.Transform, 0f, 0f, 200f, 200f);
        var button = ImageBox("button", screen.Transform, 0f, 0f, 50f, 50f);
        var group = screen.SceneObject.AddComponent<CanvasGroup>();

        group.Alpha = 0f;
        // A fully faded group still takes touches; only BlocksRaycasts lets them through, for the
        // screen image and the button inside it alike.
        Assert.Same(button, HitAt(10f, 10f));
        group.BlocksRaycasts = false;
        Assert.Same(back, HitAt(10f, 10f));
        // With the component disabled its setting no longer counts, so the button is hit again.
        group.Enabled = false;
        Assert.Same(button, HitAt(10f, 10f));
    }

    [Fact]
    public void A_higher_sort_order_canvas_is_hit_first_whatever_the_creation_order()
    {
        var top = MakeCanvas("top", sortOrder: 5);
        var bottom = MakeCanvas("bottom", sortOrder: 0);
        var high = ImageBox("high", top.Transform, 0f, 0f, 100f, 100f);
        var low = ImageBox("low", bottom.Transform, 0f, 0f, 300f, 300f);

        Assert.Same(high, HitAt(50f, 50f));
        Assert.Same(low, HitAt(200f, 200f));
        // The new order puts this canvas below the other one, so low wins where both have an
        // image, until its canvas is disabled.
        top.SortOrder = -1;
        Assert.Same(low, HitAt(50f, 50f));
        bottom.Enabled = false;
        Assert.Same(high, HitAt(50f, 50f));
    }

    [Fact]
    public void A_mask_hides_what_lies_outside_it_from_touches()
    {
        var canvas = MakeCanvas();
        var viewport = Box("viewport", canvas.Transform, 0f, 0f, 100f, 100f);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = ImageBox("content", viewport.Transform, 0f, 0f, 300f, 100f);

        Assert.Same(content, HitAt(50f, 50f));
        // The content reaches x = 300 but the viewport ends at 100. The viewport has no graphic of
        // its own, so nothing is left to hit.
        Assert.Null(HitAt(150f, 50f));
    }

    [Fact]
    public void The_pointer_over_the_ui_is_known_each_frame()
    {
        var canvas = MakeCanvas();
        var panel = ImageBox("panel", canvas.Transform, 0f, 0f, 100f, 100f);

        Press(At(50f, 50f));
        Assert.True(Engine.Ui.IsPointerOverUi);
        Assert.Same(panel, Engine.Ui.PointerHit);
        MoveTo(At(300f, 300f));
        Assert.False(Engine.Ui.IsPointerOverUi);
        Assert.True(Engine.Ui.PointerCapturedByUi); // it went down on the panel
        Release(At(300f, 300f));
        Assert.True(Engine.Ui.PointerCapturedByUi); // the game must not take the release either
        // Capture outlasts the release by one frame and is gone in the next.
        Step();
        Assert.False(Engine.Ui.PointerCapturedByUi);
        Assert.False(Engine.Ui.IsPointerOverUi);

        // Going down on empty space settles it for the whole press: sliding onto the panel later
        // changes what the pointer is over, not who owns it.
        Press(At(300f, 300f));
        Assert.False(Engine.Ui.PointerCapturedByUi);
        MoveTo(At(50f, 50f));
        Assert.True(Engine.Ui.IsPointerOverUi);
        Assert.False(Engine.Ui.PointerCapturedByUi);
    }

    [Fact]
    public void Each_finger_remembers_whether_the_ui_took_it()
    {
        var canvas = MakeCanvas();
        ImageBox("panel", canvas.Transform, 0f, 0f, 100f, 100f);

        Engine.Input.ReportFinger(0, true, At(300f, 300f));
        Engine.Input.ReportFinger(1, true, At(50f, 50f));
        // Both fingers go down in the same frame, one on empty space and one on the panel, so a
        // flag shared between them would fail one of the checks.
        Step();
        Assert.False(Engine.Ui.IsFingerCapturedByUi(0));
        Assert.True(Engine.Ui.IsFingerCapturedByUi(1));
        Engine.Input.ReportFinger(1, false, At(50f, 50f));
        Step();
        // The first step handles the release, during which the finger may still count as captured;
        // the second clears it.
        Step();
        Assert.False(Engine.Ui.IsFingerCapturedByUi(1));
    }
}
