/*
 * Checks when a copy made by Instantiator.Instantiate wakes, and where it ends up. Add attaches a
 * Witness whose Awake and OnEnable write a line into the test's calls list, so wake order becomes
 * a plain list comparison. The placement tests look at parent, scene, name and transform values
 * instead. Copies appear at the root, under a live parent, under a template and inside a scene
 * that is built but not yet activated.
 */
using System.Globalization;
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Engine.Tests;

/// <summary>When and where a copy comes to life: placement, names, wake order, what Awake sees.</summary>
public sealed class InstantiateLifecycleTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance per test, so the list starts empty and holds only this test's
    /// reports.
    /// </summary>
    private readonly List<string> calls = new();

    /// <summary>
    /// The order is depth first: an object's components in the order they were added, then its
    /// children. A component's OnEnable follows its own Awake before the next component wakes.
    /// </summary>
    [Fact]
    public void The_copy_wakes_in_hierarchy_order_once_it_is_complete()
    {
        var template = SceneObject.CreateTemplate("Root");
        var a = new SceneObject("A", template.Transform);
        var a1 = new SceneObject("A1", a.Transform);
        var b = new SceneObject("B", template.Transform);
        Add(template, "root-1");
        Add(template, "root-2");
        Add(a, "a");
        Add(a1, "a1");
        var last = Add(b, "b");
        last.Value = 42;
        // Points the witnesses at the one that wakes last. With references re-pointed to the copy,
        // root-1 can report 42 only if b's fields were filled in before the first Awake ran.
        foreach (var w in template.GetComponentsInChildren<Witness>(includeInactive: true)) w.Last = last;

        Assert.Empty(calls);
        Instantiator.Instantiate(template);

        Assert.Equal(new[]
        {
            "awake root-1 saw 42", "enable root-1", "awake root-2 saw 42", "enable root-2",
            "awake a saw 42", "enable a", "awake a1 saw 42", "enable a1", "awake b saw 42", "enable b",
        }, calls);
    }

    /// <summary>
    /// The two ways of being off differ. A disabled component on an active object still gets Awake
    /// but no OnEnable; a component on an inactive object gets neither.
    /// </summary>
    [Fact]
    public void Inactive_parts_and_disabled_components_stay_asleep()
    {
        var template = SceneObject.CreateTemplate("Root");
        var hidden = new SceneObject("Hidden", template.Transform);
        Add(hidden, "hidden");
        Add(template, "off").Enabled = false;
        hidden.SetActive(false);

        var copy = Instantiator.Instantiate(template);

        Assert.Equal(new[] { "awake off saw none" }, calls);
        Assert.False(copy.Transform.Find("Hidden")!.SceneObject.ActiveSelf);
        Assert.True(copy.ActiveInHierarchy);
    }

    /// <summary>
    /// Being a template passes down from the parent: the copy becomes one because it sits under
    /// holder, and so it does not wake.
    /// </summary>
    [Fact]
    public void Templates_never_wake_and_a_copy_under_a_template_stays_asleep()
    {
        var template = SceneObject.CreateTemplate("Root");
        Add(template, "t");
        var holder = SceneObject.CreateTemplate("Holder");

        var copy = Instantiator.Instantiate(template, holder.Transform);

        Assert.Empty(calls);
        Assert.True(copy.IsTemplate);
        Assert.Same(holder.Transform, copy.Transform.Parent);
    }

    /// <summary>
    /// Only the root's name gains the suffix. The child's world position also shows the scale at
    /// work: (1, 2, 3) plus the offset (0, 1, 0) doubled gives (1, 4, 3).
    /// </summary>
    [Fact]
    public void Without_a_parent_the_copy_is_a_root_of_the_active_scene_at_the_original_values()
    {
        var template = SceneObject.CreateTemplate("Cone");
        template.Layer = 5;
        template.Tag = "Obstacle";
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Tip", template.Transform);
        child.Transform.LocalPosition = Vector3.UnitY;

        var copy = Instantiator.Instantiate(template);

        Assert.Equal("Cone(Clone)", copy.Name);
        Assert.Equal("Tip", copy.Transform.GetChild(0).Name);
        Assert.Same(Engine.Scenes.ActiveScene, copy.Scene);
        Assert.Contains(copy, Engine.Scenes.ActiveScene.GetRootObjects());
        Assert.Equal((5, "Obstacle"), (copy.Layer, copy.Tag));
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(new Vector3(1, 4, 3), copy.Transform.GetChild(0).Position);
        copy.Name = "Renamed";
        Assert.Equal("Renamed", copy.Name);
    }

    /// <summary>
    /// The position and rotation passed in are world values, so neither the parent's offset and
    /// turn nor the template's own (5, 5, 5) may show in the result.
    /// </summary>
    [Fact]
    public void World_position_and_rotation_are_kept_under_a_moved_parent()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathEx.Euler(new Vector3(0, 90, 0));
        var template = SceneObject.CreateTemplate("Car");
        template.Transform.LocalPosition = new Vector3(5, 5, 5);
        var rotation = MathEx.Euler(new Vector3(0, 45, 0));

        var copy = Instantiator.Instantiate(template, new Vector3(1, 2, 3), rotation, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        AssertClose(new Vector3(1, 2, 3), copy.Transform.Position);
        // A quaternion and its negative describe the same rotation, hence the absolute value:
        // close to 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, copy.Transform.Rotation)) > 0.9999f);
        Assert.True(copy.ActiveInHierarchy);
    }

    /// <summary>
    /// In this overload the template's values count as local to the parent: 1 under a parent at 10
    /// gives a world x of 11.
    /// </summary>
    [Fact]
    public void Without_a_position_the_original_local_values_apply_under_the_parent()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = SceneObject.CreateTemplate("Car");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);

        var copy = Instantiator.Instantiate(template, parent.Transform);

        Assert.Equal(new Vector3(1, 0, 0), copy.Transform.LocalPosition);
        AssertClose(new Vector3(11, 0, 0), copy.Transform.Position);
    }

    /// <summary>
    /// Passing a component copies the whole object that holds it, siblings included, and returns
    /// the counterpart at the same index. The original's parent is not kept, so the copy is a root.
    /// </summary>
    [Fact]
    public void Instantiating_a_component_returns_the_copy_of_that_component()
    {
        var template = SceneObject.CreateTemplate("Root");
        var child = new SceneObject("Child", template.Transform);
        var first = Add(child, "first");
        var second = Add(child, "second");
        second.Value = 2;

        var copy = Instantiator.Instantiate(second);

        Assert.Equal(2, copy.Value);
        Assert.Equal("Child(Clone)", copy.SceneObject.Name);
        Assert.NotSame(second, copy);
        Assert.Same(copy.SceneObject.Components[1], copy);
        Assert.Null(copy.Transform.Parent);
        Assert.NotSame(first, copy.SceneObject.Components[0]);
    }

    /// <summary>
    /// After Build the scene already holds the copy, but nothing has woken. Activate is what
    /// triggers Awake and OnEnable.
    /// </summary>
    [Fact]
    public void A_copy_made_while_a_scene_is_built_wakes_when_the_scene_is_loaded()
    {
        var template = SceneObject.CreateTemplate("Prop");
        Add(template, "prop");
        Engine.Scenes.Register("Level", _ => Instantiator.Instantiate(template));

        var scene = Engine.Scenes.Build("Level");
        Assert.Empty(calls);
        Assert.Equal(1, scene.RootCount);

        Engine.Scenes.Activate(scene, LoadSceneMode.Additive);
        Assert.Equal(new[] { "awake prop saw none", "enable prop" }, calls);
    }

    /// <summary>
    /// Report is set after AddComponent returns, so an Awake made inside that call finds it null
    /// and writes nothing. Copies receive Report with their other fields before they wake, so they
    /// do report.
    /// </summary>
    private Witness Add(SceneObject target, string label)
    {
        var witness = target.AddComponent<Witness>();
        witness.Label = label;
        witness.Report = calls.Add;
        return witness;
    }

    /// <summary>
    /// Allows for float rounding, which exact comparison would reject once a rotated parent is
    /// involved.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class Witness : Component
    {
        public string Label = "";
        public int Value;
        public Witness? Last;
        // Delegates are copied as they are, so every copy reports to the test's list.
        public Action<string>? Report;

        /// <summary>
        /// Formats with the invariant culture so the expected strings hold on any machine. A null
        /// Last reads as none.
        /// </summary>
        protected override void Awake() => Report?.Invoke($"awake {Label} saw {(Last is null ? "none" : Last.Value.ToString(CultureInfo.InvariantCulture))}");

        protected override void OnEnable() => Report?.Invoke($"enable {Label}");
    }
}
