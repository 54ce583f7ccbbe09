/*
 * Plays real levels through reported keys, pad buttons, stick and pointer, and checks what the
 * selection and the cars do in answer. A press moves the selection while nothing is armed; a car
 * drives either when it is armed first and an arrow along its axis follows, or at once when Shift
 * is held with the arrow. Drives go through a swipe that lasts several frames, so tests step
 * SwipeGesture.Frames before they read the car's DirectionMultiplier, where 0 means it was not set
 * off. The harness takes a zero-based level index.
 */
using Unjam.Engine;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Input;

/// <summary>Play by keyboard and gamepad in the real game: the selection, drives through the finger's swipe, and the stored solutions played by keys.</summary>
public sealed class KeyboardPlayTests
{
    private static KeyboardControls Controls => KeyboardNavigator.I!.Controls;

    private static Camera WorldCamera => CameraManager.I!.worldCamera!.Camera!;

    // Level 5 (L04) is a cross of five cars as the camera shows it: 0 in the middle, 1 upper left, 2 lower right,
    // 3 lower left, 4 upper right.
    [Theory]
    [InlineData(1, Direction4.Down, 3)]
    [InlineData(3, Direction4.Up, 1)]
    [InlineData(2, Direction4.Up, 4)]
    [InlineData(4, Direction4.Down, 2)]
    [InlineData(1, Direction4.Right, 0)]
    [InlineData(2, Direction4.Left, 0)]
    [InlineData(0, Direction4.Right, 2)]
    [InlineData(0, Direction4.Left, 1)]
    [InlineData(4, Direction4.Right, 4)]
    public void A_direction_moves_the_selection_to_the_nearest_car_that_way_on_screen(int from, Direction4 direction, int expected)
    {
        using var game = new GameHarness(4).Play();
        Assert.Equal("L04", game.Level.Data!.Key);
        Controls.Select(game.Cars[from]);

        game.Press(KeyPresses.Arrow(direction));

        // With no car further that way the selection stays put, as in the case of car 4 and Right.
        Assert.Same(game.Cars[expected], Controls.Selected);
        Assert.Same(game.Cars[expected], KeyboardNavigator.I!.Marker!.Target);
        // An arrow without Shift or arming only selects, so no car may have left the puzzle.
        Assert.All(game.Cars, c => Assert.Equal(CarState.Puzzle, c.CurrentState));
    }

    [Fact]
    public void Wasd_the_stick_and_tab_move_the_selection_too_and_a_car_that_leaves_hands_it_on()
    {
        using var game = new GameHarness(4).Play();
        game.Press(Key.Tab);
        Assert.Same(game.Cars[0], Controls.Selected);
        game.Press(Key.Tab);
        Assert.Same(game.Cars[1], Controls.Selected);
        game.Press(Key.Tab, held: Key.LeftShift);
        Assert.Same(game.Cars[0], Controls.Selected);
        game.Press(Key.D);
        Assert.Same(game.Cars[2], Controls.Selected);
        var input = game.Engine.Input;
        // A push of the stick counts once until it comes back to rest.
        input.ReportGamepad(true, new System.Numerics.Vector2(0f, 1f));
        // The stick stays up for three frames but moves the selection one step, from car 2 to car
        // 4.
        game.Step(3);
        Assert.Same(game.Cars[4], Controls.Selected);
        // Back to rest before the arrow key, so that the stick no longer takes part in the next
        // move.
        input.ReportGamepad(true, default);
        game.Step();

        game.Press(Key.Left);
        Assert.Same(game.Cars[0], Controls.Selected);

        // Car 0 reverses out (its nose points up the screen); the selection moves to the car nearest where it stood.
        game.Press(Key.Down, held: Key.LeftShift);
        game.StepUntil(() => game.Cars[0].CurrentState != CarState.Puzzle, 600, "car 0 to leave the puzzle");
        // One more frame lets the selection react to the car's change of state before it is read.
        game.Step();
        Assert.NotNull(Controls.Selected);
        Assert.NotSame(game.Cars[0], Controls.Selected);
        Assert.Equal(CarState.Puzzle, Controls.Selected!.CurrentState);
    }

    [Fact]
    public void Submit_arms_a_drive_and_shows_the_arrows_a_key_across_the_axis_keeps_it_armed_and_one_along_it_drives()
    {
        using var game = new GameHarness(4).Play();
        var car = game.Cars[4];
        Controls.Select(car);
        game.Press(Key.Enter);
        Assert.True(Controls.Armed);
        Assert.True(KeyboardNavigator.I!.Marker!.ArrowsShown);

        // Car 4's axis runs left and right on screen: up is across it.
        game.Press(Key.Up);
        Assert.True(Controls.Armed);
        Assert.Equal(0, car.Physics!.DirectionMultiplier);

        // Its nose points left on screen: right reverses it, and it backs off to the right.
        var before = game.ScreenPoint(car.Transform.Position);
        game.Press(Key.Right);
        // The swipe needs its full run of frames to set the car off, and the ten extra give it
        // time to move visibly.
        game.Step(SwipeGesture.Frames + 10);
        Assert.False(Controls.Armed);
        Assert.NotEqual(0, car.Physics.DirectionMultiplier);
        // Compared in screen space, since the direction promised to the player is the one seen
        // through the camera.
        Assert.True(game.ScreenPoint(car.Transform.Position).X > before.X + 1f);
    }

