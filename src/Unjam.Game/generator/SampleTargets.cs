namespace Unjam.Game;

/// <summary>
/// A sweep of targets over the difficulty range, for checking the generator on many seeds: cars from 3 to 36,
/// chain depth from 1 to 7 growing with them, and every shape, gates, islands, obstacles, ducks, road traffic,
/// reversing and environment turning up along the way.
/// </summary>
public static class SampleTargets
{
    public static GeneratorTarget For(int index, int count)
    {
        var step = count <= 1 ? 0f : index / (float)(count - 1);
        var cars = 3 + (int)MathF.Round(step * 33f);
        var depth = Math.Clamp(1 + (int)MathF.Round(step * 6f), 1, cars);
        var shape = (index % 5) switch
        {
            1 => LotShape.LShape,
            3 => LotShape.TwoLots,
            _ => LotShape.Rectangle,
        };
        return new GeneratorTarget
        {
            Cars = cars,
            ChainDepth = depth,
            ReverseShare = (index % 4) * 0.15f,
            Obstacles = index % 3 == 0 ? 1 + index % 4 : 0,
            ObstacleHealth = 1 + index % 3,
            Ducks = cars >= 6 && index % 7 == 2 ? 1 : 0,
            RoadTraffic = index % 6 == 5 ? 0.5f : 0f,
            Gates = cars >= 6 && index % 8 == 4 ? 1 : 0,
            Islands = cars >= 10 && index % 6 == 1 ? 1 : 0,
            Shape = shape,
            Environment = GeneratorTarget.Environments[index / 5 % GeneratorTarget.Environments.Length],
        };
    }
}
