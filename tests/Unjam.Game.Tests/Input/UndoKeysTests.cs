/*
 * Plays the level at index 9, crashes one car on purpose and checks that an undo press restores
 * what the crash took, both in play and from the game-over card. Crash swipes the car forwards and
 * waits until it has settled; Press turns a row of UndoPresses into a key press or a gamepad
 * press. The last test covers the pause card, where neither Z nor B may undo anything.
 */
using Unjam.Engine;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Input;

/// <summary>
/// The undo keys: Z and Ctrl+Z in play and on the game-over card, the gamepad's B there too; Esc and Start
/// still pause, and B on the pause card is still back.
/// </summary>
public sealed class UndoKeysTests
{
    // Level 10 (index 9): car 2 drives forwards into the car ahead of it.
    private const int Crasher = 2;

    /// <summary>
    /// Each row is key, held modifier, gamepad button. Key.None in first place makes Press use the
    /// button; otherwise the button is ignored.
    /// </summary>
    public static TheoryData<Key, Key, GamepadButton> UndoPresses => new()
    {
        { Key.Z, Key.None, default },
        { Key.Z, Key.LeftControl, default },
        { Key.Z, Key.RightControl, default },
        { Key.None, Key.None, GamepadButton.East },
    };

    [Theory]
    [MemberData(nameof(UndoPresses))]
    public void The_undo_keys_take_back_a_crash_in_play_without_pausing(Key key, Key held, GamepadButton button)
    {
        using var game = new GameHarness(9).Play();
        var car = game.Cars[Crasher];
        var health = car.Health!.CurrentHealth;
        Crash(game, car);
        // Makes sure the crash cost health, since without that the check after the undo would
        // prove nothing.
        Assert.True(car.Health.CurrentHealth < health);

        Press(game, key, held, button);

        Assert.Equal(health, car.Health.CurrentHealth);
        Assert.Equal(0, LevelManager.I!.LevelCarHitCount);
        Assert.False(game.Game.Paused);
        Assert.Equal(GameScreenType.Gameplay, GameUI.I!.CurrentGameScreen!.type);
    }

    [Theory]
    [MemberData(nameof(UndoPresses))]
    public void The_undo_keys_take_back_a_wreck_from_the_game_over_card(Key key, Key held, GamepadButton button)
    {
        using var game = new GameHarness(9).Play();
        var car = game.Cars[Crasher];
        for (var i = 0; i < 2; i++) Crash(game, car);
        // The third swipe is the wrecking one. It waits for the card and not for the car to
        // settle, so Crash is not used.
        game.Swipe(car, Direction4.Up);
        game.StepUntil(() => GameUI.I!.CurrentGameScreen is GameOverScreen, 900, "the game-over card");
        game.Step(20);

        Press(game, key, held, button);

        Assert.Equal(CarState.Puzzle, car.CurrentState);
        Assert.Equal(GameState.Gameplay, game.Game.currentGameState);
        // Only the last swipe is taken back: three hits become 2, not 0.
        Assert.Equal(2, LevelManager.I!.LevelCarHitCount);
    }

    [Fact]
    public void Esc_still_pauses_play_with_a_swipe_to_take_back_and_b_on_the_pause_card_resumes()
    {
        using var game = new GameHarness(9).Play();
        var car = game.Cars[Crasher];
        Crash(game, car);
        // Read after the crash, so an unchanged value later means that nothing was undone.
        var health = car.Health!.CurrentHealth;

        game.Press(Key.Escape);
        Assert.True(game.Game.Paused);
        game.Step(20);
        game.Press(Key.Z);
        Assert.Equal(health, car.Health.CurrentHealth);
        // B closes the pause card, and the same press must not also count as an undo in play.
        game.Press(GamepadButton.East);
        Assert.False(game.Game.Paused);
        Assert.Equal(health, car.Health.CurrentHealth);
    }

    private static void Crash(GameHarness game, Car car)
    {
        game.Swipe(car, Direction4.Up);
        game.StepUntil(() => SwipeSettle.IsSettled(car, game.Cars), 600, "the crash to settle");
    }

    private static void Press(GameHarness game, Key key, Key held, GamepadButton button)
    {
        if (key != Key.None) game.Press(key, held);
        else game.Press(button);
    }
}
