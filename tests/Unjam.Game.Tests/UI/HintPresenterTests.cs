using Unjam.Engine;
using Unjam.Game.Tests.Input;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.UI;

/// <summary>The hint in play: asked for by key, pad or button, shown by the hand, counted, ended by a swipe; a boxed-in lot says so.</summary>
public sealed class HintPresenterTests
{
    private static GameplayScreen Screen => (GameplayScreen)GameUI.I!.GameplayScreen!;

    private static HintPresenter Presenter => Screen.GetComponent<HintPresenter>()!;

    public static TheoryData<string> Askings => new() { "H", "Y", "button" };

    [Theory]
    [MemberData(nameof(Askings))]
    public void Asking_shows_the_hand_on_a_car_that_can_leave_counts_the_hint_and_a_swipe_ends_it(string asking)
    {
        using var game = new GameHarness(39).Play();
        Assert.Equal("L40", game.Level.Data!.Key);
        Ask(game, asking);

        var hint = Presenter.Shown;
        Assert.Equal(HintKind.Move, hint.Kind);
        var screen = Screen;
        Assert.True(screen.TutorialRunning);
        Assert.Same(hint.Car, screen.tutorialCar);
        Assert.Equal(hint.DirectionSign, screen.swipeDirection);
        Assert.Equal(1, LevelManager.I!.HintsUsed);
        Assert.True(LevelManager.I.Play.HintUsed);
        // Looking again while it shows is the same hint, not another one used.
        game.Step(60);
        Assert.Equal(1, LevelManager.I!.HintsUsed);

        game.Swipe(hint.Car!, hint.Swipe);
        Assert.False(Presenter.Asked);
        game.StepUntil(() => hint.Car!.CurrentState != CarState.Puzzle, 600, "the hinted car to leave");
        Assert.Equal(0, LevelManager.I!.LevelCarHitCount);
        game.StepUntil(() => !screen.TutorialRunning, 120, "the hand to finish its stroke");
        Ask(game, asking);
        Assert.Equal(2, LevelManager.I!.HintsUsed);
    }

    [Fact]
    public void A_level_cleared_with_a_hint_without_a_crash_earns_two_stars()
    {
        using var game = new GameHarness().Play();
        game.Press(Key.H);
        var hinted = Presenter.Shown;
        Assert.Equal(HintKind.Move, hinted.Kind);
        game.Swipe(hinted.Car!, hinted.Swipe);
        game.StepUntil(() => hinted.Car!.CurrentState != CarState.Puzzle, 600, "the hinted car to leave");
        var other = game.Cars.Single(c => c != hinted.Car);
        game.Swipe(other, Direction4.Up);
        game.StepUntil(() => game.Game.currentGameState == GameState.LevelComplete, 1800, "level complete");
        Assert.Equal(0, LevelManager.I!.LevelCarHitCount);
        Assert.Equal(2, LevelManager.I.Play.Stars);
    }

    [Fact]
    public void Looking_at_the_lot_while_the_hint_shows_allocates_nothing()
    {
        using var game = new GameHarness(39).Play();
        game.Press(Key.H);
        game.Step(90);
        Assert.Equal(HintKind.Move, Presenter.Shown.Kind);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            Presenter.Ask();
            game.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_boxed_in_lot_says_no_crash_free_way_is_left_and_offers_undo_once_there_is_a_swipe_to_take_back()
    {
        // Level 1's two cars in a column, with a barrier before the front one and one behind the rear one.
        var text = File.ReadAllText(Path.Combine(Repository.Content, "levels", "L01.json")).Replace("\"props\": [",
            "\"obstacles\": [ { \"kind\": \"Barrier\", \"position\": [0, 2.65], \"size\": [1.4, 0.8, 0.3], \"health\": 3 }, " +
            "{ \"kind\": \"Barrier\", \"position\": [0, -2.45], \"size\": [1.4, 0.8, 0.3], \"health\": 3 } ],\n  \"props\": [");
        using var session = LevelSession.Open(Repository.Content, "Boxed", 0, text, out var error)
            ?? throw new Xunit.Sdk.XunitException(error);
        Press(session, Key.H);

        Assert.Equal(HintKind.Boxed, Presenter.Shown.Kind);
        Assert.True(Presenter.card!.ActiveSelf);
        Assert.Equal("No way out without a crash is left", Presenter.message!.Value);
        Assert.False(Presenter.undoButton!.SceneObject.ActiveSelf);
        // The first run's tutorial hand was looping over a car; it ends its stroke and starts no other.
        Assert.True(Screen.stopTutorial);
        Assert.Equal(0, LevelManager.I!.HintsUsed);
        Assert.False(LevelManager.I.Play.HintUsed);

        // A crash into the front barrier boxes nothing further in, but now there is a swipe to take back.
        var front = session.Cars[0];
        // A session is the checker's, which keeps its own snapshots; here the swipe is played as by a player.
        PlayHistory.I!.recording = true;
        session.Swipe(0, Direction4.Up);
        Assert.Equal(2f, front.Health!.CurrentHealth);
        Press(session, Key.H);
        Assert.Equal(HintKind.Boxed, Presenter.Shown.Kind);
        Assert.True(Presenter.undoButton.SceneObject.ActiveSelf);
        Presenter.undoButton.OnClick.Invoke();
        Assert.Equal(3f, front.Health.CurrentHealth);
        Assert.False(Presenter.card.ActiveSelf);

        // The level checker's crash-free search agrees: no car gets out without a crash.
        var search = new SolutionSearch(session, 1_000, crashFree: true).Run();
        Assert.Equal(SearchVerdict.NotProven, search.Verdict);
        Assert.Contains("no crash-free way out", search.Reason);
    }

    private static void Ask(GameHarness game, string asking)
    {
        switch (asking)
        {
            case "H":
                game.Press(Key.H);
                break;
            case "Y":
                game.Press(GamepadButton.North);
                break;
            default:
                Screen.Transform.Find("Hint Button")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
                game.Step();
                break;
        }
    }

    private static void Press(LevelSession session, Key key)
    {
        var input = session.Game.Engine.Input;
        input.ReportKey(key, true);
        session.Step();
        input.ReportKey(key, false);
        session.Step();
    }
}
