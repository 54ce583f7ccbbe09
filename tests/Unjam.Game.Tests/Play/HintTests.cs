using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Play;

/// <summary>
/// The hint held to the game itself: every shipped level cleared by following only hints through the touch path,
/// and every swipe the hint would give, tried in the real game from the same moment, leaves without a crash.
/// </summary>
public sealed class HintTests
{
    public static TheoryData<int, string> Levels()
    {
        var data = new TheoryData<int, string>();
        foreach (var row in LevelSolutionTests.Solutions) data.Add((int)row[0], (string)row[1]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_shipped_level_is_cleared_by_following_only_hints_and_every_hint_it_could_give_is_crash_free(int levelIndex, string key)
    {
        using var session = Open(levelIndex, key);
        var boxed = FollowHints(session, key, new LotModel());
        Assert.False(boxed, $"{key}: the hint says the lot is boxed in at the start");
        Completes(session, crashes: 0);
    }

    /// <summary>
    /// Generated layouts whose road bends round the lot or is shared by two lots: road cars pass close by the lanes
    /// there, so what the hint could have given must be judged at the moment it looked, not after the road has moved on.
    /// </summary>
    [Theory]
    [InlineData("hint-bent-road-a")]
    [InlineData("hint-bent-road-b")]
    [InlineData("hint-two-lots")]
    public void A_generated_layout_is_cleared_by_following_only_hints_and_every_hint_it_could_give_is_crash_free(string fixture)
    {
        using var level = FixtureLevel.Named(fixture);
        var session = LevelSession.Open(level.ContentRoot, "L01", 0, out var error)
            ?? throw new Xunit.Sdk.XunitException($"{fixture}: {error}");
        using (session)
        {
            session.DeferWrecks(true);
            Assert.False(FollowHints(session, fixture, new LotModel()), $"{fixture}: the hint says the lot is boxed in at the start");
            Completes(session, crashes: 0);
        }
    }

    /// <summary>
    /// After a deliberate crash the cars stand off their places; the hint still gives only crash-free swipes, and
    /// where it says the lot is boxed in, the level checker's crash-free search finds no way either.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void After_a_crash_the_hints_still_clear_the_level_or_the_search_agrees_the_lot_is_boxed_in(int levelIndex, string key)
    {
        using var session = Open(levelIndex, key);
        var start = session.Capture();
        SwipeOutcome? crash = null;
        for (var i = 0; i < session.Cars.Count && crash is null; i++)
        {
            foreach (var swipe in new[] { Direction4.Up, Direction4.Down })
            {
                session.Restore(start);
                var tried = session.Swipe(i, swipe);
                if (tried is { Crashes: > 0, Death: null, After: not null }) { crash = tried; break; }
            }
        }
        if (crash is null) return;
        session.Restore(crash.After!.Value);
        var model = new LotModel();
        if (!FollowHints(session, key, model))
        {
            Completes(session, crash.Crashes);
            return;
        }
        var search = new SolutionSearch(session, 2_000, crashFree: true).Run();
        Assert.NotEqual(SearchVerdict.Solved, search.Verdict);
    }

    private static LevelSession Open(int levelIndex, string key)
    {
        var session = LevelSession.Open(Repository.Content, key, levelIndex, out var error)
            ?? throw new Xunit.Sdk.XunitException($"{key}: {error}");
        session.DeferWrecks(true);
        return session;
    }

    /// <summary>
    /// Plays the hinted swipes until no car is left in the puzzle, trying before each one every other swipe the hint
    /// could have given from the same moment; true when the hint says the lot is boxed in instead.
    /// </summary>
    private static bool FollowHints(LevelSession session, string key, LotModel model)
    {
        var moves = 0;
        for (var waited = 0; session.Cars.Any(c => c.CurrentState == CarState.Puzzle);)
        {
            Assert.True(waited < 60 * 120, $"{key}: the hint kept saying wait for two minutes");
            var hint = model.Find(session.Level);
            if (hint.Kind == HintKind.Boxed) return true;
            Assert.True(hint.Kind is HintKind.Move or HintKind.Wait or HintKind.Busy, $"{key} after {moves} hinted swipes: the hint says {hint.Kind}");
            if (hint.Kind != HintKind.Move)
            {
                session.Step(10);
                waited += 10;
                continue;
            }
            var now = session.Capture();
            for (var i = 0; i < session.Cars.Count; i++)
            {
                foreach (var swipe in new[] { Direction4.Up, Direction4.Down })
                {
                    if (!model.WouldHint(i, swipe)) continue;
                    session.Restore(now);
                    var tried = session.Swipe(i, swipe);
                    Assert.True(tried.Clean, $"{key} after {moves} hinted swipes: the hint would send {LevelSession.Name(i)} {swipe}, " +
                        $"which {tried.Death ?? (tried.Crashes > 0 ? "crashes" : tried.Left ? "leaves late" : "does not leave")}");
                }
            }
            session.Restore(now);
            var index = Array.IndexOf(session.Parts.Cars, hint.Car!);
            var outcome = session.Swipe(index, hint.Swipe);
            Assert.True(outcome.Clean, $"{key}: hinted swipe {moves + 1}, {LevelSession.Name(index)} {hint.Swipe}, is not clean");
            moves++;
        }
        return false;
    }

    private static void Completes(LevelSession session, int crashes)
    {
        session.DeferWrecks(false);
        for (var f = 0; f < 60 * 90 && GameManager.I!.currentGameState == GameState.Gameplay; f++) session.Step();
        Assert.Equal(GameState.LevelComplete, GameManager.I!.currentGameState);
        Assert.Equal(crashes, LevelManager.I!.LevelCarHitCount);
    }

    [Fact]
    public void After_a_crash_the_hint_waits_for_the_lot_to_stand_then_points_past_it()
    {
        // Level 1: two cars in a column; the rear one driving forwards runs into the front one.
        using var game = new GameHarness().Play();
        var (front, rear) = (game.Cars[0], game.Cars[1]);
        var model = new LotModel();
        Assert.False(Find(model, game).Kind == HintKind.Move && model.WouldHint(1, Direction4.Up));

        game.Swipe(rear, Direction4.Up);
        game.StepUntil(() => rear.Physics!.Crashed, 300, "the crash");
        Assert.Equal(HintKind.Busy, Find(model, game).Kind);
        game.Settle();

        var hint = Find(model, game);
        Assert.Equal(HintKind.Move, hint.Kind);
        Assert.True(model.WayOut);
        Assert.False(model.WouldHint(1, Direction4.Up));
        Assert.True(model.WouldHint(0, Direction4.Up));
        Assert.True(model.WouldHint(1, Direction4.Down));
        // Either car can go now and each frees one lane of the other; the first in the level's order is shown.
        Assert.Same(front, hint.Car);
        Assert.Equal(Direction4.Up, hint.Swipe);
    }

    private static Hint Find(LotModel model, GameHarness game) => model.Find(game.Level);
}
