/*
 * Pins down when the engine calls a component's lifecycle methods, and in what order, as objects
 * are created, activated, reparented, disabled and destroyed. Recorder components write each call
 * to the static Recorder.Journal as "name.Method", and the tests compare that list with the
 * expected sequence. Step advances whole frames, and its second argument sets the seconds each
 * frame lasts. Tests clear the journal between phases so that each assertion covers only the calls
 * since then. The local Journal drops the fixed steps, so tests about those read Recorder.Journal
 * directly.
 */
namespace Unjam.Engine.Tests;

public class LifecycleTests : EngineTest
{
    /// <summary>
    /// The journal is static and outlives each test object, so entries from an earlier test have to
    /// go first.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    // Fixed steps have their own test; elsewhere they only add noise to the expected order.
    private static List<string> Journal => Recorder.Journal.Where(c => !c.EndsWith(".FixedUpdate", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// On an active object the component wakes inside AddComponent, so Awake and OnEnable are in
    /// the journal when this returns. Under an inactive parent they are held back.
    /// </summary>
    private static Recorder Make(string name, Transform? parent = null) =>
        new SceneObject(name, parent).AddComponent<Recorder>();

    [Fact]
    public void Creation_calls_awake_and_enable_at_once_then_start_before_the_first_update()
    {
        Make("a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Journal);

        Recorder.Journal.Clear();
        Step(2);
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate" }, Journal);
    }

    [Fact]
    public void Fixed_steps_run_before_update_and_consume_game_time()
    {
        Make("a");
        Step(1, 0f); // start, no time passes
        Recorder.Journal.Clear();
        Step(1, 0.05f); // 2.5 fixed steps of 0.02: two now, the half carried over
        Assert.Equal(new[] { "a.FixedUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Recorder.Journal);
        Recorder.Journal.Clear();
        // The 0.01 carried over and this 0.01 make one whole fixed step of 0.02.
        Step(1, 0.01f);
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Recorder.Journal);

        Recorder.Journal.Clear();
        // At a time scale of zero no game time builds up, so even five long frames yield no fixed
        // step.
        Time.TimeScale = 0f;
        Step(5, 0.05f);
        Assert.DoesNotContain("a.FixedUpdate", Recorder.Journal);
    }

    [Fact]
    public void A_component_added_during_update_starts_next_frame_and_misses_this_frames_update()
    {
        var first = Make("a");
        Step();
        // The callback removes itself first, or each later frame would create another "late".
        first.OnUpdate = r => { r.OnUpdate = null; Make("late"); };
        Recorder.Journal.Clear();
        Step();
        Assert.Equal(new[] { "a.Update", "late.Awake", "late.OnEnable", "a.LateUpdate" }, Journal);
        Recorder.Journal.Clear();
        Step();
        Assert.Equal(new[] { "late.Start", "a.Update", "late.Update", "a.LateUpdate", "late.LateUpdate" }, Journal);
    }

    [Fact]
    public void An_object_created_inactive_wakes_only_when_activated_and_children_follow_their_parent()
    {
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = Make("c", parent.Transform);
        // The parent's recorder is added after the child's, yet it must wake first: waking goes
        // down the hierarchy, not by order of creation.
        parent.AddComponent<Recorder>();
        Step();
        Assert.Empty(Journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable" }, Journal);
        Assert.True(child.SceneObject.ActiveInHierarchy);

        Recorder.Journal.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, Journal);
        // Deactivating the parent leaves the child's own flag alone; only ActiveInHierarchy, which
        // takes the parents into account, turns false.
        Assert.True(child.SceneObject.ActiveSelf);
        Assert.False(child.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_parents_awake_already_sees_its_children_active()
    {
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = Make("c", parent.Transform);
        var seen = new List<bool>();
        var watcher = parent.AddComponent<Recorder>();
        // Must be set while the parent is inactive, since activation runs Awake at once. The
        // callback also checks that a search through the children begins with the object itself.
        watcher.OnAwake = r => seen.Add(child.SceneObject.ActiveInHierarchy && r.GetComponentInChildren<Recorder>() == r);
        Recorder.Journal.Clear();
        parent.SetActive(true);
        Assert.Equal(new[] { true }, seen);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable" }, Journal);
    }

    [Fact]
    public void Disabled_components_get_no_calls_and_start_when_first_enabled()
    {
        var recorder = Make("a");
        // Disabled before its first frame, the component has not had Start yet. The call stays
        // owed and comes in the first frame after it is enabled.
        recorder.Enabled = false;
        Step(3);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable" }, Journal);

        Recorder.Journal.Clear();
        recorder.Enabled = true;
        Step();
        Assert.Equal(new[] { "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, Journal);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_deactivates()
    {
        var off = new SceneObject("off");
        off.SetActive(false);
        var moved = Make("m");
        Recorder.Journal.Clear();
        moved.Transform.SetParent(off.Transform);
        // Only OnDisable follows, at once and without a Step: the object is switched off by its
        // new parent, not destroyed.
        Assert.Equal(new[] { "m.OnDisable" }, Journal);
        Assert.False(moved.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame()
    {
        var victim = Make("v");
        Step();
        victim.OnUpdate = r => EngineObject.Destroy(r.SceneObject);
        Recorder.Journal.Clear();
        Step();
        // Destroy only marks the object, so it still gets LateUpdate in the same frame. OnDisable
        // and OnDestroy come after that, in this order.
        Assert.Equal(new[] { "v.Update", "v.LateUpdate", "v.OnDisable", "v.OnDestroy" }, Journal);
        Assert.True(victim.IsDestroyed);
        Assert.True(victim.SceneObject.IsDestroyed);
        Assert.False(EngineObject.Exists(victim.SceneObject));
        Assert.True(victim.SceneObject.IsAbsent());
        Assert.Empty(Engine.Scenes.ActiveScene.GetRootObjects());

        Recorder.Journal.Clear();
        Step();
        Assert.Empty(Journal);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_immediate_destruction_is_at_once()
    {
        var parent = Make("p");
        var child = Make("c", parent.Transform);
        EngineObject.DestroyImmediate(parent.SceneObject);
        Assert.True(child.SceneObject.IsDestroyed);
        Assert.Contains("c.OnDestroy", Journal);
        Assert.Empty(Engine.Scenes.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void Delayed_destruction_counts_game_time()
    {
        var victim = Make("v");
        EngineObject.Destroy(victim.SceneObject, 0.5f);
        // With frames of a sixtieth of a second, 29 of them make 0.483 seconds and 31 make 0.517,
        // so the half second falls between the two checks. The margin avoids relying on exact
        // rounding.
        Step(29);
        Assert.False(victim.IsDestroyed);
        Step(2);
        Assert.True(victim.IsDestroyed);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object()
    {
        var recorder = Make("a");
        var other = recorder.SceneObject.AddComponent<Recorder>();
        EngineObject.Destroy(other);
        Step();
        Assert.Same(recorder, recorder.SceneObject.GetComponent<Recorder>());
        // Components holds just the one recorder left, so the transform is not counted among them.
        Assert.Single(recorder.SceneObject.Components);
        Assert.False(recorder.IsDestroyed);
    }

    [Fact]
    public void An_exception_in_update_is_logged_and_the_others_still_run()
    {
        var bad = Make("bad");
        Make("good");
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        Step(2);
        Assert.Equal(2, Journal.Count(e => e == "good.Update"));
        // The component throws in both frames and stays on the update list, so two exceptions are
        // logged. Dropping the first leaves one for the Single check.
        Logged.RemoveAt(0);
        var error = Assert.Single(Logged, e => e.Level == LogLevel.Exception && e.Message.Contains("boom"));
        // The throwing lambda is written in this class, so its name in the trace shows that the
        // log kept where the exception came from.
        Assert.Contains(nameof(LifecycleTests), error.StackTrace);
        Assert.Same(bad, error.Context);
    }

    [Fact]
    public void Only_components_that_override_update_join_the_update_list()
    {
        new SceneObject("passive").AddComponent<Passive>();
        Make("active");
        // Both objects are live, but only the Recorder overrides Update, so a component like
        // Passive costs nothing per frame.
        Assert.Equal(1, Engine.Lifecycle.UpdateCount);
    }

    [Fact]
    public void Early_update_sees_this_frames_touches_and_runs_before_the_fixed_steps()
    {
        var early = new SceneObject("early").AddComponent<EarlyReader>();
        Make("a");
        // A frame of no length gets Start out of the way, so the journal below holds only the
        // per-frame calls.
        Step(1, 0f);
        Recorder.Journal.Clear();

        // Reported between frames, the touch has to be seen as Began by the very next EarlyUpdate,
        // ahead of the two fixed steps that 0.05 seconds bring.
        Engine.Input.ReportFinger(0, true, new System.Numerics.Vector2(10f, 20f));
        Step(1, 0.05f);
        Assert.Equal(new[] { "early.EarlyUpdate 1 Began", "a.FixedUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate" },
            Recorder.Journal);

        // Disabled, it leaves the early list like any other.
        early.Enabled = false;
        Recorder.Journal.Clear();
        Step(1, 0.02f);
        Assert.DoesNotContain(Recorder.Journal, c => c.StartsWith("early.", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes to the same journal as Recorder, so its place among the other components' calls can
    /// be compared, and adds the touch count and phase it saw.
    /// </summary>
    private sealed class EarlyReader : Component
    {
        protected override void EarlyUpdate()
        {
            var phase = Input.TouchCount > 0 ? Input.GetTouch(0).Phase.ToString() : "none";
            Recorder.Journal.Add($"{Name}.EarlyUpdate {Input.TouchCount} {phase}");
        }
    }

    private sealed class Passive : Component
    {
    }
}
