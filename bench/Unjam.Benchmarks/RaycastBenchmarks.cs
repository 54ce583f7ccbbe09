/*
 * Times three kinds of ray query against one fixed scene. Setup builds the engine, the boxes and
 * the rays once, outside the measured time. Each benchmark then makes that engine current, replays
 * the same rays in the same order and returns its hit total, which keeps the casts from being
 * optimised away as unused work.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Unjam.Engine;

namespace Unjam.Benchmarks;

/// <summary>10,000 casts against 200 boxes (a third of them turned) in one op, as a level full of cars would see.</summary>
[MemoryDiagnoser]
public class RaycastBenchmarks
{
    private const int Casts = 10_000;
    private GameEngine engine = null!;
    private Vector3[] origins = null!;
    private Vector3[] directions = null!;
    /// <summary>
    /// Reused by every cast in AllHits, so the array itself adds nothing to the allocation figures.
    /// </summary>
    private readonly RaycastHit[] hits = new RaycastHit[16];

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        // The fixed seed gives the same boxes and rays on each run. Boxes and rays draw from one
        // sequence, so an added or removed draw shifts all that follow.
        var random = new Random(42);
        for (var i = 0; i < 200; i++)
        {
            var obj = new SceneObject($"box{i}") { Layer = i % 4 };
            obj.Transform.Position = new Vector3(random.NextSingle() * 40 - 20, 0.5f, random.NextSingle() * 40 - 20);
            // Multiples of 3 from 0 to 198 turn 67 of the 200 boxes.
            if (i % 3 == 0) obj.Transform.LocalEulerAngles = new Vector3(0, random.NextSingle() * 360, 0);
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, 1f, 2f);
        }
        origins = new Vector3[Casts];
        directions = new Vector3[Casts];
        for (var i = 0; i < Casts; i++)
        {
            origins[i] = new Vector3(random.NextSingle() * 40 - 20, 0.5f, random.NextSingle() * 40 - 20);
            var angle = random.NextSingle() * MathF.Tau;
            // Sine and cosine give a level direction of unit length: angle 0 points along +Z, a
            // quarter turn along +X.
            directions[i] = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
        }
    }

    [Benchmark(Description = "10k first-hit casts, 200 boxes")]
    public int FirstHit()
    {
        engine.MakeCurrent();
        var world = engine.Physics;
        var found = 0;
        for (var i = 0; i < Casts; i++)
            if (world.Raycast(origins[i], directions[i], out _, 3f, PhysicsWorld.DefaultRaycastLayers)) found++;
        return found;
    }

    [Benchmark(Description = "10k unbounded first-hit casts, 200 boxes")]
    public int FirstHitUnbounded()
    {
        engine.MakeCurrent();
        var world = engine.Physics;
        var found = 0;
        for (var i = 0; i < Casts; i++)
            if (world.Raycast(origins[i], directions[i], out _)) found++;
        return found;
    }

    [Benchmark(Description = "10k all-hits casts into an array, 200 boxes")]
    public int AllHits()
    {
        engine.MakeCurrent();
        var world = engine.Physics;
        var found = 0;
        for (var i = 0; i < Casts; i++) found += world.RaycastAll(origins[i], directions[i], hits, 8f);
        return found;
    }
}
