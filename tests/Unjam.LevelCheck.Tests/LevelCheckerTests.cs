using Unjam.Game;
using static Unjam.LevelCheck.Tests.FixtureContent;

namespace Unjam.LevelCheck.Tests;

/// <summary>The checker on small levels made for the purpose, through its whole run: catalogue, checks, search, replay, files.</summary>
public sealed class LevelCheckerTests
{
    // Three cars nose to tail facing up, a barrier behind the last: each can go only once the one ahead has gone.
    private static readonly string Column = Level(
        Car(0, 2.2, "+z") + "," + Car(0, 0, "+z") + "," + Car(0, -2.2, "+z"),
        obstacles: Barrier(0, -3.6, 99));

    // A car with a barrier across its nose: it can only reverse out.
    private static readonly string Reverse = Level(Car(0, 0, "+z"), obstacles: Barrier(0, 1.3, 99));

    // A car between a barrier that breaks at its first hit and one that does not: one crash clears the way.
    private static readonly string Breakthrough = Level(Car(0, 0, "+z"), obstacles: Barrier(0, 1.3, 1, breaks: true) + "," + Barrier(0, -1.3, 99));

    // A car between two barriers that do not break: every swipe crashes until the car is wrecked.
    private static readonly string Boxed = Level(Car(0, 0, "+z"), obstacles: Barrier(0, 2.0, 99) + "," + Barrier(0, -2.0, 99));

    // Two cars at the right edge: the first joins the road down the right side and passes right across the
    // second's way out; a rock on the second's line keeps the game from holding it at the edge.
    private static readonly string RoadCar = Level(Car(2.6, 2.0, "+x") + "," + Car(2.6, 0.5, "+x"),
        props: """{ "key": "Rock", "position": [9, 0.5], "obstacle": true }""");

    [Fact]
    public void A_solvable_level_is_found_with_its_chain_depth()
    {
        using var content = new FixtureContent(new Fixture("Column", Column));
        var (checker, output, _) = Run(content);

        var report = Assert.Single(checker.Reports);
        Assert.True(checker.Passed, output);
        Assert.Equal(("solvable", 0, 3, 3, 1), (report.Result, report.Crashes, report.Cars, report.ChainDepth, report.FreeAtStart));
        Assert.Equal([0, 1, 2], report.Solution.Select(s => s.Car));
        Assert.All(report.Solution, s => Assert.Equal(Direction4.Up, s.Swipe));
        Assert.Equal("Column", Assert.Single(LevelSolutions.Load(content.SolutionsPath)!.Levels).Level);
    }

    [Fact]
    public void A_level_that_needs_a_reverse_swipe_is_cleared_by_one()
    {
        using var content = new FixtureContent(new Fixture("Reverse", Reverse));
        var (checker, output, _) = Run(content);

        Assert.True(checker.Passed, output);
        var step = Assert.Single(Assert.Single(checker.Reports).Solution);
        Assert.Equal((0, Direction4.Down), (step.Car, step.Swipe));
    }

    [Theory]
    [InlineData(true, "designed level 1 cannot be cleared without a crash: it needs 1 crash")]
    [InlineData(false, null)]
    public void A_level_that_needs_a_crash_is_reported_with_the_crash_count(bool designed, string? failure)
    {
        using var content = new FixtureContent(new Fixture("Breakthrough", Breakthrough, designed));
        var (checker, output, _) = Run(content);

        var report = Assert.Single(checker.Reports);
        Assert.Equal(("needs 1 crash", 1), (report.Result, report.Crashes));
        Assert.Equal([Direction4.Up, Direction4.Up], report.Solution.Select(s => s.Swipe));
        if (failure is null) Assert.True(checker.Passed, output);
        else Assert.Contains(failure, report.Failures);
    }

    [Fact]
    public void An_unsolvable_level_is_reported_with_its_reason()
    {
        using var content = new FixtureContent(new Fixture("Boxed", Boxed));
        var (checker, output, _) = Run(content);

        var report = Assert.Single(checker.Reports);
        Assert.False(checker.Passed);
        Assert.Equal(SearchVerdict.Unsolvable, report.Verdict);
        var failure = Assert.Single(report.Failures);
        Assert.StartsWith("unsolvable: no order of swipes clears it before a car is wrecked: cars[0]", failure);
        Assert.Contains("never gets out", failure);
        Assert.Contains("FAIL Boxed: unsolvable", output);
        Assert.Empty(LevelSolutions.Load(content.SolutionsPath)!.Levels);
    }

    [Fact]
    public void A_search_that_runs_out_of_states_is_not_proven_with_the_states_explored()
    {
        using var content = new FixtureContent(new Fixture("Boxed", Boxed));
        var (checker, _, _) = Run(content, "--state-limit", "3");

        var report = Assert.Single(checker.Reports);
        Assert.Equal(("not proven", 3), (report.Result, report.States));
        Assert.Contains("not proven: the search stopped at its limit of 3 states (explored 3)", report.Failures);
    }

