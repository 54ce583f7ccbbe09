/*
 * Checks PlaySnapshot by taking the state of a running level, letting play move on, putting the
 * state back and looking at what follows. LevelParts is built once per level and handed to both
 * Capture and Restore, so both work on the same cars and birds. Capture is only allowed while no
 * crash is under way. The deferred wreck test takes no snapshot; it covers the setting that lets a
 * car run out of health without ending the game.
 */
using System.Numerics;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Play;

/// <summary>
/// A snapshot of play put back is as good as the moment it was taken: the same swipes from it end the same way,
/// cars that went to the road stand in the puzzle again, ducks walk on from where they were, and a deferred
/// wreck leaves the game running.
/// </summary>
public sealed class PlaySnapshotTests
{
    [Fact]
    public void The_same_swipes_from_a_snapshot_put_back_end_the_same_way()
    {
        using var game = new GameHarness(9).Play();
        var parts = new LevelParts(game.Level);
        var start = PlaySnapshot.Capture(parts);

        // Both runs use the same helper and wait rules, so a difference between them can only come
        // from what Restore put back.
        var first = PlaySwipes(game, parts);
        // Time goes on past the first run: the road cars drive off and finish.
        game.Step(600);
        start.Restore(parts);
        var second = PlaySwipes(game, parts);

        Assert.Equal(first, second);
        // Guards the comparison: without a crash, two equal outcomes would say nothing about
        // health or knock-back being restored.
        Assert.True(first.Hits > 0, "car 2 drives into what stands in its way");
    }

    [Fact]
    public void Cars_put_back_from_the_road_stand_in_the_puzzle_as_before_and_drive_out_again()
    {
        using var game = new GameHarness(9).Play();
        var parts = new LevelParts(game.Level);
        var car = game.Cars[0];
        var position = car.Transform.Position;
        var start = PlaySnapshot.Capture(parts);

        game.Swipe(car, Direction4.Up);
        // Going all the way to Finished makes the car pass through every change the road brings,
        // so Restore has the most to undo.
        game.StepUntil(() => car.CurrentState == CarState.Finished, 1200, "car 0 to reach the end of its road");
        start.Restore(parts);

        Assert.Equal(CarState.Puzzle, car.CurrentState);
        // Exact equality is meant here: the position is put back, not driven back to.
        Assert.Equal(position, car.Transform.Position);
        Assert.Equal(GameLayers.Pawn, car.SceneObject.Layer);
        Assert.True(car.Physics!.hitbox!.Enabled);
        Assert.True(car.Physics.Rigidbody!.IsKinematic);
        // The level's own records must be undone along with the car, or it would still count as
        // being on the road.
        Assert.Empty(LevelManager.I!.carsOnRoad);
        Assert.False(game.Level.lastCarOut);

        game.Swipe(car, Direction4.Up);
        game.StepUntil(() => car.CurrentState == CarState.Spline, 300, "car 0 to leave again");
        Assert.Equal(0, LevelManager.I.LevelCarHitCount);
    }

    [Fact]
    public void Ducks_walk_on_from_where_the_snapshot_found_them()
    {
        using var level = FixtureLevel.Named("duck-crossing");
        using var game = level.Play();
        var parts = new LevelParts(game.Level);
        // Walking first moves the birds off their starting places, so a restore to the level's
        // start would not pass.
        game.Step(100);
        var snapshot = PlaySnapshot.Capture(parts);
        // Sixty frames after the snapshot gives the reference. After 200 more frames and a
        // restore, the same sixty must land on the same positions.
        game.Step(60);
        var later = parts.Birds.Select(b => b.Transform.Position).ToArray();

        game.Step(200);
        snapshot.Restore(parts);
        game.Step(60);

        Assert.NotEmpty(later);
        Assert.Equal(later, parts.Birds.Select(b => b.Transform.Position).ToArray());
    }

