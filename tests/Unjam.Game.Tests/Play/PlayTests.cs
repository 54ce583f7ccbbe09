/*
 * Plays real levels and small fixtures through GameHarness and checks the rules by their effects:
 * crashes, wrecks, ducks, giving way, the last car timer, restarts and allocation. A test swipes a
 * car, steps frames until a condition holds, then reads the state the game left. StepUntil takes a
 * limit in frames and a description of what is awaited, and its order matters, since a swipe sent
 * during a cooldown is ignored. Times are compared on the game's own clocks, so they don't depend
 * on how fast the test runs.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Play;

/// <summary>The game's rules seen through the real game: real levels, real cars, swipes through the touch path.</summary>
public sealed class PlayTests
{
    [Fact]
    public void A_crash_knocks_the_car_back_short_of_the_contact_and_it_can_go_again_after_half_a_second()
    {
        using var game = new GameHarness().Play();
        var front = game.Cars[0];
        var back = game.Cars[1];
        // The rear edge of the front car: its centre less half its length. With the front car at z
        // 4 and length 2, contact is at 3 and the other car should come to rest at 1.5.
        var contact = front.Transform.Position.Z - front.Physics!.carLength * 0.5f;

        game.Swipe(back, Direction4.Up);
        game.StepUntil(() => back.Physics!.Crashed, 120, "the crash");
        // The crash is reported before the knock-back has played out, so the resting place can
        // only be read once the tween ends.
        game.StepUntil(() => !Tweens.IsTweening(back.Transform), 60, "the knock-back");

        Assert.Equal(contact - 1.5f, back.Transform.Position.Z, 0.05f);
        Assert.Equal(1, LevelManager.I!.LevelCarHitCount);
        // Both cars lose one point of three, the one that was struck as well as the one that
        // drove.
        Assert.Equal(2f, back.Health!.CurrentHealth);
        Assert.Equal(2f, front.Health!.CurrentHealth);

        // Still frozen: the swipe is refused.
        var crashedAt = Time.UnscaledTime;
        game.Swipe(back, Direction4.Down);
        Assert.Equal(0, back.Physics!.DirectionMultiplier);
        // The measured time starts after the knock-back, not at the crash, so it covers only the
        // rest of the cooldown.
        game.StepUntil(() => !back.Physics.Crashed, 60, "the cooldown");
        // The clock is a float some seconds in: the difference of two readings can land a hair under 0.3.
        Assert.InRange(Time.UnscaledTime - crashedAt, 0.3f - 1e-4f, 0.55f);
        game.Swipe(back, Direction4.Down);
        Assert.Equal(-1, back.Physics.DirectionMultiplier);
    }

    [Fact]
    public void Three_crashes_destroy_a_car_and_the_game_is_over_three_quarters_of_a_second_later()
    {
        using var game = new GameHarness().Play();
        var back = game.Cars[1];
        // Minus one means not heard yet; game time is never negative, so the wait below can test
        // for zero or more.
        var destroyedAt = -1f;
        var overAt = -1f;
        EventManager.Events.OnCarDestroyed.AddListener(_ => destroyedAt = Time.GameTime);
        EventManager.Events.GameOverSequenceFinished.AddListener(() => overAt = Time.GameTime);

        for (var crash = 1; crash <= 3; crash++)
        {
            game.Swipe(back, Direction4.Up);
            game.StepUntil(() => LevelManager.I!.LevelCarHitCount == crash, 120, $"crash {crash}");
            // The third crash destroys the car, so only the first two are followed by a cooldown
            // worth waiting for.
            if (crash < 3) game.StepUntil(() => !back.Physics!.Crashed, 60, "the cooldown");
        }

        Assert.Equal(CarState.Destroyed, back.CurrentState);
        // The state changes with the wreck itself; the finished event follows 0.75 seconds later,
        // and the screen waits for that.
        Assert.Equal(GameState.GameOver, game.Game.currentGameState);
        game.StepUntil(() => overAt >= 0f, 120, "the game-over screen");
        Assert.Equal(0.75f, overAt - destroyedAt, 0.05f);
        // The struck car lost a point each time as well: it is a wreck too.
        Assert.Equal(CarState.Destroyed, game.Cars[0].CurrentState);
    }

    [Fact]
    public void A_car_that_hits_a_duck_is_destroyed()
    {
        using var level = FixtureLevel.Named("duck-crossing");
        using var game = level.Play();
        var car = game.Cars[1];
        var duck = game.Level.GetComponentInChildren<Duck>()!;
        // The duck walks across the lane, so the swipe is held until it is within 0.3 of the car's
        // line. Sent earlier, the car could pass in front of it or behind.
        game.StepUntil(() => MathF.Abs(duck.Transform.Position.X - car.Transform.Position.X) < 0.3f, 900, "the duck in front of the car");

        game.Swipe(car, Direction4.Up);
        game.StepUntil(() => car.CurrentState == CarState.Destroyed, 120, "the car to hit the duck");

        Assert.Equal(GameState.GameOver, game.Game.currentGameState);
        // The duck stops following its path once hit.
        Assert.False(duck.splineFollower!.Follow);
    }

    [Fact]
    public void A_car_waits_at_the_edge_while_a_road_car_passes_then_drives_on()
    {
        using var level = FixtureLevel.Named("road-car-passing");
        using var game = level.Play();
        var first = game.Cars[0];
        var second = game.Cars[1];
        game.Swipe(first, Direction4.Up);
        game.StepUntil(() => first.CurrentState == CarState.Spline, 120, "the first car on the road");
        // The second car is swiped only when the first is level with it or less than three units
        // short, so the road is occupied when it reaches the edge.
        game.StepUntil(() => first.Transform.Position.X > second.Transform.Position.X - 3f, 240, "the first car coming by");

        game.Swipe(second, Direction4.Up);
        // Counts frames in which the car has been told to drive but moved less than 0.0001 units
        // since the frame before.
        var held = 0;
        var last = second.Transform.Position;
        game.StepUntil(() =>
        {
            var now = second.Transform.Position;
            // Swiped, not crashed, yet not moving: held at the edge.
            if (second.CurrentState == CarState.Puzzle && second.Physics!.DirectionMultiplier != 0 && !second.Physics.Crashed
                && Vector3.Distance(now, last) < 1e-4f)
            {
                held++;
            }

            last = now;
            return second.CurrentState == CarState.Spline;
        }, 600, "the second car on the road");

        // More than five frames rules out a single still frame, such as the one on which the swipe
        // lands.
        Assert.True(held > 5, $"the second car was held for {held} frames");
        Assert.Equal(0, LevelManager.I!.LevelCarHitCount);
    }

    [Fact]
    public void The_last_car_timer_completes_a_level_with_cars_still_on_the_road()
    {
        using var level = FixtureLevel.Named("last-car-timer");
        using var game = level.Play();
        // The fixture must not wait for every car to finish, or the level would end by that rule
        // and not by the timer.
        Assert.False(game.Level.checkIfAllCarsFinished);
        // Each move is a one-digit car index and a direction: 3D reverses car 3. Subtracting '0'
        // turns the digit into its number, so indexes above 9 would not work here.
        foreach (var move in "0U 1U 2U 3D 4U".Split(' '))
        {
            var car = game.Cars[move[0] - '0'];
            game.Swipe(car, move[1] == 'U' ? Direction4.Up : Direction4.Down);
            game.StepUntil(() => car.CurrentState != CarState.Puzzle, 600, $"car {move} out");
        }
        // Read on the frame the fifth car is seen to have left the puzzle, which is when the two
        // seconds are counted from.
        var lastOut = Time.GameTime;

        game.StepUntil(() => game.Game.currentGameState == GameState.LevelComplete, 300, "level complete");

        Assert.Equal(2f, Time.GameTime - lastOut, 0.1f);
        // A car still on the road shows that the timer ended the level, not the last car's
        // arrival.
        Assert.Contains(game.Cars, c => c.CurrentState == CarState.Spline);
    }

    [Fact]
    public void A_restart_builds_a_fresh_scene_and_the_survivors_keep_their_state()
    {
        using var game = new GameHarness().Play();
        var firstGame = game.Game;
        var firstLevel = game.Level;
        var assets = AssetManager.I;
        var sound = SoundManager.I;
        var music = MusicSystem.I;
        var loaded = AssetManager.loadedAssets.Count;
        // The saved level moves on before the restart, so the new scene must load L09 and not the
        // level just played.
        Save.GameData.AdvanceLevel();

        game.Game.RestartScene("", null);
        game.StepUntil(() => GameManager.I is { } now && now != firstGame && now.currentGameState == GameState.Gameplay, 600, "the new scene in play");

        Assert.True(firstGame.IsDestroyed);
        Assert.True(firstLevel.IsDestroyed);
        Assert.Equal("L09", game.Level.Data!.Key);
        // These three outlive the scene: the same instances must be found after the restart, and
        // the cached assets must not have shrunk.
        Assert.Same(assets, AssetManager.I);
        Assert.Same(sound, SoundManager.I);
        Assert.Same(music, MusicSystem.I);
        Assert.True(AssetManager.loadedAssets.Count >= loaded);
        // Tallies belong to the level, so the new one starts with an empty road and no hits.
        Assert.Empty(LevelManager.I!.CarsOnRoad);
        Assert.Equal(0, LevelManager.I.LevelCarHitCount);
    }

    [Fact]
    public void A_steady_frame_of_play_with_cars_on_the_road_allocates_nothing()
    {
        using var game = new GameHarness(startLevel: 9).Play();
        foreach (var index in new[] { 0, 1, 5 })
        {
            var car = game.Cars[index];
            game.Swipe(car, Direction4.Up);
            game.StepUntil(() => car.CurrentState == CarState.Spline, 300, $"car {index} on the road");
        }
        // Lets the work of the last car joining the road finish, so that only steady frames are
        // measured.
        game.Step(30);

        // The counter covers the current thread alone, so allocations on other threads don't
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(20);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Were the road empty by now, zero bytes would say nothing about frames with traffic.
        Assert.Contains(game.Cars, c => c.CurrentState == CarState.Spline);
        Assert.Equal(0, allocated);
    }
}
