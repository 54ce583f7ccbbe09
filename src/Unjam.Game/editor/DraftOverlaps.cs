using System.Globalization;

namespace Unjam.Game;

/// <summary>
/// Cars standing in each other or in an obstacle, seen straight from the level file: the editor says so the
/// moment a car is dropped, before any proof has run. Worded as the level checker words it.
/// </summary>
public static class DraftOverlaps
{
    public static List<string> Find(LevelFile level)
    {
        var found = new List<string>();
        var cars = level.cars.Select(GroundBox.Of).ToArray();
        for (var i = 0; i < cars.Length; i++)
        {
            for (var j = i + 1; j < cars.Length; j++)
            {
                if (cars[i].Overlap(cars[j]) is { } depth)
                    found.Add(string.Create(CultureInfo.InvariantCulture, $"cars[{i}] and cars[{j}] overlap at the start (by {depth:0.##} units)"));
            }
        }
        for (var o = 0; o < level.obstacles.Count; o++)
        {
            var box = GroundBox.Of(level.obstacles[o]);
            for (var i = 0; i < cars.Length; i++)
            {
                if (cars[i].Overlap(box) is { } depth)
                    found.Add(string.Create(CultureInfo.InvariantCulture, $"cars[{i}] overlaps obstacles[{o}] at the start (by {depth:0.##} units)"));
            }
        }
        return found;
    }
}