    [Fact]
    public void Waiting_for_a_road_car_clears_a_level_that_a_swipe_at_once_would_crash()
    {
        using var content = new FixtureContent(new Fixture("RoadCar", RoadCar));
        // Straight after the first car has left, the second drives into it on the road.
        using (var session = LevelSession.Open(content.Root, "RoadCar", 0, out var error)!)
        {
            Assert.True(error is null, error);
            session.DeferWrecks(true);
            Assert.True(session.Swipe(0, Direction4.Up).Clean);
            var atOnce = session.Swipe(1, Direction4.Up);
            Assert.True(atOnce.Crashes > 0 && atOnce.TrafficInvolved);
        }

        var (checker, output, _) = Run(content);

        var report = Assert.Single(checker.Reports);
        Assert.True(checker.Passed, output);
        Assert.Equal(0, report.Crashes);
        var (first, second) = (report.Solution[0], report.Solution[1]);
        Assert.Equal((0, 1), (first.Car, second.Car));
        // The first swipe settles within half a second; the second waits well past that for the road to clear.
        Assert.True(second.At - first.At > 0.6, $"the second swipe comes {second.At - first.At:F2} s after the first");
    }

    [Fact]
    public void A_broken_file_is_named_with_its_fault_and_the_others_are_still_checked()
    {
        var broken = Column.Replace("\"facing\": \"+z\"", "\"facing\": \"+y\"");
        using var content = new FixtureContent(new Fixture("Broken", broken), new Fixture("Column", Column));
        var (checker, output, exit) = Run(content);

        Assert.Equal(1, exit);
        var bad = checker.Reports.Single(r => r.Template == "Broken");
        Assert.Equal("broken file", bad.Result);
        var fault = Assert.Single(bad.Failures);
        Assert.Contains("Broken.json", fault);
        Assert.Contains("cars[0].facing: '+y' is not one of", fault);
        Assert.Contains("FAIL Broken: Level file", output);
        Assert.Equal("solvable", checker.Reports.Single(r => r.Template == "Column").Result);
    }

    [Fact]
    public void Verify_passes_a_checked_level_and_catches_an_edited_one_and_a_stored_solution_that_no_longer_clears()
    {
        using var content = new FixtureContent(new Fixture("Column", Column), new Fixture("Reverse", Reverse));
        Assert.True(Run(content).Checker.Passed);
        var (verified, verifyOutput, _) = Run(content, "--verify");
        Assert.True(verified.Passed, verifyOutput);
        Assert.Contains("2 levels verified", verifyOutput);

        // The column's top car moved a little; the reversing car's solution now drives it into its barrier.
        File.WriteAllText(content.LevelPath("Column"), Column.Replace("[0, 2.2]", "[0, 2.3]"));
        var solutions = File.ReadAllText(content.SolutionsPath);
        File.WriteAllText(content.SolutionsPath, solutions.Replace("\"swipe\": \"Down\"", "\"swipe\": \"Up\""));
        var (checker, output, exit) = Run(content, "--verify");

        Assert.Equal(1, exit);
        Assert.Contains("Column.json was edited since it was checked: run the checker to check it again",
            checker.Reports.Single(r => r.Template == "Column").Failures);
        var stale = Assert.Single(checker.Reports.Single(r => r.Template == "Reverse").Failures);
        Assert.Equal("the stored solution no longer clears it: after the last swipe cars[0] still stands in the puzzle", stale);
        Assert.Contains("FAIL Column:", output);
    }

    [Fact]
    public void Checking_one_level_still_plots_every_designed_level_with_the_others_from_the_solutions_file()
    {
        using var content = new FixtureContent(new Fixture("Column", Column), new Fixture("Reverse", Reverse), new Fixture("Boxed", Boxed));
        Run(content, "Column", "Reverse");
        var plot = Path.Combine(content.Root, "curve.png");

        // The reversing car now has a free nose: checked again it clears in the same one swipe forwards.
        File.WriteAllText(content.LevelPath("Reverse"), Level(Car(0, 0, "+z")));
        var (checker, output, _) = Run(content, "Reverse", "Boxed", "--plot", plot);

        Assert.Equal([new DifficultyPlot.Point(1, 3, 3), new DifficultyPlot.Point(2, 1, 1)], checker.PlotPoints);
        Assert.True(File.Exists(plot), output);
    }

    [Fact]
    public void Overlapping_cars_and_cars_a_finger_cannot_pick_are_reported()
    {
        // Two cars in one another, one as it should be, one off the camera, one under the level's name at the top.
        var level = Level(Car(-2.4, 0, "+z") + "," + Car(-2.0, 0.5, "+z") + "," + Car(2.4, 0, "+z") + "," + Car(30, 0, "+z") + "," +
            Car(0, 12, "+x"));
        using var content = new FixtureContent(new Fixture("Faults", level, Designed: false));
        var (checker, output, _) = Run(content, "--no-write");

        var failures = Assert.Single(checker.Reports).Failures;
        Assert.False(checker.Passed);
        Assert.Contains(failures, f => f.StartsWith("cars[0] and cars[1] overlap at the start (by 0.5", StringComparison.Ordinal));
        Assert.Contains("cars[3] cannot be picked: it is off the screen of the gameplay camera", failures);
        Assert.Contains("cars[4] cannot be picked: a press on it is taken by the interface", failures);
        Assert.DoesNotContain(failures, f => f.Contains("cars[2]"));
        Assert.Contains("| Faults | random |", output);
    }

    private static (LevelChecker Checker, string Output, int Exit) Run(FixtureContent content, params string[] args)
    {
        var options = CheckOptions.Parse(args, out var error) ?? throw new ArgumentException(error);
        var output = new StringWriter();
        var checker = new LevelChecker(options, content.Root, output);
        var exit = checker.Run();
        return (checker, output.ToString(), exit);
    }
}
