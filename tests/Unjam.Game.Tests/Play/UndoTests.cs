/*
 * Plays level 10, and level 5 for the barrier, and checks that PlayHistory takes play back
 * exactly. Each test describes the state as text before a swipe, swipes through the harness, waits
 * for the cars to settle, undoes, and compares the text again. PlaySnapshot covers the play
 * itself, while Looks and ObstacleLooks cover what is on show. Most tests then hand over to
 * PlayToWin, which shows that the restored state can still be played and not only described. The
 * managers are reached through static members, so a test works with one running game at a time.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Play;

/// <summary>
/// Undo through the real game: a crash, a wreck and a run of swipes are taken back whole (the play compared as a
/// snapshot, the cars' looks part by part), play goes on to a win through the touch path, and an undo is refused
/// while a car is under way and once the level is won.
/// </summary>
public sealed class UndoTests
{
    // Level 10 (index 9): car 0 leaves forwards, car 2 drives forwards into the car ahead of it.
    private const int Level = 9;
    /// <summary>
    /// Indexes into game.Cars, which the stored solution's steps use as well. The tests need one
    /// car that gets away cleanly and one that crashes, so another level here needs other indexes.
    /// </summary>
    private const int Leaver = 0;
    private const int Crasher = 2;

    [Fact]
    public void An_undone_crash_puts_back_health_looks_and_tally_and_play_goes_on_to_a_win()
    {
        using var game = new GameHarness(Level).Play();
        var parts = new LevelParts(game.Level);
        var car = game.Cars[Crasher];
        // Both descriptions are taken before the swipe, as they are what the undo is measured
        // against.
        var before = PlaySnapshot.Capture(parts).Describe();
        var looks = Looks(car);

        SwipeAndSettle(game, parts, Crasher, Direction4.Up);
        Assert.Equal(1, LevelManager.I!.LevelCarHitCount);
        // These checks prove that the crash changed health, looks and tally. Without them, an undo
        // that did nothing could pass the comparisons below.
        Assert.True(car.Health!.CurrentHealth < car.Settings!.health);
        Assert.NotEqual(looks, Looks(car));
        Assert.True(PlayHistory.I!.CanUndo);

        Assert.True(PlayHistory.I.Undo());

        Assert.Equal(before, PlaySnapshot.Capture(parts).Describe());
        Assert.Equal(looks, Looks(car));
        Assert.Equal(0, LevelManager.I.LevelCarHitCount);
        // The tally returns to 0, but the history remembers that a crash was undone and the
        // attempt is held to 2 stars. An undone clean swipe leaves 3.
        Assert.True(PlayHistory.I.UndidCrash);
        Assert.Equal(2, LevelManager.I.Play.Stars);
        Assert.Equal(0, PlayHistory.I.Steps);
        PlayToWin(game, parts);
    }

    [Fact]
    public void An_undone_wreck_brings_the_car_back_whole_and_play_resumes()
    {
        using var game = new GameHarness(Level).Play();
        var parts = new LevelParts(game.Level);
        var car = game.Cars[Crasher];
        var start = PlaySnapshot.Capture(parts).Describe();
        var whole = Looks(car);
        SwipeAndSettle(game, parts, Crasher, Direction4.Up);
        SwipeAndSettle(game, parts, Crasher, Direction4.Up);
        // The baseline is taken after two crashes, not at the start, because the undo on the card
        // takes back just the third swipe.
        var twiceHit = PlaySnapshot.Capture(parts).Describe();
        var twiceHitLooks = Looks(car);

        game.Swipe(car, Direction4.Up);
        game.StepUntil(() => car.CurrentState == CarState.Destroyed, 600, "the third crash to wreck car 2");
        game.StepUntil(() => GameUI.I!.CurrentGameScreen is GameOverScreen, 600, "the game-over card");
        game.Step(30);
        // Gibs are looked for without includeInactive, so this counts the pieces that are showing.
        // The same count must be 0 after the undo.
        Assert.True(PiecesShowing(game) > 0, "the wreck burst into pieces");
        var card = (GameOverScreen)GameUI.I!.CurrentGameScreen!;
        Assert.True(card.undoButton!.ActiveSelf, "the card offers the undo");

        card.UndoButton();

        Assert.Equal(CarState.Puzzle, car.CurrentState);
        // The undo goes back to the moment of the third swipe; only the looks' random draws went on since.
        Assert.Equal(WithoutRandom(twiceHit), WithoutRandom(PlaySnapshot.Capture(parts).Describe()));
        Assert.Equal(twiceHitLooks, Looks(car));
        Assert.False(car.Graphics!.GetComponent<GibPieces>()!.Broken);
        Assert.Equal(0, PiecesShowing(game));
        Assert.Equal(GameState.Gameplay, game.Game.currentGameState);
        // The game state is back as soon as the button returns. The screen and the controls are
        // checked after 60 more steps, which gives the card time to make way.
        game.Step(60);
        Assert.IsType<GameplayScreen>(GameUI.I.CurrentGameScreen);
        Assert.True(ControlsManager.I!.Enabled);

        // Two more undos reach the start, the car whole again.
        Assert.True(PlayHistory.I!.Undo());
        Assert.True(PlayHistory.I.Undo());
        // Three swipes made three steps: the card took back one and the two calls above the
        // others, so a further undo finds nothing and returns false.
        Assert.False(PlayHistory.I.Undo());
        Assert.Equal(start, PlaySnapshot.Capture(parts).Describe());
        Assert.Equal(whole, Looks(car));
        PlayToWin(game, parts);
    }

    [Fact]
    public void Undos_back_to_the_start_equal_a_fresh_load()
    {
        string fresh;
        string[] freshLooks;
        // The first game is disposed at the end of this block, before the second starts, because
        // both are reached through the same static managers. Only the strings outlive it.
        using (var first = new GameHarness(Level).Play())
        {
            fresh = PlaySnapshot.Capture(new LevelParts(first.Level)).Describe();
            freshLooks = first.Cars.Select(Looks).ToArray();
        }

        using var game = new GameHarness(Level).Play();
        var parts = new LevelParts(game.Level);
        // Each swipe settles before the next, so none joins the step before it and the history
        // counts three.
        SwipeAndSettle(game, parts, Leaver, Direction4.Up);
        SwipeAndSettle(game, parts, Crasher, Direction4.Up);
        SwipeAndSettle(game, parts, Crasher, Direction4.Down);
        // The first car drives on to the end of its road meanwhile.
        game.Step(300);
        Assert.Equal(3, PlayHistory.I!.Steps);

        // Undo returns false both when the history is empty and when it refuses, so the loop alone
        // does not prove that the start was reached. The check for 0 steps below does.
        while (PlayHistory.I.Undo()) { }

        Assert.Equal(0, PlayHistory.I.Steps);
        Assert.Equal(WithoutRandom(fresh), WithoutRandom(PlaySnapshot.Capture(parts).Describe()));
        Assert.Equal(freshLooks, game.Cars.Select(Looks).ToArray());
        // The leaver had driven off along its road, so the undo must also take it off the level's
        // list of cars on the road.
        Assert.Empty(LevelManager.I!.carsOnRoad);
        PlayToWin(game, parts);
    }

    [Fact]
    public void An_undo_is_refused_while_a_car_is_under_way_and_once_the_level_is_won()
    {
        using var game = new GameHarness(Level).Play();
        var parts = new LevelParts(game.Level);
        var history = PlayHistory.I!;
        Assert.Equal("nothing to take back", history.Refusal());

        var leaver = game.Cars[Leaver];
        game.Swipe(leaver, Direction4.Up);
        // Taken after the swipe, with the car already under way, so that the refused undo can be
        // shown to have changed nothing.
        var state = PlaySnapshot.Capture(parts).Describe();
        Assert.Equal(1, history.Steps);
        Assert.Equal($"'{leaver.Name}' is still moving", history.Refusal());
        Assert.False(history.Undo());
        Assert.Equal(state, PlaySnapshot.Capture(parts).Describe());
        // Out on its road it is past the puzzle: the swipe can be taken back while it drives on.
        game.StepUntil(() => leaver.CurrentState == CarState.Spline, 600, "car 0 to reach its road");
        Assert.True(history.CanUndo);

        game.Swipe(game.Cars[Crasher], Direction4.Up);
        game.StepUntil(() => game.Cars[Crasher].Physics!.Crashed, 300, "car 2 to crash");
        // The leaver on its road no longer blocks an undo, so this refusal comes from the crash of
        // car 2, which has to settle first.
        Assert.False(history.Undo());
        game.StepUntil(() => SwipeSettle.IsSettled(game.Cars[Crasher], parts.Cars), 300, "car 2 to settle");
        Assert.True(history.CanUndo);

        // The first undo takes back the crash and the second the leaver's swipe, so the win below
        // can be played from the start without a hit on the tally.
        Assert.True(history.Undo());
        history.Undo();
        PlayToWin(game, parts);
        // Being won is a reason of its own: the swipes of the winning run do not make an undo
        // possible.
        Assert.Equal("the level is won", history.Refusal());
        Assert.False(history.Undo());
    }

    [Fact]
    public void An_undone_clean_swipe_is_no_help_with_a_crash_and_a_restart_starts_a_new_history()
    {
        using var game = new GameHarness(Level).Play();
        var parts = new LevelParts(game.Level);
        SwipeAndSettle(game, parts, Leaver, Direction4.Up);
        // The wait is on CanUndo itself, since a settled car is not by itself the condition that
        // the undo asks for.
        game.StepUntil(() => PlayHistory.I!.CanUndo, 600, "the undo to be possible");
        Assert.True(PlayHistory.I!.Undo());
        Assert.False(PlayHistory.I.UndidCrash);
        Assert.Equal(3, LevelManager.I!.Play.Stars);
        Assert.Equal(CarState.Puzzle, game.Cars[Leaver].CurrentState);

        SwipeAndSettle(game, parts, Leaver, Direction4.Up);
        // Kept so that the history after the restart can be shown to be another object.
        var history = PlayHistory.I;
        var screen = (GameplayScreen)GameUI.I!.CurrentGameScreen!;
        screen.RestartButton();
        // The game can be in Gameplay with a history before the restart has got going, so the
        // first conditions could hold at once. The level object differing from the old one is what
        // shows that the new level is in.
        game.StepUntil(() => game.Game.Restarting == false && GameManager.I is { currentGameState: GameState.Gameplay } && PlayHistory.I is { }
            && LevelManager.I?.CurrentLevel is { } level && level != parts.Level, 1200, "the level to load again");
        Assert.NotSame(history, PlayHistory.I);
        Assert.False(PlayHistory.I!.IsDestroyed);
        Assert.Equal(0, PlayHistory.I.Steps);
        Assert.False(PlayHistory.I.UndidCrash);
        game.Play();
        // The parts are gathered anew, because the earlier ones belong to the level that the
        // restart replaced.
        SwipeAndSettle(game, new LevelParts(game.Level), Leaver, Direction4.Up);
        Assert.Equal(1, PlayHistory.I.Steps);
    }

    [Fact]
    public void A_swipe_made_during_another_cars_crash_joins_the_step_before_it()
    {
        using var game = new GameHarness(Level).Play();
        var parts = new LevelParts(game.Level);
        var start = PlaySnapshot.Capture(parts).Describe();
        var crasher = game.Cars[Crasher];
        game.Swipe(crasher, Direction4.Up);
        game.StepUntil(() => crasher.Physics!.Crashed, 300, "car 2 to crash");
        // Car 2 is still crashing here, so this swipe opens no step of its own. The count stays at
        // 1, and one undo must bring back both cars.
        game.Swipe(game.Cars[Leaver], Direction4.Up);
        game.StepUntil(() => game.Cars[Leaver].CurrentState == CarState.Spline && SwipeSettle.IsSettled(crasher, parts.Cars), 600,
            "car 0 on its road and car 2 settled");
        Assert.Equal(1, PlayHistory.I!.Steps);

        Assert.True(PlayHistory.I.Undo());

        Assert.Equal(start, PlaySnapshot.Capture(parts).Describe());
    }

    [Fact]
    public void An_undo_mends_a_cracked_and_burst_barrier()
    {
        // Level 5 (index 4) has a barrier that cracks at its first hit and bursts at its second.
        using var game = new GameHarness(4).Play();
        var parts = new LevelParts(game.Level);
        // The barrier is found by its two health events, one for the crack and one for the burst.
        // If the level had none, the index would be -1 and the next line would throw.
        var index = Array.FindIndex(parts.Obstacles, o => o.healthEvents.Length == 2);
        var barrier = parts.Obstacles[index];
        var look = parts.ObstacleLooks[index]!;
        var before = PlaySnapshot.Capture(parts).Describe();
        var shown = ObstacleLooks(look);
        // The hits below are dealt directly, with no swipe to open a step, so the step that the
        // undo goes back to is recorded by hand.
        PlayHistory.I!.BeforeSwipe();

        // Two crashes' worth of hits, as cars' rays deliver them.
        barrier.Hit(default);
        barrier.Hit(default);
        game.Step(30);
        Assert.True(look.SceneObject.GetComponent<GibPieces>()!.Broken);
        Assert.NotEqual(shown, ObstacleLooks(look));
        Assert.True(PiecesShowing(game) > 0);

        Assert.True(PlayHistory.I.Undo());

        Assert.Equal(before, PlaySnapshot.Capture(parts).Describe());
        Assert.Equal(shown, ObstacleLooks(look));
        Assert.Equal(0, PiecesShowing(game));
        // A barrier that only looked whole would let cars through, so its colliders must be on
        // again too.
        Assert.All(parts.ObstacleColliders[index], c => Assert.True(c.Enabled));
    }

    /// <summary>
    /// Lists each mesh as name:1 when showing and name:0 when hidden, then the turn about Z to two
    /// decimals. Hidden meshes are included, so hiding one changes its digit instead of shortening
    /// the list.
    /// </summary>
    private static string ObstacleLooks(Transform look) =>
        string.Join(",", look.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Select(r => $"{r.Name}:{(r.SceneObject.ActiveInHierarchy ? 1 : 0)}")) + $" {look.LocalEulerAngles.Z:F2}";

    /// <summary>
    /// Waits for the swiped car to settle, at most 600 steps. Settled does not mean at rest: a car
    /// that got out may still be driving along its road.
    /// </summary>
    private static void SwipeAndSettle(GameHarness game, LevelParts parts, int index, Direction4 direction)
    {
        var car = game.Cars[index];
        game.Swipe(car, direction);
        game.StepUntil(() => SwipeSettle.IsSettled(car, parts.Cars), 600, $"car {index} to settle");
    }

    /// <summary>The level's stored solution, each swipe once the one before has settled, through the touch path; the level must be won.</summary>
    private static void PlayToWin(GameHarness game, LevelParts parts)
    {
        // The solution is found by the level's template name, not its index. A missing file or
        // entry fails the test here.
        var solution = LevelSolutions.Load(LevelSolutions.PathIn(Repository.Content))!.Find(game.Level.Data!.TemplateName)!;
        foreach (var step in solution.Solution)
        {
            var car = game.Cars[step.Car];
            // A car that has already left the puzzle has no swipe to make, so its step is passed
            // over.
            if (car.CurrentState != CarState.Puzzle) continue;
            game.StepUntil(() => SwipeSettle.IsSettled(car, parts.Cars), 600, "play to settle");
            game.Swipe(car, step.Swipe);
            game.StepUntil(() => SwipeSettle.IsSettled(car, parts.Cars), 900, $"car {step.Car} to settle");
        }
        game.StepUntil(() => game.Game.currentGameState == GameState.LevelComplete, 60 * 30, "the level to be won");
        // The stored solution is free of crashes, so a hit on the tally here would come from an
        // undo that left something behind.
        Assert.Equal(0, LevelManager.I!.LevelCarHitCount);
    }

    /// <summary>What shows of a car: each part and effect of its model, shown or not, and where thrown-off parts lie.</summary>
    private static string Looks(Car car)
    {
        // The text has one line per mesh, active effect and debris part. The parent's name goes
        // before each mesh so that parts sharing a name, as on several wheels, stay apart.
        var model = car.Graphics!;
        var parts = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Select(r => $"{r.Transform.Parent?.Name}/{r.Name}:{(r.SceneObject.ActiveInHierarchy ? 1 : 0)}");
        var effects = model.GetComponentsInChildren<ParticleSystem>(includeInactive: true)
            .Where(p => p.SceneObject.ActiveInHierarchy).Select(p => "effect " + p.Name);
        // A part thrown off hangs at the scene's root: missing here until it is put back.
        var debris = model.GetComponentsInChildren<FlyingDebris>(includeInactive: true)
            .Select(d => $"{d.Name} {(d.Flying || d.Landed ? "off" : "on")} {Round(d.Transform.LocalPosition)}");
        return string.Join("\n", parts.Concat(effects).Concat(debris));
    }

    /// <summary>Wreck pieces out in the scene, showing.</summary>
    private static int PiecesShowing(GameHarness game) =>
        game.Engine.Scenes.ActiveScene!.GetRootObjects().Sum(o => o.GetComponentsInChildren<Gib>().Length);

    /// <summary>
    /// Cuts the description at its last random entry, for comparisons where the random draws may
    /// have moved on. Text without that entry makes the range throw.
    /// </summary>
    private static string WithoutRandom(string described) => described[..described.LastIndexOf(", random", StringComparison.Ordinal)];

    /// <summary>
    /// Three decimals hide tiny float differences: 1.23412 and 1.23418 both read 1.234.
    /// </summary>
    private static string Round(Vector3 v) => $"{v.X:F3},{v.Y:F3},{v.Z:F3}";
}
