/*
 * Checks a DesignerEvent through a component copied from a template, and through a direct Invoke
 * with awkward listeners. Each test registers target and action pairs, invokes once and reads the
 * result without stepping a frame. Failures surface in the inherited Errors list, not as
 * exceptions from Invoke.
 */
using Unjam.Engine;

namespace Unjam.Game.Tests.GameFlow;

public sealed class DesignerEventTests : GameTest
{
    private sealed class Holder : Component
    {
        public DesignerEvent onBreak = new();
    }

    [Fact]
    public void A_copy_of_a_template_reacts_on_its_own_objects()
    {
        var template = SceneObject.CreateTemplate("Barrier");
        var holder = template.AddComponent<Holder>();
        var model = new SceneObject("Model", template.Transform);
        // The static lambda reaches the model only through its argument, which lets each copy pass
        // in its own Model child. A lambda that captured model would switch off the template's
        // object whichever copy was invoked.
        holder.onBreak.AddListener(model, static m => m.SetActive(false));

        var first = Instantiator.Instantiate(template);
        var second = Instantiator.Instantiate(template);
        first.GetComponent<Holder>()!.onBreak.Invoke();

        Assert.False(first.Transform.Find("Model")!.SceneObject.ActiveSelf);
        Assert.True(second.Transform.Find("Model")!.SceneObject.ActiveSelf);
        Assert.True(model.ActiveSelf);
        Assert.Equal(1, holder.onBreak.Count);
    }

    [Fact]
    public void A_reaction_whose_target_is_gone_is_skipped_and_a_throwing_one_does_not_stop_the_rest()
    {
        var gone = new SceneObject("Gone");
        var kept = new SceneObject("Kept");
        var calls = new List<string>();
        var designer = new DesignerEvent();
        designer.AddListener(gone, o => calls.Add(o.Name));
        designer.AddListener(kept, static _ => throw new InvalidOperationException("boom"));
        designer.AddListener(kept, o => calls.Add(o.Name));
        EngineObject.DestroyImmediate(gone);

        designer.Invoke();

        Assert.Equal(new[] { "Kept" }, calls);
        Assert.Contains(Errors, e => e.Message.Contains("boom"));
    }
}
