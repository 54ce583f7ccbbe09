/*
 * Checks that a pawn gathers the active parts of its hierarchy when it wakes and then drives them
 * itself, phase by phase. Each Part writes its label and phase to the static Calls list, so the
 * order of the list is the order of the calls.
 */
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class PawnTests : GameTest
{
    private static readonly List<string> Calls = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so clearing here keeps entries from carrying over
    /// in the static list.
    /// </summary>
    public PawnTests() => Calls.Clear();

    [Fact]
    public void A_pawn_sets_up_its_active_parts_in_hierarchy_order_and_calls_them_itself()
    {
        var root = new SceneObject("car");
        // Built inactive, so nothing wakes until the whole hierarchy is in place.
        root.SetActive(false);
        root.AddComponent<Part>().label = "movement";
        root.AddComponent<Part>().label = "health";
        var sleeping = new SceneObject("sleeping", root.Transform);
        sleeping.AddComponent<Part>().label = "sleeping";
        sleeping.SetActive(false);
        var child = new SceneObject("skin", root.Transform);
        var skin = child.AddComponent<Part>();
        skin.label = "skin";
        var pawn = root.AddComponent<Pawn>();
        root.SetActive(true);

        Assert.Equal(new[] { "movement", "health", "skin" }, pawn.Components.Cast<Part>().Select(p => p.label));
        Assert.All(pawn.Components, c => Assert.Same(pawn, c.Pawn));

        skin.Enabled = false; // still called: the pawn calls its parts directly
        Step(1, Time.FixedDeltaTime);
        Assert.Equal(new[]
        {
            "movement.fixed", "health.fixed", "skin.fixed", "movement.update", "health.update", "skin.update",
            "movement.late", "health.late", "skin.late",
        }, Calls);

        // The set of parts is fixed at setup: one activated later is not picked up, and a
        // destroyed one is no longer called.
        Calls.Clear();
        sleeping.SetActive(true);
        EngineObject.DestroyImmediate(child);
        Step();
        Assert.DoesNotContain(Calls, c => c.StartsWith("sleeping", StringComparison.Ordinal) || c.StartsWith("skin", StringComparison.Ordinal));
        // No assertion follows: the swipe only has to return without throwing after a part was
        // destroyed.
        pawn.OnSwiped(Direction4.Up);
    }

    public sealed class Part : PawnComponent
    {
        public string label = "";

        public override void OnFixedUpdate() => Calls.Add($"{label}.fixed");

        public override void OnUpdate() => Calls.Add($"{label}.update");

        public override void OnLateUpdate() => Calls.Add($"{label}.late");
    }
}
