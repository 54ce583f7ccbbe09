using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Play;

/// <summary>Every shipped level played through the touch path with a known order of swipes, to completion without a crash.</summary>
public sealed class LevelSolutionTests
{
    public static TheoryData<int, string> Solutions => new()
    {
        // Car index and U (drive forwards) or D (reverse), in order; a leading w waits for the ducks to clear the car's lane.
        { 0, "0U 1U" },
        { 1, "0D 1U 2U 3D 4U" },
        { 2, "0U 1U 3U 2U 4U 5U 6U 7U" },
        { 3, "0D 1U 2U 3D 4U" },
        { 4, "w2U w4D w0U w3U w1U" },
        { 5, "0U 2D 3D 1D 4D 5U" },
        { 6, "0U 1U 2U 3D 4U" },
        { 7, "0U 1U 5U 6U 7U 2D 3D 4U 8U 9U" },
    };

    [Theory]
    [MemberData(nameof(Solutions))]
    public void A_shipped_level_is_cleared_by_its_solution(int levelIndex, string solution)
    {
        using var game = new GameHarness(levelIndex).Play();
        foreach (var token in solution.Split(' '))
        {
            var move = token.TrimStart('w');
            var car = game.Cars[int.Parse(move[..^1])];
            if (token[0] == 'w') game.StepUntil(() => DucksClearOf(car), 1200, $"the ducks to clear car {move}'s lane");
            game.Swipe(car, move[^1] == 'U' ? Direction4.Up : Direction4.Down);
            game.StepUntil(() => car.CurrentState != CarState.Puzzle || car.Physics!.DirectionMultiplier == 0 && !car.Physics.Crashed,
                600, $"car {move} to settle");
            Assert.NotEqual(CarState.Puzzle, car.CurrentState);
        }
        game.StepUntil(() => game.Game.currentGameState == GameState.LevelComplete, 1800, "level complete");
        Assert.Equal(0, LevelManager.I!.LevelCarHitCount);
        game.StepUntil(() => Save.GameData.currentLevel == levelIndex + 1, 60, "the saved level to advance");
    }

    /// <summary>No duck or duckling within two units of the car's line across the zone.</summary>
    private static bool DucksClearOf(Car car)
    {
        foreach (var bird in LevelManager.I!.CurrentLevel!.GetComponentsInChildren<Obstacle>())
            if (bird is Duck or Duckling && MathF.Abs(bird.Transform.Position.X - car.Transform.Position.X) < 2f) return false;
        return true;
    }
}
