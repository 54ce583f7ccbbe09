using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Play;

/// <summary>
/// Play put back to the start after other play, and played again, goes exactly as play from a fresh load: the
/// same state after every swipe (cars on the road, ducks, timers and tallies), on generated levels with road
/// traffic and a duck family, where timing decides the most.
/// </summary>
public sealed class PlaySnapshotReplayTests
{
    // Places of the generator's sample with both a duck family and slow road traffic.
    [Theory]
    [InlineData(23)]
    [InlineData(65)]
    [InlineData(107)]
    public void A_start_put_back_plays_on_as_a_fresh_load(int place)
    {
        var target = SampleTargets.For(place, 200);
        Assert.True(target.Ducks > 0 && target.RoadTraffic > 0f);
        var level = LevelGenerator.Generate(target, place + 1L, Repository.Content);

        var fresh = Play(level, putBack: false, out var freshWon);
        var putBack = Play(level, putBack: true, out var putBackWon);

        Assert.True(freshWon);
        Assert.Equal(fresh, putBack);
        Assert.True(putBackWon);
    }

    // The proof's replay: the level loaded again in the game that searched it, the looks the search skipped back on.
    [Theory]
    [InlineData(23)]
    [InlineData(107)]
    public void A_level_reloaded_after_a_search_plays_as_a_fresh_load(int place)
    {
        var level = LevelGenerator.Generate(SampleTargets.For(place, 200), place + 1L, Repository.Content);

        var fresh = Play(level, putBack: false, out var freshWon);
        var reloaded = Play(level, putBack: false, out var reloadedWon, reload: true);

        Assert.True(freshWon);
        Assert.Equal(fresh, reloaded);
        Assert.True(reloadedWon);
    }

    /// <summary>The stored solution at its moments; the play described after each swipe.</summary>
    private static List<string> Play(GeneratedLevel level, bool putBack, out bool won, bool reload = false)
    {
        using var opened = LevelSession.Open(Repository.Content, "Generated", 0, level.Text, out var error)
            ?? throw new Xunit.Sdk.XunitException(error);
        var session = opened;
        var steps = level.Solution.Solution;
        if (reload)
        {
            // A search's play first: looks off, wrecks deferred, cars swiped out and crashed, time gone by.
            session.SkipLooks();
            session.DeferWrecks(true);
            for (var i = 0; i < session.Cars.Count; i++) session.Swipe(i, Direction4.Up);
            session.Step(400);
            session = session.Reload(out var reloadError) ?? throw new Xunit.Sdk.XunitException(reloadError);
            Assert.True(KeyboardNavigator.I?.Enabled);
            Assert.All(session.Cars, car => Assert.Equal(CarState.Puzzle, car.CurrentState));
        }
        if (putBack)
        {
            var start = session.Capture();
            // Other play first: a car out to the road and time for the traffic and ducks to move on.
            session.Swipe(steps[0].Car, steps[0].Swipe);
            session.Step(400);
            session.Restore(start);
        }
        var described = new List<string>();
        foreach (var step in steps)
        {
            var at = (int)Math.Round(step.At / HeadlessGame.Frame);
            if (session.Frame < at) session.Step(at - session.Frame);
            session.Swipe(step.Car, step.Swipe);
            described.Add(session.CanCapture ? WithoutRandom(PlaySnapshot.Capture(session.Parts).Describe()) : "under way");
        }
        session.Step(60 * 10);
        won = GameManager.I!.currentGameState == GameState.LevelComplete;
        return described;
    }

    private static string WithoutRandom(string described) => described[..described.LastIndexOf(", random", StringComparison.Ordinal)];
}
