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

    /// <summary>The stored solution at its moments; the play described after each swipe.</summary>
    private static List<string> Play(GeneratedLevel level, bool putBack, out bool won)
    {
        using var session = LevelSession.Open(Repository.Content, "Generated", 0, level.Text, out var error)
            ?? throw new Xunit.Sdk.XunitException(error);
        var steps = level.Solution.Solution;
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
