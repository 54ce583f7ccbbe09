using System.Globalization;
using Unjam.Game;
using System.Text.Json.Nodes;

namespace Unjam.LevelCheck.Tests;

/// <summary>
/// A content folder for a test: the shipped configuration and fonts with the test's own levels, which the
/// configuration's lists name (designed ones in the designed list, in order). Deleted afterwards.
/// </summary>
internal sealed class FixtureContent : IDisposable
{
    public FixtureContent(params Fixture[] levels)
    {
        Root = Directory.CreateTempSubdirectory("unjam-levelcheck-").FullName;
        var shipped = Path.Combine(RepositoryRoot(), "content");
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "fonts")))
        {
            Directory.CreateDirectory(Path.Combine(Root, "fonts"));
            File.Copy(file, Path.Combine(Root, "fonts", Path.GetFileName(file)));
        }
        Directory.CreateDirectory(Path.Combine(Root, "levels"));
        foreach (var level in levels) File.WriteAllText(LevelPath(level.Name), level.Json);

        var configFile = Directory.GetFiles(shipped, "GameConfig_*.json").Single();
        var config = JsonNode.Parse(File.ReadAllText(configFile))!;
        var game = config["game_config"]!;
        game["progressionRemoteLevels"] = new JsonObject
        {
            ["remoteLevels"] = new JsonArray(levels.Select(l => (JsonNode)new JsonObject { ["k"] = l.Name, ["p"] = l.Name }).ToArray()),
        };
        var designed = levels.Where(l => l.Designed).ToList();
        game["progressionManualLevels"] = new JsonObject
        {
            ["manualLevels"] = new JsonArray(designed.Select((l, i) => (JsonNode)new JsonObject { ["k"] = l.Name, ["n"] = i + 1 }).ToArray()),
        };
        var random = levels.Where(l => !l.Designed).Select(l => l.Name).ToList();
        game["progressionRandomLevels"] = new JsonObject
        {
            ["randomLevels"] = random.Count == 0
                ? new JsonArray()
                : new JsonArray(new JsonObject { ["k"] = string.Join(";", random), ["r"] = random.Count }),
        };
        File.WriteAllText(Path.Combine(Root, Path.GetFileName(configFile)), config.ToJsonString());
    }

    public string Root { get; }

    public string LevelPath(string name) => Path.Combine(Root, "levels", name + ".json");

    public string SolutionsPath => Path.Combine(Root, "levels", "solutions.json");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// A level of the size of the shipped car parks: a 7 × 8 zone ringed by two roads (up the left side and along
    /// the top, down the right side and along the bottom), a camera that frames it, fast cars like the shipped ones.
    /// </summary>
    public static string Level(string cars, string obstacles = "", string props = "", string ducks = "")
    {
        static string List(string items) => items.Length == 0 ? "[]" : "[" + items + "]";
        return $$"""
            {
              "checkIfAllCarsFinished": true,
              "carSettings": { "default": { "speed": 6, "roadSpeed": 8, "roadAcceleration": 24, "roadRotateSpeed": 540,
                "splinePositionerSpeed": 0.12, "splinePositionerDistance": 1.0 } },
              "puzzleZones": [ { "center": [0, 0], "size": [7, 8] } ],
              "roads": [
                { "points": [[-4.7, -5.0], [-4.7, 4.2], [-4.35, 4.85], [-3.7, 5.2], [6.2, 5.2], [18.7, 5.2]], "width": 2.2 },
                { "points": [[4.7, 5.0], [4.7, -4.2], [4.35, -4.85], [3.7, -5.2], [-6.2, -5.2], [-18.7, -5.2]], "width": 2.2 }
              ],
              "cars": {{List(cars)}},
              "obstacles": {{List(obstacles)}},
              "props": {{List(props)}},
              "ducks": {{List(ducks)}},
              "cameras": { "gameplay": { "position": [0, 27.8, -15.66], "lookAt": [0, 0, 0], "fieldOfView": 40 } }
            }
            """;
    }

    public static string Car(double x, double z, string facing, string model = "Car1") =>
        string.Create(CultureInfo.InvariantCulture, $$"""{ "model": "{{model}}", "position": [{{x}}, {{z}}], "facing": "{{facing}}" }""");

    /// <summary>A barrier across the x axis; with <paramref name="breaks"/> it falls apart when its health runs out.</summary>
    public static string Barrier(double x, double z, int health, bool breaks = false) =>
        string.Create(CultureInfo.InvariantCulture,
            $$"""{ "kind": "Barrier", "position": [{{x}}, {{z}}], "size": [1.4, 0.7, 0.4], "health": {{health}}{{(breaks ? """, "healthEvents": [ { "activateOnPercentage": 0, "reaction": "break" } ]""" : "")}} }""");

    private static string RepositoryRoot() =>
        RepositoryFolder.Find() ?? throw new InvalidOperationException("The tests run outside the repository.");
}

/// <summary>A test level: its template name, its file's text, and whether the designed list names it.</summary>
internal sealed record Fixture(string Name, string Json, bool Designed = true);
