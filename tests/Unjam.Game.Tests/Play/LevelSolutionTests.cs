using System.Numerics;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Play;

/// <summary>Every shipped level played through the touch path with a known order of swipes, to completion without a crash.</summary>
public sealed class LevelSolutionTests
{
    public static TheoryData<int, string, string> Solutions => new()
    {
        // Level index, the level's key, and its swipes in order: car index and U (drive forwards) or D (reverse);
        // a leading w waits for the ducks to clear the car's lane. Before each swipe the road near the car is let clear.
        { 0, "L01", "0U 1U" },
        { 1, "L09", "1U 2D 0U" },
        { 2, "L02", "0D 1U 2U 3D 4U" },
        { 3, "L10", "2D 4U 0U 1U 3U" },
        { 4, "L04", "0D 1U 2U 3D 4U" },
        { 5, "L11", "1U 4U 0D 2D 3U 5D" },
        { 6, "L03", "0U 1U 3U 2U 4U 5U 6U 7U" },
        { 7, "L12", "1U 5D 0U 2D 3U 7D 4U 6U" },
        { 8, "L05", "w2U w4D w0U w3U w1U" },
        { 9, "L08", "0U 1U 5U 6U 7U 2D 3D 4U 8U 9U" },
        { 10, "L13", "0U 2U 1U 3D 4U" },
        { 11, "L06", "0U 2D 3D 1D 4D 5U" },
        { 12, "L14", "0U 5U 2D 4U 6U 10U 1D 3D 7D 8U 9U" },
        { 13, "L07", "0U 1U 2U 3D 4U" },
        { 14, "L15", "4D 11U 1D 3U 7U 12D 0U 5U 6D 8D 10D 2U 9U" },
        { 15, "L16", "w3D w5U w0D w4D w7D w1D w2U w6U" },
        { 16, "L17", "6U 9U 0D 4U 7D 12U 13D 1D 2U 8D 10D 11D 3U 5U" },
        { 17, "L18", "6U 7D 0U 1U 4D 5D 9U 2U 3U 8U" },
        { 18, "L19", "7U 12U 1D 4U 8U 11D 0D 2D 3D 9D 13U 14U 5U 6U 10D" },
        { 19, "L20", "6D 7D 0D 2D 3D 4D 8D 1U 5D" },
        { 20, "L21", "7D 14U 0D 1U 2D 6U 11D 13D 3U 4U 9D 10U 12U 15D 5U 8U" },
        { 21, "L22", "5D 9U 2U 4U 6D 11D 0U 3D 7U 8D 10U 1U" },
        { 22, "L23", "2D 7U 14U 1D 8U 9U 13D 4U 10D 11D 12D 16U 0U 3U 5D 6U 15U" },
        { 23, "L24", "w1U w8D w2U w4U w5U w7D w9D w0U w3U w6D w10U" },
        { 24, "L25", "14U 16D 2U 5D 11D 15U 1U 3D 6D 12U 13D 17U 4U 7D 8U 0U 9D 10U" },
        { 25, "L26", "0D 7U 3U 4U 8D 9D 10D 1D 2D 5U 6U 11D 12U" },
        { 26, "L27", "4U 16U 1D 2U 11D 14D 18D 0U 7D 8U 9U 15D 3U 6D 12U 13U 17U 5D 10D" },
        { 27, "L28", "10U 13D 0D 7D 11U 1D 2U 3D 5D 6U 12U 4U 8U 9D" },
        { 28, "L29", "11U 13D 1U 4D 9U 14U 18D 0D 3U 8D 10U 17D 19D 2U 6U 7U 12U 15U 16U 5U" },
        { 29, "L30", "5D 11U 1U 4U 7U 8U 9D 0D 2U 3U 6D 10U" },
        { 30, "L31", "0U 8U 2U 5U 10U 15U 16U 1D 4U 6U 7U 11U 12D 14D 19U 20D 3U 13U 17U 18D 9U" },
        { 31, "L32", "w4U w13U w3U w5D w10D w12U w14U w0D w1U w2D w7U w8D w9D w11D w15D w6U" },
        { 32, "L33", "0U 6D 3D 7D 11D 15U 17U 18D 4U 10U 12D 13D 21U 5D 9U 16D 19U 20D 1U 2U 14U 8U" },
        { 33, "L34", "3U 12D 4D 5D 6U 8D 10U 7D 11D 14D 16D 1D 2D 9U 15D 0D 13U" },
        { 34, "L35", "4U 5D 0D 6U 7D 17D 20D 1U 2D 3U 10U 18D 22U 8D 9D 12U 13D 15D 16U 23U 14U 19U 21U 11U" },
        { 35, "L36", "3D 17D 5D 6D 13D 15D 2D 4U 7D 9D 14D 16U 0U 1U 8D 10D 11U 12D" },
        { 36, "L37", "2U 7D 9U 5D 12D 13D 18U 1D 3U 6U 11U 19U 20U 24D 0D 8D 14U 16D 17D 21D 22D 10U 15U 23U 25U 4U" },
        { 37, "L38", "w6D w9D w0U w8D w14U w15U w18U w4D w5D w7D w10D w11D w13U w16U w1U w3U w12U w19U w2D w17D" },
        { 38, "L39", "7U 18U 10U 19D 25U 8U 13D 14D 17D 20D 26D 1U 2U 5U 11D 12U 16U 27D 0U 4D 6U 9D 15U 21D 24U 3D 22U 23U" },
        { 39, "L40", "17U 24U 7D 23D 27D 0D 13D 18D 19D 20U 22U 1D 2D 4D 5D 8D 9U 12D 25U 28U 6U 10U 11U 15D 16U 29U 14U 21U 26D 3U" },
    };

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
            var car = game.Cars[int.Parse(move[..^1])];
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
