/*
 * Measures a whole engine step under a load of looping tweens, and two queries on a five-point
 * road. Setup runs for each TweenCount and leaves the tweens running, so successive Frame calls
 * advance the same engine, while the road queries use constant inputs.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Unjam.Engine;

namespace Unjam.Benchmarks;

/// <summary>One engine frame with many running tweens, and the spline queries the road cars make each step.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private GameEngine engine = null!;
    private SplinePath road = null!;
    private Vector3 probe;

    [Params(100, 1000)]
    public int TweenCount { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        for (var i = 0; i < TweenCount; i++)
        {
            var transform = new SceneObject($"Tweened {i}").Transform;
            // Durations grow by a millisecond per index, from 1 s to 1.998 s at 1000 tweens, which
            // spreads out the turning points.
            if (i % 2 == 0) transform.TweenPosition(new Vector3(i, 0f, 1f), 1f + i * 0.001f).SetLoops(-1, LoopType.Yoyo);
            else transform.TweenRotateBy(new Vector3(0f, 360f, 0f), 2f).SetEase(Ease.Linear).SetLoops(-1);
        }
        road = new SceneObject("Road").AddComponent<SplinePath>();
        road.SetPoints([new(0f, 0f, 0f), new(0f, 0f, 20f), new(20f, 0f, 20f), new(20f, 0f, 40f), new(0f, 0f, 60f)]);
        road.SampleRate = 20;
        // Two units to the side of the straight line between the second and third points.
        probe = new Vector3(7f, 0f, 18f);
        engine.Run(10);
    }

    [Benchmark]
    public void Frame() => engine.Step(1f / 60f);

    [Benchmark]
    public double ProjectOnRoad() => road.Project(probe).Percent;

    [Benchmark]
    public Vector3 EvaluateOnRoad() => road.EvaluatePosition(0.37);
}
