/*
 * Checks that a CanvasGroup affects what lies below it in the tree: its alpha multiplies into the
 * drawn colour, and its two flags block interaction and raycasts. Each test builds nested boxes,
 * puts groups on the outer ones and asks the innermost object for the combined result.
 */
namespace Unjam.Engine.Tests;

public class CanvasGroupTests : UiTest
{
    [Fact]
    public void Alpha_multiplies_through_nested_groups_and_reaches_the_draw_colour()
    {
        var canvas = MakeCanvas();
        var screen = Box("screen", canvas.Transform, 0f, 0f, 100f, 100f);
        var panel = Box("panel", screen.Transform, 0f, 0f, 100f, 100f);
        var icon = ImageBox("icon", panel.Transform, 0f, 0f, 10f, 10f);
        icon.Color = Color.White.WithAlpha(0.8f);
        screen.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = panel.SceneObject.AddComponent<CanvasGroup>();
        inner.Alpha = 0.25f;

        Assert.Equal(0.8f * 0.5f * 0.25f, icon.EffectiveAlpha, 5);
        var items = new List<UiDrawItem>();
        Engine.Ui.BuildDrawList(items);
        // 0.8 * 0.5 * 0.25 = 0.1, the same in the draw list as on the graphic. Single also
        // requires that the plain boxes draw nothing.
        Assert.Equal(0.8f * 0.5f * 0.25f, items.Single().Color.A, 5);

        // A disabled group drops out of the product, leaving 0.8 * 0.5 = 0.4.
        inner.Enabled = false;
        Assert.Equal(0.8f * 0.5f, icon.EffectiveAlpha, 5);
        inner.Enabled = true;
        // Alpha is held to at most 1, so a group cannot make its content more opaque.
        inner.Alpha = 2f;
        Assert.Equal(1f, inner.Alpha);
    }

    [Fact]
    public void Interaction_and_raycast_blocking_are_inherited_down_the_tree()
    {
        var canvas = MakeCanvas();
        var screen = Box("screen", canvas.Transform, 0f, 0f, 100f, 100f);
        var leaf = Box("leaf", Box("panel", screen.Transform, 0f, 0f, 10f, 10f).Transform, 0f, 0f, 10f, 10f);
        var group = screen.SceneObject.AddComponent<CanvasGroup>();

        Assert.True(CanvasGroup.AllowsInteraction(leaf.SceneObject));
        group.Interactable = false;
        Assert.False(CanvasGroup.AllowsInteraction(leaf.SceneObject));
        // The flags are independent: turning interaction off still lets the leaf be hit by
        // raycasts.
        Assert.True(CanvasGroup.AllowsRaycasts(leaf.SceneObject));
        group.BlocksRaycasts = false;
        Assert.False(CanvasGroup.AllowsRaycasts(leaf.SceneObject));
    }
}