    [Fact]
    public void A_deferred_wreck_marks_the_car_and_the_game_plays_on()
    {
        using var game = new GameHarness(9).Play();
        var car = game.Cars[2];
        // A crash costs one point, so with 1 left the first hit empties the car's health. Deferral
        // is switched on before the swipe so that it covers that hit.
        car.Health!.CurrentHealth = 1;
        car.Health.deferWreck = true;

        game.Swipe(car, Direction4.Up);
        game.StepUntil(() => LevelManager.I!.LevelCarHitCount > 0, 300, "car 2 to crash");
        game.Step(60);

        Assert.True(car.Health.WreckDeferred);
        Assert.Equal(CarState.Puzzle, car.CurrentState);
        Assert.Equal(GameState.Gameplay, game.Game.currentGameState);
    }

    [Fact]
    public void Smoke_and_damage_stages_follow_the_health_put_back()
    {
        using var game = new GameHarness(9).Play();
        var parts = new LevelParts(game.Level);
        var car = game.Cars[2];
        var start = PlaySnapshot.Capture(parts);
        game.Swipe(car, Direction4.Up);
        game.StepUntil(() => SwipeSettle.IsSettled(car, parts.Cars), 600, "car 2 to crash and settle");
        // Smoke must be showing before the restore, or finding none afterwards would prove
        // nothing.
        Assert.NotEmpty(ShowingParticles(car));

        start.Restore(parts);

        Assert.Empty(ShowingParticles(car));
        Assert.All(car.Graphics!.carSides, side => Assert.Equal(side.health, side.currentHealth));
        Assert.All(car.Graphics.carHealthEvents, e => Assert.False(e.Activated));
    }

    [Fact]
    public void No_snapshot_is_taken_in_the_middle_of_a_crash()
    {
        using var game = new GameHarness(9).Play();
        var parts = new LevelParts(game.Level);
        game.Swipe(game.Cars[2], Direction4.Up);
        // Stops on the first frame that reports the crash, while the car is still in its cooldown.
        game.StepUntil(() => game.Cars[2].Physics!.Crashed, 300, "car 2 to crash");

        Assert.False(PlaySnapshot.CanCapture(parts));
        Assert.Throws<InvalidOperationException>(() => PlaySnapshot.Capture(parts));
    }

    /// <summary>Car 0 out to the road, then car 2 into the car ahead of it; where everything ends up.</summary>
    private static Outcome PlaySwipes(GameHarness game, LevelParts parts)
    {
        // The tally is read first and subtracted at the end, so the result counts this run's hits
        // whatever the level had before.
        var hits = LevelManager.I!.LevelCarHitCount;
        foreach (var index in new[] { 0, 2 })
        {
            var car = game.Cars[index];
            game.Swipe(car, Direction4.Up);
            // Each car settles before the next is swiped, which keeps the two moves from
            // overlapping.
            game.StepUntil(() => SwipeSettle.IsSettled(car, parts.Cars), 600, $"car {index} to settle");
        }
        return new Outcome(
            string.Join(";", parts.Cars.Select(c => $"{c.CurrentState}@{Round(c.Transform.Position)}:{c.Health!.CurrentHealth}")),
            LevelManager.I.LevelCarHitCount - hits);
    }

    /// <summary>Smoke and steam the car's damage stages show (hit sparks are no stage).</summary>
    private static string[] ShowingParticles(Car car) =>
        car.GetComponentsInChildren<Unjam.Engine.ParticleSystem>().Select(p => p.Name).Where(n => n.StartsWith("Smoke", StringComparison.Ordinal) || n == "Steam").ToArray();

    /// <summary>
    /// Three decimals hide tiny float differences; height is left out.
    /// </summary>
    private static string Round(Vector3 v) => $"{v.X:F3},{v.Z:F3}";

    /// <summary>
    /// A record compares by value, so Assert.Equal sets the text and the hit count of two runs side
    /// by side.
    /// </summary>
    private sealed record Outcome(string Cars, int Hits);
}
