/*
 * Times a single engine step over 1,000 objects that carry two small components each. Setup builds
 * the scene and runs ten frames before measuring, and the sequences and tweens repeat without end,
 * so the load does not fade as steps add up.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Unjam.Engine;

namespace Unjam.Benchmarks;

/// <summary>One steady frame of a busy scene: 2,000 updating components, 100 waiting sequences, 100 tweens.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        for (var i = 0; i < 1000; i++)
        {
            var obj = new SceneObject($"car{i}");
            obj.Transform.Position = new Vector3(i % 40, 0f, i / 40);
            obj.AddComponent<Mover>();
            var counter = obj.AddComponent<Counter>();
            // Objects 0 to 99 get a sequence and 100 to 199 a tween, so no object carries both.
            if (i < 100) counter.StartSequence(Waiting());
            if (i >= 100 && i < 200)
                obj.Transform.TweenScale(new Vector3(2f), 30f).SetLoops(-1, LoopType.Yoyo);
        }
        engine.Run(10);
    }

    [Benchmark]
    public void Frame() => engine.Step(1f / 60f);

    /// <summary>
    /// At 60 steps a second one wait lasts about 60,000 frames, so nearly every measured frame
    /// finds the sequences still waiting.
    /// </summary>
    private static IEnumerator Waiting()
    {
        while (true) yield return new WaitForSeconds(1000f);
    }

    private sealed class Mover : Component
    {
        protected override void Update() => Transform.LocalPosition += Vector3.UnitX * (0.01f * Time.DeltaTime);
    }

    private sealed class Counter : Component
    {
        public int frames;

        protected override void Update() => frames++;
    }
}
