/*
 * Tests level proving in two ways: through a WarmProverJudge, which is given level texts and
 * polled for verdicts, and through ProverService run directly on in-memory readers and writers.
 * Judge returns no verdict itself, so Await polls Take until one arrives. Verdicts are matched to
 * their texts by LevelHash, which is how a stale answer would show.
 */
using System.Diagnostics;
using Unjam.Game;

namespace Unjam.Desktop.Tests;

/// <summary>The editor's prover child, kept up between changes, and the service it runs.</summary>
public sealed class WarmProverTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("unjam-warm-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    private static string Shipped(string name) => File.ReadAllText(Path.Combine(Content, "levels", name + ".json"));

    /// <summary>
    /// Take gives null while no verdict is ready, so it is asked every 20 ms; after two minutes the
    /// test fails instead of hanging.
    /// </summary>
    private static LevelVerdict Await(ILevelJudge judge)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromMinutes(2))
        {
            if (judge.Take() is { } verdict) return verdict;
            Thread.Sleep(20);
        }
        throw new TimeoutException("the prover never answered");
    }

    [Fact]
    public void Texts_judged_one_after_another_are_each_answered_for_their_own_text()
    {
        using var judge = new WarmProverJudge();
        var two = Shipped("L01");
        var level = LevelFileReader.Read("L01.json", two);
        // Without its second car the level is solved in one move instead of two, so the two texts
        // differ in both hash and solution length.
        level.cars.RemoveAt(1);
        var one = LevelFileWriter.Write(level);

        judge.Judge("L01", two);
        var first = Await(judge);
        // Asked at once one after the other: only the latest text's verdict is given.
        judge.Judge("L01", two);
        judge.Judge("L01", one);
        var second = Await(judge);

        Assert.Equal((VerdictKind.Solvable, LevelHash.Of(two), 2), (first.Kind, first.Hash, first.Solution.Count));
        Assert.Equal((VerdictKind.Solvable, LevelHash.Of(one), 1), (second.Kind, second.Hash, second.Solution.Count));
        // The verdict already taken is not given again, and none for the replaced text is waiting
        // behind it.
        Assert.Null(judge.Take());
    }

    [Fact]
    public void What_the_child_finds_wrong_comes_back_with_its_reason()
    {
        using var judge = new WarmProverJudge();
        var level = LevelFileReader.Read("L01.json", Shipped("L01"));
        // Two cars at one position make a level that can be read but not accepted.
        level.cars[1].position = level.cars[0].position;

        judge.Judge("L01", LevelFileWriter.Write(level));
        var verdict = Await(judge);

        Assert.Equal(VerdictKind.Overlaps, verdict.Kind);
        Assert.Contains("cars[0] and cars[1] overlap", verdict.Problems[0]);
    }

    [Fact]
    public void The_service_answers_each_good_line_and_says_what_is_wrong_with_a_bad_one()
    {
        var level = Path.Combine(folder, "L01.json");
        File.WriteAllText(level, Shipped("L01"));
        var verdict = Path.Combine(folder, "verdict.json");
        var output = new StringWriter();
        var error = new StringWriter();

        // The bad line comes first, so the good one is answered only if the service carries on
        // after an error. A request is the level path, a tab and the verdict path.
        ProverService.Run(Content, new StringReader($"not a request\n{level}\t{verdict}\n"), output, error);

        Assert.Contains("lines of a level file and a verdict file", error.ToString());
        // Equality shows that the bad line left nothing on the output, only on the error writer.
        Assert.Equal(ProverService.Proved + verdict, output.ToString().Trim());
        Assert.Equal(VerdictKind.Solvable, VerdictFile.Read(verdict, LevelHash.Of(Shipped("L01"))).Kind);
    }
}
