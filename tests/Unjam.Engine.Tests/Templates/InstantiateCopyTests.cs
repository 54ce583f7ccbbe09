/*
 * Checks what Instantiator.Instantiate leaves in the fields of a copy. The cases build an
 * original, fill the component types declared at the end of the class, instantiate it, and compare
 * copy and original by identity or by value. Theories set the static switch CopyEmitter.Enabled
 * from Paths before they copy, and Dispose sets it back to true, so the facts run with it on. The
 * field types matter as much as the assertions: their base class, attributes and declared types
 * decide which copy rule a case exercises.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Engine.Tests;

/// <summary>What a copy's fields hold: re-pointed, kept, shared, deep-copied or fresh. Each case runs compiled and by reflection.</summary>
public sealed class InstantiateCopyTests : EngineTest, IDisposable
{
    /// <summary>
    /// The value goes straight into CopyEmitter.Enabled, so both ways of copying must meet the same
    /// assertions. A rule added to only one of them fails in just one of the two rows.
    /// </summary>
    public static TheoryData<bool> Paths => new() { true, false };

    /// <summary>
    /// xUnit builds and disposes one instance per test case. The switch is static, so without this
    /// a row that turned it off would leave it off for whatever test runs next.
    /// </summary>
    public void Dispose() => CopyEmitter.Enabled = true;

    /// <summary>
    /// Three kinds of reference are told apart by where their target lives: in the template's
    /// hierarchy (Self, Child, Peer), outside it (External, ExternalObject), or behind a field
    /// typed object (Loose).
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void References_inside_are_repointed_and_outside_kept(bool compiled)
    {
        CopyEmitter.Enabled = compiled;
        var outside = new SceneObject("Outside");
        var outsideProbe = outside.AddComponent<Probe>();
        var template = SceneObject.CreateTemplate("Car");
        var body = new SceneObject("Body", template.Transform);
        var wheel = new SceneObject("Wheel", body.Transform);
        var probe = template.AddComponent<Probe>();
        var wheelProbe = wheel.AddComponent<Probe>();
        probe.Self = template;
        probe.Child = wheel.Transform;
        probe.Peer = wheelProbe;
        probe.External = outsideProbe;
        probe.ExternalObject = outside;
        // Same target as Peer, but the field is declared as object, so re-pointing must go by the
        // value found at run time and not by the field's type.
        probe.Loose = wheelProbe;
        // Closes a loop between two components: root probe to wheel probe and back.
        wheelProbe.Peer = probe;

        var copy = Instantiator.Instantiate(template);

        var copyProbe = copy.GetComponent<Probe>()!;
        // The path is relative to the copy's root, which is why it starts at Body and leaves out
        // the root's name.
        var copyWheel = copy.Transform.Find("Body/Wheel")!;
        Assert.NotSame(probe, copyProbe);
        Assert.Same(copy, copyProbe.Self);
        Assert.Same(copyWheel, copyProbe.Child);
        Assert.Same(copyWheel.SceneObject.GetComponent<Probe>(), copyProbe.Peer);
        // Follows the loop in the copy: root to wheel to root. It fails if the wheel's copy still
        // points back at the template's probe.
        Assert.Same(copyProbe, copyProbe.Peer!.Peer);
        Assert.Same(copyProbe.Peer, copyProbe.Loose);
        Assert.Same(outsideProbe, copyProbe.External);
        Assert.Same(outside, copyProbe.ExternalObject);
        // The template is untouched.
        Assert.Same(wheelProbe, probe.Peer);
        Assert.Same(template, probe.Self);
    }

    /// <summary>
    /// Settings is shared because it derives from DataAsset, Mesh because it carries SharedAsset.
    /// Record has neither, so it is duplicated together with its list, while the component it
    /// refers to is re-pointed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void Shared_assets_stay_shared_and_records_are_deep_copied(bool compiled)
    {
        CopyEmitter.Enabled = compiled;
        var template = SceneObject.CreateTemplate("Car");
        var child = new SceneObject("Child", template.Transform);
        var childProbe = child.AddComponent<Probe>();
        var holder = template.AddComponent<Holder>();
        holder.Settings = new Settings { Speed = 3f };
        holder.Mesh = new Mesh();
        holder.Record = new Record { Value = 1, Points = { 1f, 2f }, Target = childProbe };
        // The same component appears twice on purpose: the copied list must keep its length and
        // order, with both entries naming the child's copy.
        holder.Parts = new List<Probe> { childProbe, childProbe };
        holder.PartArray = new[] { childProbe };
        holder.Named = new Dictionary<string, Probe> { ["child"] = childProbe };
        // Copying a struct by value carries Offset over, but would leave Target on the template's
        // child, so references inside structs need re-pointing as well.
        holder.Pair = new Anchor { Offset = Vector3.One, Target = child.Transform };
        holder.Text = "plate";

        var copy = Instantiator.Instantiate(template).GetComponent<Holder>()!;
        var copyChild = copy.Transform.Find("Child")!.SceneObject.GetComponent<Probe>()!;

        Assert.Same(holder.Settings, copy.Settings);
        Assert.Same(holder.Mesh, copy.Mesh);
        Assert.Equal("plate", copy.Text);
        Assert.NotSame(holder.Record, copy.Record);
        Assert.NotSame(holder.Record.Points, copy.Record!.Points);
        Assert.Same(copyChild, copy.Record.Target);
        // Changes the copy first and then reads the original. Value staying 1 and Points staying
        // at two entries shows that neither the record nor its list is shared.
        copy.Record.Value = 7;
        copy.Record.Points.Add(3f);
        Assert.Equal(1, holder.Record.Value);
        Assert.Equal(new[] { 1f, 2f }, holder.Record.Points);
        Assert.Equal(new[] { copyChild, copyChild }, copy.Parts);
        Assert.NotSame(holder.Parts, copy.Parts);
        Assert.Equal(new[] { copyChild }, copy.PartArray);
        Assert.Same(copyChild, copy.Named!["child"]);
        Assert.Equal(Vector3.One, copy.Pair.Offset);
        Assert.Same(copyChild.Transform, copy.Pair.Target);
    }

    /// <summary>
    /// RuntimeOnly and NonSerialized fields must hold what their initialisers give, whatever the
    /// template held. Other fields are copied, including private ones of the base class.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void Runtime_only_fields_start_fresh_and_inherited_private_fields_are_copied(bool compiled)
    {
        CopyEmitter.Enabled = compiled;
        var template = SceneObject.CreateTemplate("Car");
        var car = template.AddComponent<SportsCar>();
        // These fields are private to CarBase. Reflection on SportsCar alone does not list them,
        // so the copier has to look at the base type too.
        car.SetBase(health: 5, tagline: "fast");
        car.Boost = 2.5f;
        // Cache, Hits and Scratch get values unlike their initial ones, otherwise a wrongly copied
        // field would look the same as a fresh one.
        car.Cache.Add(1);
        car.Hits = 9;
        car.Scratch = 4;
        car.Fixed.Add("kept");
        car.Enabled = false;

        var copy = Instantiator.Instantiate(template).GetComponent<SportsCar>()!;

        Assert.Equal((5, "fast"), copy.GetBase());
        Assert.Equal(2.5f, copy.Boost);
        // Assert.Empty fails on null, so the copy must own a newly created list and not merely
        // lack the template's.
        Assert.Empty(copy.Cache);
        // Expects -1, the initialiser's value. A result of 9 would mean the field was copied, and
        // 0 that the initialiser was skipped.
        Assert.Equal(-1, copy.Hits);
        Assert.Equal(0, copy.Scratch);
        Assert.Equal(new[] { "kept" }, copy.Fixed);
        Assert.NotSame(car.Fixed, copy.Fixed);
        Assert.False(copy.Enabled);
    }

    /// <summary>
    /// Record b can be reached through a.Next and through holder.Loose, and it leads back to a. The
    /// copier must remember what it has already copied, or it would recurse without end or make two
    /// copies of b.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void Cycles_between_records_are_copied_once(bool compiled)
    {
        CopyEmitter.Enabled = compiled;
        var template = SceneObject.CreateTemplate("Car");
        var holder = template.AddComponent<Holder>();
        var a = new Record { Value = 1 };
        var b = new Record { Value = 2, Next = a };
        a.Next = b;
        holder.Record = a;
        holder.Loose = b;

        var copy = Instantiator.Instantiate(template).GetComponent<Holder>()!;

        var copyA = copy.Record!;
        Assert.NotSame(a, copyA);
        Assert.NotSame(b, copyA.Next);
        Assert.Same(copyA, copyA.Next!.Next);
        Assert.Same(copyA.Next, copy.Loose);
    }

    /// <summary>
    /// Updates is an ordinary field and arrives as 3. Awakes and Starts are RuntimeOnly, so they
    /// begin at 0: Awake runs inside Instantiate and makes Awakes 1, while Start waits for the next
    /// step. That step brings Updates to 4 on both objects.
    /// </summary>
    [Fact]
    public void Instantiating_a_live_object_copies_its_current_state_and_restarts_the_lifecycle()
    {
        var original = new SceneObject("Live");
        var counter = original.AddComponent<Counter>();
        Step(3);
        Assert.Equal(3, counter.Updates);

        var copy = Instantiator.Instantiate(counter);

        Assert.Equal("Live(Clone)", copy.Name);
        Assert.Equal(3, copy.Updates);
        Assert.Equal(1, copy.Awakes);
        Assert.Equal(0, copy.Starts);
        Step();
        Assert.Equal(1, copy.Starts);
        Assert.Equal(4, copy.Updates);
        Assert.Equal(4, counter.Updates);
        Assert.Equal(1, counter.Starts);
    }

    /// <summary>
    /// Events and property overrides are state held inside engine components. The copy must start
    /// with the template's look, yet later changes to the copy must not reach the template.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void A_copied_control_has_its_own_events_and_a_copied_renderer_its_own_overrides(bool compiled)
    {
        CopyEmitter.Enabled = compiled;
        var template = SceneObject.CreateTemplate("Panel");
        var button = template.AddComponent<Button>();
        var slider = template.AddComponent<Slider>();
        var toggle = template.AddComponent<Toggle>();
        var renderer = template.AddComponent<MeshRenderer>();
        var red = new MaterialPropertyBlock();
        red.SetColor("_Color", Color.Red);
        renderer.SetPropertyBlock(red);

        var copy = Instantiator.Instantiate(template);
        var clicks = 0;
        copy.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        copy.GetComponent<Slider>()!.OnValueChanged.AddListener(_ => clicks++);
        copy.GetComponent<Toggle>()!.OnValueChanged.AddListener(_ => clicks++);
        var blue = new MaterialPropertyBlock();
        blue.SetColor("_Color", Color.Blue);
        var copyRenderer = copy.GetComponent<MeshRenderer>()!;
        var copied = new MaterialPropertyBlock();
        // Reads the inherited colour before the next line replaces it with blue. In the other
        // order the red check would test nothing that was copied.
        copyRenderer.GetPropertyBlock(copied);
        copyRenderer.SetPropertyBlock(blue);

        // A listener on the copy is not heard through the template, and the copy starts from the template's look.
        button.OnClick.Invoke();
        // Raised on the template's controls while the listeners sit on the copy's, so a click
        // count above 0 would mean a shared event.
        slider.OnValueChanged.Invoke(0.5f);
        toggle.OnValueChanged.Invoke(true);
        Assert.Equal(0, clicks);
        Assert.Equal(Color.Red, copied.GetColor("_Color", Color.Clear));
        // Read after the copy turned blue: red here shows that the two renderers do not share one
        // block.
        var kept = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(kept);
        Assert.Equal(Color.Red, kept.GetColor("_Color", Color.Clear));
    }

    [Fact]
    public void A_destroyed_original_is_refused()
    {
        var original = new SceneObject("Gone");
        EngineObject.DestroyImmediate(original);

        // Assert.Throws wants this exact exception type, so a derived one such as
        // ArgumentNullException would fail the test.
        Assert.Throws<ArgumentException>(() => Instantiator.Instantiate(original));
    }

    private sealed class Probe : Component
    {
        public SceneObject? Self;
        public Transform? Child;
        public Probe? Peer;
        public Probe? External;
        public SceneObject? ExternalObject;
        public object? Loose;
    }

    private sealed class Settings : DataAsset
    {
        public float Speed;
    }

    [SharedAsset]
    private sealed class Mesh
    {
        public int Vertices = 8;
    }

    private sealed class Record
    {
        public int Value;
        public List<float> Points = new();
        public Probe? Target;
        public Record? Next;
    }

    /// <summary>
    /// A struct, so that the copier meets a reference nested inside a value type.
    /// </summary>
    private struct Anchor
    {
        public Vector3 Offset;
        public Transform? Target;
    }

    private sealed class Holder : Component
    {
        public Settings? Settings;
        public Mesh? Mesh;
        public Record? Record;
        public List<Probe>? Parts;
        public Probe[]? PartArray;
        public Dictionary<string, Probe>? Named;
        public Anchor Pair;
        public string? Text;
        public object? Loose;
    }

    private class CarBase : Component
    {
        private int health;
        private string tagline = "";

        public void SetBase(int health, string tagline) => (this.health, this.tagline) = (health, tagline);

        public (int, string) GetBase() => (health, tagline);
    }

    private sealed class SportsCar : CarBase
    {
        public float Boost;
        [RuntimeOnly] public List<int> Cache = new();
        [NonSerialized] public int Hits = -1;
        [RuntimeOnly] public int Scratch;
        /// <summary>
        /// Being readonly does not exempt a field: its contents must be copied, into a list
        /// separate from the template's.
        /// </summary>
        public readonly List<string> Fixed = new();
    }

    /// <summary>
    /// Only the two lifecycle counters are RuntimeOnly. That split lets a test tell carried-over
    /// state from calls the copy received itself.
    /// </summary>
    private sealed class Counter : Component
    {
        [RuntimeOnly] public int Awakes;
        [RuntimeOnly] public int Starts;
        public int Updates;

        protected override void Awake() => Awakes++;

        protected override void Start() => Starts++;

        protected override void Update() => Updates++;
    }
}
