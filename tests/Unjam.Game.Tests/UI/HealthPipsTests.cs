using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.UI;

/// <summary>Health at a glance in play: pips over a car that lost health, fading after a second; a mark that stays on a car one crash from its wreck.</summary>
public sealed class HealthPipsTests
{
    private static HealthPips Pips => GameUI.I!.GameplayScreen!.GetComponentInChildren<HealthPips>()!;

    [Fact]
    public void A_crash_shows_what_is_left_on_both_cars_then_fades_and_the_last_life_stays_marked()
    {
        // Level 1: two cars in a column; the rear one driving forwards runs into the front one.
        using var game = new GameHarness().Play();
        var (front, rear) = (game.Cars[0], game.Cars[1]);
        Assert.All(Pips.marks, m => Assert.Null(m.car));

        CrashInto(game, rear);
        var struck = Pips.MarkOf(rear)!;
        Assert.Equal(2, struck.FullPips);
        Assert.Equal(1f, struck.PipsAlpha);
        Assert.False(struck.badge!.ActiveSelf);
        // The front car was struck: it lost a point too, and shows it.
        Assert.Equal(2f, front.Health!.CurrentHealth);
        Assert.Equal(2, Pips.MarkOf(front)!.FullPips);

        game.Step((int)((HealthPips.ShowSeconds + HealthPips.FadeSeconds) * 60) + 2);
        Assert.Null(Pips.MarkOf(rear));
        Assert.Null(Pips.MarkOf(front));

        CrashInto(game, rear);
        var last = Pips.MarkOf(rear)!;
        Assert.Equal(1, last.FullPips);
        Assert.True(last.LastLife);
        game.Step((int)((HealthPips.ShowSeconds + HealthPips.FadeSeconds) * 60) + 2);
        // The pips faded; the mark that one more crash wrecks it stays while the car stands in the puzzle.
        Assert.Same(last, Pips.MarkOf(rear));
        Assert.Equal(0f, last.PipsAlpha);
        Assert.True(last.badge!.ActiveSelf);

        game.Swipe(front, Direction4.Up);
        game.StepUntil(() => front.CurrentState != CarState.Puzzle, 600, "the front car to leave");
        game.Swipe(rear, Direction4.Up);
        game.StepUntil(() => rear.CurrentState != CarState.Puzzle, 600, "the rear car to leave");
        game.Step();
        Assert.Null(Pips.MarkOf(rear));
    }

    private static void CrashInto(GameHarness game, Car car)
    {
        var before = car.Health!.CurrentHealth;
        game.Swipe(car, Direction4.Up);
        game.StepUntil(() => car.Health!.CurrentHealth < before, 300, "the crash");
        game.Step();
    }
}
