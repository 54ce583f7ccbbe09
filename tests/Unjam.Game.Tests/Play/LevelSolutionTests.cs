using System.Globalization;
using System.Numerics;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Play;

/// <summary>
/// Every shipped level played through the touch path in the order of swipes the level checker stored in
/// content/levels/solutions.json, at a player's pace, to completion without a crash.
/// </summary>
public sealed class LevelSolutionTests
{
    /// <summary>
    /// Level index, the level's key, and its swipes in order: car index and U (drive forwards) or D (reverse),
    /// each led by w, so the ducks clear the car's lane first. Before each swipe the road near the car is let clear.
    /// </summary>
    public static TheoryData<int, string, string> Solutions
    {
        get
        {
            var stored = LevelSolutions.Load(LevelSolutions.PathIn(Repository.Content))
                ?? throw new InvalidOperationException("content/levels/solutions.json cannot be read.");
            var rows = new TheoryData<int, string, string>();
            foreach (var level in stored.Levels.Where(l => l.Designed && l.Number > 0).OrderBy(l => l.Number))
                rows.Add(level.Number - 1, level.Level, string.Join(' ', level.Solution.Select(Token)));
            return rows;
        }
    }

    private static string Token(SolutionStep step) => $"w{step.Car}{(step.Swipe == Direction4.Up ? 'U' : 'D')}";

    [Theory]
    [MemberData(nameof(Solutions))]
    public void A_shipped_level_is_cleared_by_its_solution(int levelIndex, string key, string solution)
    {
        using var game = new GameHarness(levelIndex).Play();
        Assert.Equal(key, game.Level.Data!.Key);
        Clear(game, solution);
        game.StepUntil(() => game.Game.currentGameState == GameState.LevelComplete, 1800, "level complete");
        Assert.Equal(0, LevelManager.I!.LevelCarHitCount);
        game.StepUntil(() => Save.GameData.currentLevel == levelIndex + 1, 60, "the saved level to advance");
    }

    /// <summary>The stored swipes of the level at <paramref name="levelIndex"/>.</summary>
    internal static string SolutionOf(int levelIndex)
    {
        foreach (var row in Solutions)
            if ((int)row[0] == levelIndex) return (string)row[2];
        throw new ArgumentOutOfRangeException(nameof(levelIndex), levelIndex, "No solution stored for that level.");
    }

    /// <summary>Plays the swipes, each after the ducks and the road near the car are clear, each car left before the next.</summary>
    internal static void Clear(GameHarness game, string solution)
    {
        foreach (var token in solution.Split(' '))
        {
            var move = token.TrimStart('w');
            var car = game.Cars[int.Parse(move[..^1], CultureInfo.InvariantCulture)];
            if (token[0] == 'w') game.StepUntil(() => DucksClearOf(car), 2000, $"the ducks to clear car {move}'s lane");
            game.StepUntil(() => RoadClearNear(game, car), 3000, $"the road near car {move} to clear");
            game.Swipe(car, move[^1] == 'U' ? Direction4.Up : Direction4.Down);
            game.StepUntil(() => car.CurrentState != CarState.Puzzle || car.Physics!.DirectionMultiplier == 0 && !car.Physics.Crashed,
                600, $"car {move} to settle");
            Assert.NotEqual(CarState.Puzzle, car.CurrentState);
        }
    }

    /// <summary>Every duck and duckling well clear of the car's line across the zone, or clear and walking away from it.</summary>
    private static bool DucksClearOf(Car car)
    {
        foreach (var bird in LevelManager.I!.CurrentLevel!.GetComponentsInChildren<Obstacle>())
        {
            if (bird is not (Duck or Duckling)) continue;
            var offset = bird.Transform.Position.X - car.Transform.Position.X;
            var away = MathF.Sign(offset) == MathF.Sign(bird.Transform.Forward.X);
            if (MathF.Abs(offset) < (away ? 1.6f : 3f)) return false;
        }
        return true;
    }

    /// <summary>No car on the road within five units: as a player lets the traffic by before sending the next car.</summary>
    private static bool RoadClearNear(GameHarness game, Car car)
    {
        foreach (var other in game.Cars)
            if (other.CurrentState == CarState.Spline && Vector3.Distance(other.Transform.Position, car.Transform.Position) < 5f) return false;
        return true;
    }
}
