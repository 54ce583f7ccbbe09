/*
 * Measures copying one prepared hierarchy, by itself and as part of a spawn and destroy in the
 * scene. Setup picks the copying path through a switch reached by reflection, then builds the
 * template that both benchmarks copy without changing it. Its components hold plain values, lists,
 * a nested object and references to one another, so a copy has more to do than duplicate numbers.
 */
using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Unjam.Engine;

namespace Unjam.Benchmarks;

/// <summary>Instantiating a 200-object, 400-component template (a level-sized hierarchy); target ≤ 1 ms.</summary>
[MemoryDiagnoser]
public class InstantiateBenchmarks
{
    private GameEngine engine = null!;
    private SceneObject template = null!;
    private SceneObject holder = null!;

    /// <summary>False runs the reflection fallback used where code cannot be generated.</summary>
    [Params(true, false)]
    public bool Compiled { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        // The type and property are found by name, so renaming either one compiles but makes this
        // setup throw. The switch is set again for each value of Compiled, before that run's first
        // copy.
        typeof(GameEngine).Assembly.GetType("Unjam.Engine.CopyEmitter")!
            .GetProperty("Enabled", BindingFlags.Static | BindingFlags.NonPublic)!
            .SetValue(null, Compiled);
        holder = SceneObject.CreateTemplate("Holder");
        template = BuildTemplate();
    }

    [Benchmark]
    public SceneObject CopyOnly()
    {
        var copy = Instantiator.Instantiate(template, holder.Transform);
        // Taking the copy out of the holder keeps the holder from gaining 200 objects with every
        // call, which would make later calls differ from earlier ones.
        copy.Transform.SetParent(null, worldPositionStays: false);
        return copy;
    }

    [Benchmark]
    public SceneObject IntoSceneAndDestroy()
    {
        engine.MakeCurrent();
        var copy = Instantiator.Instantiate(template, new Vector3(1, 0, 2), Quaternion.Identity);
        EngineObject.DestroyImmediate(copy);
        // A frame drains the start queue that woken components join, as in play.
        engine.Step(0f);
        return copy;
    }

    // 1 root + 19 cars of 10 objects + 9 props = 200 objects; 2 components each = 400.
    private static SceneObject BuildTemplate()
    {
        var root = SceneObject.CreateTemplate("Level");
        AddPair(root, null);
        for (var c = 0; c < 19; c++)
        {
            var car = new SceneObject($"Car{c}", root.Transform);
            var body = AddPair(car, null);
            for (var p = 0; p < 9; p++)
            {
                var part = new SceneObject($"Part{p}", car.Transform);
                part.Transform.LocalPosition = new Vector3(p, 0, c);
                AddPair(part, body);
            }
        }
        for (var p = 0; p < 9; p++) AddPair(new SceneObject($"Prop{p}", root.Transform), null);
        return root;
    }

    /// <summary>
    /// Returns the new body so that a car can pass it as owner to its nine parts. Each car's Parts
    /// list thus ends with nine entries, while those of the root, the parts and the props stay
    /// empty.
    /// </summary>
    private static Body AddPair(SceneObject target, Body? owner)
    {
        var body = target.AddComponent<Body>();
        body.Mass = 1.5f;
        body.Centre = new Vector3(0, 0.5f, 0);
        body.Pivot = target.Transform;
        owner?.Parts.Add(body);
        var part = target.AddComponent<Part>();
        part.Speed = 3f;
        part.Direction = Vector3.UnitZ;
        part.Body = body;
        part.Owner = owner;
        // The braces after Curve add to the list that Tuning creates for itself, so that list must
        // exist and start empty for the curve to hold just these three values.
        part.Tuning = new Tuning { Grip = 0.8f, Curve = { 0f, 0.5f, 1f } };
        part.Path = new List<Vector3> { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        return body;
    }

    public sealed class Body : Component
    {
        public float Mass;
        public Vector3 Centre;
        public Transform? Pivot;
        public List<Body> Parts = new();
    }

    /// <summary>
    /// Health, Facing, Label and Flag are left at their defaults by AddPair; the other fields are
    /// given values there, though Owner is null outside the car parts.
    /// </summary>
    public sealed class Part : Component
    {
        public float Speed;
        public float Health = 3f;
        public Vector3 Direction;
        public Quaternion Facing = Quaternion.Identity;
        public Body? Body;
        public Body? Owner;
        public Tuning Tuning = new();
        public List<Vector3> Path = new();
        public string Label = "part";
        public bool Flag;
    }

    public sealed class Tuning
    {
        public float Grip;
        public List<float> Curve = new();
    }
}
