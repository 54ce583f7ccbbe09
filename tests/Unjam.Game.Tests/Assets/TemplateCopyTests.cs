/*
 * Runs CopyAudit over real types, where it must find nothing, and over small fixture types, where
 * it must report a known list. The fixtures put delegates and other by-reference objects in
 * fields, lists, nested classes, structs and auto-properties, once without marks and once with
 * them.
 */
using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>
/// Every callback or object a copy would take over by reference from its template is marked as meant to be
/// shared or as run-time state, so no copy of a car, an effect or a level drives its template by accident.
/// </summary>
public sealed class TemplateCopyTests
{
    [Fact]
    public void Every_field_a_copy_would_share_with_its_template_is_marked_shared_or_runtime_only()
    {
        // Takes in the assemblies of both Car and Component, so a new unmarked field in either
        // fails this test.
        var types = typeof(Car).Assembly.GetTypes().Concat(typeof(Component).Assembly.GetTypes());

        Assert.Empty(CopyAudit.UnmarkedSharedFields(types));
    }

    [Fact]
    public void The_audit_names_each_unmarked_field_however_deep_and_passes_marked_ones()
    {
        var found = CopyAudit.UnmarkedSharedFields([typeof(Unmarked), typeof(Marked)]);

        string Line(string owner, string field, string what) =>
            $"{owner}.{field} ({what}) is copied by reference: mark it [SharedAsset] or [RuntimeOnly]";
        var unmarked = typeof(Unmarked).FullName!;
        // The comparison is order-sensitive: lines are expected sorted by owner and then field,
        // with '<' ahead of letters.
        Assert.Equal(
            new[]
            {
                Line(typeof(Settings).FullName!, "onChange", "Action"),
                Line(unmarked, "<Clicked>k__BackingField", "Action"),
                Line(unmarked, "callbacks", "Action in List<Action>"),
                Line(unmarked, "onCrash", "Action<Car>"),
                Line(unmarked, "random", "Random"),
                Line(unmarked, "scene", "Scene"),
                Line(typeof(Wiring).FullName!, "pick", "Func<Int32>"),
            },
            found);
    }

    public sealed class Unmarked : Component
    {
        public Action<Car>? onCrash;
        public List<Action> callbacks = new();
        public Settings settings = new();
        public Wiring wiring;
        public Random random = new(1);
        public Scene? scene;
        /// <summary>
        /// This field, name and mesh are absent from the expected list, so the audit must let them
        /// pass unmarked.
        /// </summary>
        public Car? car;
        public string name = "";
        public Mesh? mesh;

        public Action? Clicked { get; set; }
    }

    public sealed class Marked : Component
    {
        [SharedAsset] public Action<Car>? onCrash;
        [RuntimeOnly] public List<Action> callbacks = new();
        /// <summary>
        /// NonSerialized is accepted as a mark too.
        /// </summary>
        [NonSerialized] public Random random = new(1);
        [SharedAsset] public Scene? scene;

        /// <summary>
        /// The field target puts the mark on the backing field, which is the member the audit
        /// reports.
        /// </summary>
        [field: RuntimeOnly]
        public Action? Clicked { get; set; }
    }

    public sealed class Settings
    {
        public float speed;
        public Action? onChange;
        /// <summary>
        /// Refers to its own type, so the audit must not walk it endlessly or report onChange
        /// twice.
        /// </summary>
        public Settings? next;
    }

    public struct Wiring
    {
        public int count;
        public Func<int>? pick;
    }
}
