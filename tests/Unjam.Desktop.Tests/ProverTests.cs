/*
 * Checks proving and generating levels end to end, mostly by starting a child through
 * ProverProcess and comparing its exit code, verdict and files. ProveText writes level text to the
 * test's folder, has Run prove it and parses the verdict file; LevelHash ties a verdict or
 * solution to the exact text it belongs to. Other tests drive ChildLevelMaker, call ProverCommand
 * inside this process, or put a system program in the prover's place to try the limits on time and
 * output.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Unjam.Desktop.Proving;
using Unjam.Game;

namespace Unjam.Desktop.Tests;

/// <summary>The headless prover as the game and the editor use it: this program started again as a child process.</summary>
public sealed class ProverTests : IDisposable
{
    /// <summary>
    /// Xunit builds a new instance for each test case, so cases never share this folder, and
    /// Dispose removes it after each one.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("unjam-prover-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Blocks until the child ends, for two minutes at most. A null Failure means the child started
    /// and ended by itself; the exit code is left to the caller, because an unmeetable target
    /// properly ends with 1.
    /// </summary>
    private static ProverRun Run(params string[] args)
    {
        var run = ProverProcess.Start(args, TimeSpan.FromMinutes(2)).Result;
        Assert.Null(run.Failure);
        return run;
    }

    /// <summary>
    /// The name becomes the file name, which is why a reason can mention "noise.json". Exit 0 is
    /// required even for a broken level: finding the fault is a successful run, and the fault
    /// itself is in the verdict.
    /// </summary>
    private ProverVerdict ProveText(string name, string text)
    {
        var level = Path.Combine(folder, name + ".json");
        File.WriteAllText(level, text);
        var result = Path.Combine(folder, name + ".verdict.json");
        var run = Run(ProverCommand.ProveLevel, level, "--out", result);
        Assert.True(run.ExitCode == 0, run.Error);
        var verdict = ProverVerdict.Parse(result, File.ReadAllText(result), out var error);
        Assert.True(verdict is not null, error);
        return verdict!;
    }

    private static string ShippedLevel(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", name + ".json"));

    [Fact]
    public void A_shipped_level_is_solvable_and_its_swipes_clear_it()
    {
        var verdict = ProveText("L01", ShippedLevel("L01"));
        Assert.Equal(ProofKind.Solvable, verdict.Verdict);
        Assert.Equal(2, verdict.Cars);
        Assert.Equal(0, verdict.Crashes);
        Assert.Equal(LevelHash.Of(ShippedLevel("L01")), verdict.Hash);

        using var session = LevelSession.Open(Path.Combine(AppContext.BaseDirectory, "content"), "L01", 0, ShippedLevel("L01"), out var error);
        Assert.True(session is not null, error);
        // The swipes are replayed in this process, so the solution is tested by playing it and not
        // just taken from the child's verdict.
        var replay = session!.Replay(verdict.Solution);
        Assert.True(replay.Completed, replay.Fault);
    }

    /// <summary>
    /// The second column is text that must occur in L01. The misspelt case spans the end of one car
    /// and the start of the next, which pins the change to the first car and so to "cars[0]" in the
    /// reason.
    /// </summary>
    public static TheoryData<string, string, ProofKind, string> BrokenLevels => new()
    {
        // The second car moved onto the first: they stand inside each other.
        { "overlap", "\"position\": [0, -1.1]", ProofKind.Overlaps, "overlap at the start" },
        { "misspelt", "\"facing\": \"+z\" },\n    { \"model\": \"Car2\"", ProofKind.Unreadable, "cars[0]" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_gets_the_verdict_that_names_its_fault(string name, string find, ProofKind kind, string reason)
    {
        var text = ShippedLevel("L01");
        // Replace returns the text unchanged when it finds nothing. If L01 is edited so that this
        // text is gone, the test fails here and not later with a puzzling Solvable.
        Assert.Contains(find, text);
        var broken = name switch
        {
            "overlap" => text.Replace(find, "\"position\": [0, 1.0]", StringComparison.Ordinal),
            _ => text.Replace("\"facing\": \"+z\" },\n    { \"model\": \"Car2\"", "\"facing\": \"up\" },\n    { \"model\": \"Car2\"", StringComparison.Ordinal),
        };
        Assert.NotEqual(text, broken);
        var verdict = ProveText(name, broken);
        Assert.Equal(kind, verdict.Verdict);
        Assert.Contains(reason, verdict.Reason);
    }

    [Fact]
    public void Not_json_at_all_is_unreadable_not_a_crash()
    {
        // ProveText also requires exit 0 and a readable verdict file, so a child that died on the
        // bad text would fail there.
        var verdict = ProveText("noise", "{ this is not a level");
        Assert.Equal(ProofKind.Unreadable, verdict.Verdict);
        Assert.Contains("noise.json", verdict.Reason);
    }

    [Fact]
    public void A_generated_level_is_written_with_its_solution_and_proves_solvable_again()
    {
        var level = Path.Combine(folder, "G7.json");
        var run = Run(ProverCommand.GenerateLevel, "7", "--target", """{ "cars": 8, "chainDepth": 2 }""", "--out", level);
        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        // The generator prints its verdict to standard output in the form that the prover writes
        // to a file, so the same parser reads both.
        var printed = ProverVerdict.Parse("stdout", run.Output, out var error);
        Assert.True(printed is not null, error);
        Assert.Equal(ProofKind.Solvable, printed!.Verdict);
        Assert.Equal(8, printed.Cars);

        var text = File.ReadAllText(level);
        var solutions = LevelSolutions.Load(ProverCommand.SolutionPath(level));
        Assert.NotNull(solutions);
        // The level file, the solution file and the printed verdict must agree on one hash;
        // otherwise the solution would belong to another text.
        Assert.Equal(LevelHash.Of(text), solutions!.Find("G7")!.Hash);
        Assert.Equal(printed.Hash, LevelHash.Of(text));

        // A second child proves the text afresh, so the result does not rest on the generator's
        // own verdict.
        Assert.Equal(ProofKind.Solvable, ProveText("G7again", text).Verdict);
    }

    [Fact]
    public void An_unmeetable_target_makes_no_file_and_names_the_knob()
    {
        var level = Path.Combine(folder, "G1.json");
        var run = Run(ProverCommand.GenerateLevel, "1", "--target", """{ "cars": 40, "size": [3, 3] }""", "--out", level);
        // Exit 1 still comes with a verdict on standard output, and its Knob names the part of the
        // target that could not be met.
        Assert.Equal(1, run.ExitCode);
        var verdict = ProverVerdict.Parse("stdout", run.Output, out _)!;
        Assert.Equal(ProofKind.NotGenerated, verdict.Verdict);
        Assert.Equal(GeneratorTarget.CarsKnob, verdict.Knob);
        Assert.False(File.Exists(level));
    }

    /// <summary>
    /// A null failure means that the level must be made. The other two rows are a target too
    /// crowded to meet and a field the generator does not know.
    /// </summary>
    public static TheoryData<string, string?> MakerTargets => new()
    {
        { """{ "cars": 6, "chainDepth": 2 }""", null },
        { """{ "cars": 40, "size": [3, 3] }""", "(knob cars)" },
        { """{ "cars": 6, "wheels": 4 }""", "wheels: is not a knob of the generator" },
    };

    [Theory]
    [MemberData(nameof(MakerTargets))]
    public void The_games_maker_leaves_a_proven_level_in_the_cache_or_says_which_knob_failed(string target, string? failure)
    {
        var plan = new GeneratedLevelPlan("E46", 46, target, LevelType.Generated);
        var path = Path.Combine(folder, plan.Template + ".json");
        var job = new ChildLevelMaker().Start(plan, path);
        // The job runs in the background and is polled; the limit turns a stuck job into a failed
        // test.
        Assert.True(SpinWait.SpinUntil(() => job.IsDone, TimeSpan.FromMinutes(2)));
        if (failure is null)
        {
            Assert.Null(job.Failure);
            var solution = LevelSolutions.Load(GeneratedLevelSupply.SolutionPath(path))!.Find(plan.Template)!;
            Assert.Equal(LevelHash.Of(File.ReadAllText(path)), solution.Hash);
        }
        else
        {
            Assert.Contains(failure, job.Failure);
            Assert.False(File.Exists(path));
        }
    }

    /// <summary>
    /// These cases run inside this process with string writers in place of the console. None of the
    /// named files is created, as the arguments must be refused first.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--prove-level", "a.json" }, "needs --out FILE")]
    [InlineData(new[] { "--generate-level", "seven", "--out", "a.json" }, "whole number seed, not 'seven'")]
    [InlineData(new[] { "--generate-level", "7", "--out", "a.json" }, "needs --target")]
    [InlineData(new[] { "--prove-level", "a.json", "--out", "b.json", "--width", "3" }, "Unknown option '--width'")]
    [InlineData(new[] { "--prove-level", "a.json", "--generate-level", "3", "--target", "{}", "--out", "b.json" }, "cannot be given together")]
    public void Bad_headless_arguments_exit_2_saying_what_is_wrong(string[] args, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(2, ProverCommand.Run(args, "content", output, error));
        Assert.Contains(message, error.ToString());
    }

    /// <summary>
    /// One program outlives the one second limit, one prints without end until it passes the output
    /// cap, and one does not exist.
    /// </summary>
    public static TheoryData<string, string, string> Runaways => new()
    {
        { "sleep", "30", "longer than 1 s" },
        { "yes", "unjam", "printed more than" },
        { "no-such-program-here", "", "cannot start" },
    };

    [Theory]
    [MemberData(nameof(Runaways))]
    public void A_child_that_hangs_floods_or_cannot_start_gives_a_failure_not_a_hang(string program, string arg, string failure)
    {
        var watch = Stopwatch.StartNew();
        var start = new ProcessStartInfo(program);
        if (arg.Length > 0) start.ArgumentList.Add(arg);
        // The start info given here replaces the prover with the runaway program. Even a failed
        // start must come back as a Failure, since an exception would surface from Result and fail
        // the test.
        var run = ProverProcess.Start([], TimeSpan.FromSeconds(1), 64 * 1024, start).Result;
        Assert.False(run.Succeeded);
        Assert.Contains(failure, run.Failure);
        // Well above the limit of one second but below the 30 seconds of sleep, so simply waiting
        // for the child to finish would fail.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"it took {watch.Elapsed}");
        Assert.True(run.Output.Length <= 64 * 1024);
    }

    [Fact]
    public async Task Stopping_every_child_as_the_game_closes_ends_a_running_one_at_once_and_says_why()
    {
        var prover = ProverProcess.Start([], TimeSpan.FromMinutes(1), 64 * 1024, new ProcessStartInfo("sleep") { ArgumentList = { "60" } });
        // StopAll can only end children that are already running, so the test waits for the start
        // first.
        Assert.True(SpinWait.SpinUntil(() => ProverProcess.RunningCount > 0, TimeSpan.FromSeconds(10)), "the child did not start");
        var watch = Stopwatch.StartNew();

        Assert.True(ProverProcess.StopAll() >= 1);
        // Ten seconds is far below both the sleep of 60 and the one minute limit, so only StopAll
        // can explain an end this early.
        var run = await prover.Completion.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains("stopped as the game closed", run.Failure);
        Assert.False(run.Succeeded);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"it took {watch.Elapsed}");
        // The count is polled because it may drop a moment after Completion is done.
        Assert.True(SpinWait.SpinUntil(() => ProverProcess.RunningCount == 0, TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void The_child_is_this_program()
    {
        // The program may be the file that is started or an argument to dotnet, so both are joined
        // before matching.
        var start = ProverProcess.ThisProgram();
        var command = start.FileName + " " + string.Join(" ", start.ArgumentList);
        Assert.Matches(new Regex(@"Unjam\.Desktop(\.dll|\.exe)?\b"), command);
    }
}
