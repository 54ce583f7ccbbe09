using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using Unjam.Engine;
using Unjam.Game;

namespace Unjam.Benchmarks;

/// <summary>
/// The hint on the thirty-car jam of level file L40, in the real game headless: one look at the lot (every car's
/// two lanes cast, the whole lot cleared in the model, traffic judged) from the level's start and from midway,
/// with twelve cars already out by hints (the look measured is the first after them that finds a car, the last of them still
/// on the road); and a frame of play while the hint is asked
/// for again at every frame, the most it can cost a frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MaxColumn]
public class HintBenchmarks
{
    public const string ThirtyCarJam = "L40";
    private const int ThirtyCarJamIndex = 39;

    /// <summary>Hinted swipes played before the midway look.</summary>
    private const int MidwayMoves = 12;

    [Params("start", "midway")]
    public string Moment { get; set; } = "start";

    private LevelSession? session;
    private readonly LotModel model = new();
    private HintPresenter? presenter;

    [GlobalSetup]
    public void Open()
    {
        session = LevelSession.Open(RepositoryContent(), ThirtyCarJam, ThirtyCarJamIndex, out var error)
            ?? throw new InvalidOperationException(error);
        for (var moves = 0; Moment == "midway" && moves < MidwayMoves;)
        {
            var hint = model.Find(session.Level);
            if (hint.Kind != HintKind.Move)
            {
                session.Step(10);
                continue;
            }
            if (!session.Swipe(Array.IndexOf(session.Parts.Cars, hint.Car!), hint.Swipe).Clean)
                throw new InvalidOperationException("A hinted swipe crashed while setting up the benchmark.");
            moves++;
        }
        // Right after a swipe the way out may be busy for a moment: the look measured is one that finds a car.
        for (var waited = 0; Look() != HintKind.Move; waited++)
        {
            if (waited > 600) throw new InvalidOperationException("The lot has no hint to give here.");
            session.Step();
        }
        presenter = GameUI.I!.GameplayScreen!.GetComponent<HintPresenter>();
    }

    [Benchmark]
    public HintKind Look() => model.Find(session!.Level).Kind;

    /// <summary>A frame of the real game with the hint showing and asked for again, so it looks at the lot in this very frame.</summary>
    [Benchmark]
    public void FrameAskingForAHint()
    {
        presenter!.Ask();
        session!.Step();
    }

    [GlobalCleanup]
    public void Close() => session?.Dispose();

    private static string RepositoryContent() =>
        Path.Combine(RepositoryFolder.Find() ?? throw new InvalidOperationException("Run the benchmarks inside the repository."), "content");
}