    [Fact]
    public void The_gamepad_arms_with_a_and_a_pad_unplugged_mid_play_leaves_the_keys_working()
    {
        using var game = new GameHarness(4).Play();
        var car = game.Cars[2];
        Controls.Select(car);
        game.Press(GamepadButton.South);
        Assert.True(Controls.Armed);
        var input = game.Engine.Input;
        // The button goes down and the pad disappears before any frame is stepped. Up lies along
        // car 2's axis, as the key press below shows, so a press that outlived the pad would set
        // the armed car off.
        input.ReportButton(GamepadButton.DPadUp, true);
        input.ReportGamepad(false, default);
        game.Step(2);
        Assert.True(Controls.Armed);
        Assert.Equal(0, car.Physics!.DirectionMultiplier);

        game.Press(Key.Up);
        game.Step(SwipeGesture.Frames);
        Assert.NotEqual(0, car.Physics.DirectionMultiplier);
    }

    /// <summary>
    /// Levels alternate between the two ways to drive: odd indexes arm with Space first, even ones
    /// hold Shift.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_stored_solution_played_by_keys_clears_its_level_without_a_crash_as_the_swipes_do(int levelIndex, bool armWithSubmit)
    {
        var solutions = LevelSolutions.Load(LevelSolutions.PathIn(Repository.Content))!;
        using var game = new GameHarness(levelIndex).Play();
        var solution = solutions.Find(game.Level.Data!.TemplateName)!;
        Car? previous = null;
        foreach (var step in solution.Solution)
        {
            var car = game.Cars[step.Car];
            // A drive started while the previous car is still under way could meet it in a place
            // the solution did not expect. The first step has no previous car and goes straight
            // on.
            game.StepUntil(() => previous is null || SwipeSettle.IsSettled(previous, game.Cars), 1200, "the last swipe to settle");
            // Tab walks the cars in turn, so the loop is bounded at one press more than there are
            // cars; if the car is never reached, the assertion below fails instead of the loop
            // hanging.
            for (var i = 0; i <= game.Cars.Count && Controls.Selected != car; i++) game.Press(Key.Tab);
            Assert.Same(car, Controls.Selected);
            // Half a frame of tolerance keeps rounding in the level's age from delaying the drive
            // by a whole frame.
            game.StepUntil(() => game.Level.Age >= step.At - HeadlessGame.Frame * 0.5, 1200, "the stored moment");
            // A stored swipe is relative to the car: Up goes where the nose points and anything
            // else backs out. With the nose at (-1, 0.2) on screen, a reverse gives (1, -0.2), and
            // the larger part picks the Right key.
            var along = KeyboardControls.ScreenForward(car, WorldCamera) * (step.Swipe == Direction4.Up ? 1f : -1f);
            var arrow = KeyPresses.ArrowAlong(along);
            if (armWithSubmit)
            {
                game.Press(Key.Space);
                game.Press(arrow);
            }
            else
            {
                game.Press(arrow, held: Key.RightShift);
            }
            game.Step(SwipeGesture.Frames);
            Assert.NotEqual(0, car.Physics!.DirectionMultiplier);
            // Remembered so that the next step waits for this car to settle.
            previous = car;
        }
        game.StepUntil(() => game.Game.currentGameState == GameState.LevelComplete, 1800, "level complete");
        Assert.Equal(0, LevelManager.I!.LevelCarHitCount);
        // The saved level may advance some frames after the state changes, so it is awaited and
        // not read at once.
        game.StepUntil(() => Save.GameData.currentLevel == levelIndex + 1, 60, "the saved level to advance");
    }

    [Fact]
    public void The_mouse_shows_a_hand_over_a_car_that_can_be_picked_and_the_arrow_elsewhere()
    {
        using var game = new GameHarness(4).Play();
        var input = game.Engine.Input;
        input.ReportPointer(true, game.ScreenPoint(SwipeGesture.AimPoint(game.Cars[0])));
        game.Step();
        Assert.Equal(CursorShape.Hand, input.Cursor);
        // A point by the left edge, halfway up the 960 high screen, where no car can be picked.
        input.ReportPointer(true, new System.Numerics.Vector2(5f, 480f));
        game.Step();
        Assert.Equal(CursorShape.Arrow, input.Cursor);
    }
}
