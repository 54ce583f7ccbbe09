using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.UI;

/// <summary>The gameplay screen's undo and restart buttons in the real game: undo is pressable exactly when an undo can be made.</summary>
public sealed class PlayButtonsTests
{
    [Fact]
    public void The_undo_button_wakes_when_a_swipe_can_be_taken_back_and_takes_it_back()
    {
        using var game = new GameHarness(9).Play();
        var screen = (GameplayScreen)GameUI.I!.CurrentGameScreen!;
        var undo = screen.undoButton!;
        Assert.False(undo.Interactable);
        Assert.Equal(GameplayScreen.DimmedAlpha, screen.undoGroup!.Alpha);

        var car = game.Cars[2];
        var health = car.Health!.CurrentHealth;
        game.Swipe(car, Direction4.Up);
        game.Step();
        Assert.False(undo.Interactable);
        game.StepUntil(() => SwipeSettle.IsSettled(car, game.Cars), 600, "the crash to settle");
        game.Step();
        Assert.True(undo.Interactable);
        Assert.Equal(1f, screen.undoGroup.Alpha);

        undo.Click();
        game.Step();

        Assert.Equal(health, car.Health.CurrentHealth);
        Assert.False(undo.Interactable);
    }

    [Fact]
    public void Frames_of_a_crash_with_a_swipe_to_take_back_allocate_nothing()
    {
        using var game = new GameHarness(9).Play();
        var crasher = game.Cars[2];
        Func<bool> settled = () => SwipeSettle.IsSettled(crasher, game.Cars);
        // A first crash, taken back, warms the sparks, the bubbles and the knock-back.
        game.Swipe(crasher, Direction4.Up);
        game.StepUntil(settled, 600, "the first crash to settle");
        Assert.True(PlayHistory.I!.Undo());
        game.Step(30);

        game.Swipe(crasher, Direction4.Up);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The crash under way: the buttons ask every frame, and hear which car holds the undo back.
        game.Step(20);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(crasher.Physics!.Crashed);
        Assert.False(PlayHistory.I.CanUndo);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_restart_button_plays_the_same_level_again()
    {
        using var game = new GameHarness(9).Play();
        var level = game.Level;
        var screen = (GameplayScreen)GameUI.I!.CurrentGameScreen!;
        screen.Transform.Find("Restart Button")!.SceneObject.GetComponent<Unjam.Engine.Button>()!.Click();
        Assert.True(game.Game.Restarting);
        game.StepUntil(() => LevelManager.I?.CurrentLevel is { } now && now != level && GameManager.I is { currentGameState: GameState.Gameplay },
            1200, "the level to load again");
        Assert.Equal(9, Save.GameData.currentLevel);
    }
}
