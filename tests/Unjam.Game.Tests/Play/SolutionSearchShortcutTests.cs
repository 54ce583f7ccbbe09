using System.Globalization;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Play;

/// <summary>
/// The search passes over a swipe whose car last crashed into something that still stands as it stood, and leaves
/// a crashing try at the frame of its crash. Both are shortcuts: the search must come to exactly what it finds
/// when every try is played out, and play put back after a try left at its crash must go on as from a fresh load.
/// </summary>
public sealed class SolutionSearchShortcutTests
{
    // Across the generator's ramp: small and large lots, obstacles, road traffic and duck families.
    [Theory]
    [InlineData(23, true)]
    [InlineData(65, true)]
    [InlineData(107, true)]
    [InlineData(150, true)]
    [InlineData(190, true)]
    [InlineData(107, false)]
    [InlineData(190, false)]
    public void The_shortcuts_find_what_playing_every_try_out_finds(int place, bool crashFree)
    {
        var level = LevelGenerator.Generate(SampleTargets.For(place, 200), place + 1L, Repository.Content);

        var quick = Search(level, crashFree, playEveryTry: false);
        var full = Search(level, crashFree, playEveryTry: true);

        Assert.Equal(full, quick);
        Assert.StartsWith("Solved", quick, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(107)]
    [InlineData(190)]
    public void Play_put_back_after_tries_left_at_their_crash_goes_on_as_a_fresh_load(int place)
    {
        var level = LevelGenerator.Generate(SampleTargets.For(place, 200), place + 1L, Repository.Content);

        var fresh = Play(level, leaveCrashesFirst: false, out _);
        var afterCrashes = Play(level, leaveCrashesFirst: true, out var leftAtCrash);

        Assert.True(leftAtCrash > 0, "no try was left at its crash, so nothing was shown");
        Assert.Equal(fresh, afterCrashes);
    }

    private static string Search(GeneratedLevel level, bool crashFree, bool playEveryTry)
    {
        using var session = LevelSession.Open(Repository.Content, "Generated", 0, level.Text, out var error)
            ?? throw new Xunit.Sdk.XunitException(error);
        session.SkipLooks();
        var result = new SolutionSearch(session, 2_000, crashFree) { PlayEveryTry = playEveryTry }.Run();
        var steps = string.Join(" ", result.Steps.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Car}{s.Swipe}@{s.At}")));
        return $"{result.Verdict} crashes {result.Crashes} depth {result.ChainDepth} states {result.States} free {result.FreeAtStart} {result.Reason}: {steps}";
    }

    /// <summary>The stored solution at its moments, the play described after each swipe; first, with <paramref name="leaveCrashesFirst"/>, every car swiped both ways from the start and left at its crash where it crashes, the start put back after each.</summary>
    private static List<string> Play(GeneratedLevel level, bool leaveCrashesFirst, out int leftAtCrash)
    {
        using var session = LevelSession.Open(Repository.Content, "Generated", 0, level.Text, out var error)
            ?? throw new Xunit.Sdk.XunitException(error);
        session.DeferWrecks(true);
        leftAtCrash = 0;
        if (leaveCrashesFirst)
        {
            var start = session.Capture();
            for (var i = 0; i < session.Cars.Count; i++)
            {
                foreach (var way in new[] { Direction4.Up, Direction4.Down })
                {
                    if (session.Swipe(i, way, leaveAtCrash: true).LeftAtCrash) leftAtCrash++;
                    session.Restore(start);
                }
            }
        }
        session.DeferWrecks(false);
        var described = new List<string>();
        foreach (var step in level.Solution.Solution)
        {
            var at = (int)Math.Round(step.At / HeadlessGame.Frame);
            if (session.Frame < at) session.Step(at - session.Frame);
            session.Swipe(step.Car, step.Swipe);
            described.Add(session.CanCapture ? WithoutRandom(PlaySnapshot.Capture(session.Parts).Describe()) : "under way");
        }
        return described;
    }

    private static string WithoutRandom(string described) => described[..described.LastIndexOf(", random", StringComparison.Ordinal)];
}
