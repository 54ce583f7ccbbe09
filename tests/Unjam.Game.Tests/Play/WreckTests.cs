/*
 * Crashes cars in a running game and follows the pieces of the wreck through their life. One test
 * swipes the same car into a crash three times, then checks the pieces as they burst, fly and
 * dissolve, in that order, since each check relies on the steps taken before it. The other test
 * sets off the wreck showcase and checks that it picks a single car.
 */
using Unjam.Engine;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Play;

/// <summary>Wrecks in the real game: cars crashed to nothing burst into pieces that fly off, land and dissolve.</summary>
public sealed class WreckTests
{
    [Fact]
    public void Three_crashes_burst_the_car_into_pieces_that_fly_off_and_dissolve_while_the_game_is_lost()
    {
        using var game = new GameHarness().Play();
        var back = game.Cars[1];
        for (var crash = 1; crash <= 3; crash++)
        {
            game.Swipe(back, Direction4.Up);
            game.StepUntil(() => LevelManager.I!.LevelCarHitCount == crash, 120, $"crash {crash}");
            // A car still in its crash has to recover before the next swipe. After the third crash
            // there is nothing to wait for, as the car is destroyed.
            if (crash < 3) game.StepUntil(() => !back.Physics!.Crashed, 60, "the cooldown");
        }
        Assert.Equal(CarState.Destroyed, back.CurrentState);

        var graphics = (CarGraphics)back.Graphics!;
        var wreck = graphics.GetComponent<GibPieces>()!;
        var pieces = graphics.GetComponent<GibGroup>()!.Gibs;
        Assert.True(wreck.Broken);
        Assert.InRange(pieces.Length, 38, 48);
        Assert.False(graphics.Transform.Find("Body/Shell/Paint")!.SceneObject.ActiveSelf);
        // While they fly, the pieces hang under the level and not the car. Once dissolved, they
        // are back under the asset manager.
        Assert.All(pieces, p => Assert.Same(game.Level.Transform, p.Transform.Parent));

        game.Step(20);
        var centre = back.Transform.Position;
        // The division is in whole numbers: with 38 pieces the bound is 12, so at least 13 must be
        // above 0.8.
        Assert.True(pieces.Count(p => p.Transform.Position.Y > 0.8f) > pieces.Length / 3);
        Assert.True(pieces.Average(p => System.Numerics.Vector3.Distance(p.Transform.Position, centre)) > 1f);

        game.StepUntil(() => pieces.All(p => !p.SceneObject.ActiveSelf), 300, "the pieces to dissolve");
        Assert.Equal(GameState.GameOver, game.Game.currentGameState);
        Assert.All(pieces, p => Assert.Same(AssetManager.I!.Transform, p.Transform.Parent));
        // Nothing of the wreck complained (the harness's unreachable publisher server does, and is no concern here).
        Assert.DoesNotContain(game.Logged, e => e.Level >= LogLevel.Warning && e.Context is Gib or GibGroup or GibPieces);
        Assert.DoesNotContain(game.Logged, e => e.Message.Contains("Pool not found") || e.Message.Contains("Sequence not started"));
    }

    [Fact]
    public void The_wreck_showcase_wrecks_the_car_nearest_the_middle_of_the_level()
    {
        using var game = new GameHarness().Play();
        // The middle is the world's origin, so the car with the shortest position vector is the
        // nearest.
        var middle = game.Cars.MinBy(c => c.Transform.Position.LengthSquared())!;

        Assert.True(ScreenShowcase.TryShow("wreck"));

        Assert.Equal(CarState.Destroyed, middle.CurrentState);
        Assert.True(middle.Graphics!.GetComponent<GibPieces>()!.Broken);
        Assert.All(game.Cars.Where(c => c != middle), c => Assert.NotEqual(CarState.Destroyed, c.CurrentState));
    }
}
