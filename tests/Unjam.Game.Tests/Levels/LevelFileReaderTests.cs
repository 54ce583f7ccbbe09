namespace Unjam.Game.Tests.Levels;

public sealed class LevelFileReaderTests
{
    private const string Minimal = """
        {
          "puzzleZones": [ { "center": [0, 0], "size": [4, 6] } ],
          "roads": [ { "points": [[-10, 4], [10, 4]] } ],
          "cars": [ { "model": "Car1", "position": [0, 1], "facing": "+z" } ],
          "cameras": { "gameplay": { "position": [0, 20, -10], "lookAt": [0, 0, 0] } }
        }
        """;

    [Fact]
    public void A_minimal_level_reads_with_its_defaults()
    {
        var level = LevelFileReader.Read("levels/L99.json", Minimal);

        Assert.Equal("L99", level.name);
        Assert.False(level.checkIfAllCarsFinished);
        var car = Assert.Single(level.cars);
        Assert.Equal(CarFacing.PlusZ, car.facing);
        Assert.Equal(LevelFile.DefaultSettingsName, car.settings);
        Assert.Equal(CarSplineType.Closest, car.splineType);
        Assert.Equal(1f, level.carSettings[car.settings].speed);
        // States without their own camera use the gameplay one.
        Assert.Same(level.cameras[GameState.Gameplay], level.cameras[GameState.LevelComplete]);
    }

    [Theory]
    [InlineData("\"cars\": [ { \"model\": \"Car1\", \"position\": [0, 1], \"facing\": \"+y\" } ]", "cars[0].facing", "not one of")]
    [InlineData("\"cars\": [ { \"model\": \"Car1\", \"facing\": \"+z\" } ]", "cars[0].position", "missing")]
    [InlineData("\"cars\": [ { \"model\": \"Car1\", \"position\": [0], \"facing\": \"+z\" } ]", "cars[0].position", "[x, z]")]
    [InlineData("\"cars\": [ { \"model\": \"Car1\", \"position\": [0, 1], \"facing\": \"+z\", \"settings\": \"fast\" } ]", "cars[0].settings", "no car settings")]
    [InlineData("\"cars\": [ { \"model\": \"Car1\", \"position\": [0, 1], \"facing\": \"+z\", \"splineType\": \"Manual\" } ]", "cars[0].manualRoad", "Manual")]
    [InlineData("\"cars\": []", "cars", "at least one car")]
    [InlineData("\"roads\": [ { \"points\": [[0, 0]] } ]", "roads[0].points", "two points")]
    [InlineData("\"puzzleZones\": [ { \"center\": [0, 0], \"size\": [0, 6] } ]", "puzzleZones[0].size", "above 0")]
    [InlineData("\"cameras\": { }", "cameras.gameplay", "missing")]
    [InlineData("\"obstacles\": [ { \"position\": [0, 0], \"healthEvents\": [ { \"activateOnPercentage\": 0.5, \"reaction\": \"explode\" } ] } ]", "obstacles[0].healthEvents[0].reaction", "not one of")]
    [InlineData("\"carSettings\": { \"default\": { \"health\": 0 } }", "carSettings.default.health", "at least 1")]
    public void A_bad_field_is_named_with_the_file(string replacement, string field, string problem)
    {
        var text = ReplaceTopLevel(Minimal, replacement);

        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Read("levels/Bad.json", text));

        Assert.Equal(field, error.Field);
        Assert.Contains("levels/Bad.json", error.Message);
        Assert.Contains(field, error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void Broken_json_names_the_file_and_line()
    {
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Read("levels/Broken.json", "{\n  \"cars\": [\n}"));
        Assert.Contains("levels/Broken.json", error.Message);
        Assert.Contains("line", error.Message);
    }

    [Fact]
    public void Every_shipped_level_reads()
    {
        // The level checker's solutions file lives beside the levels and is no level.
        var files = Directory.GetFiles(Path.Combine(Support.Repository.Content, "levels"), "*.json")
            .Where(f => Path.GetFileName(f) != LevelSolutions.FileName).ToArray();
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var level = LevelFileReader.Read(file, File.ReadAllText(file));
            Assert.NotEmpty(level.cars);
        }
    }

    /// <summary>Puts the top-level field written in <paramref name="replacement"/> in place of the same field, or adds it.</summary>
    private static string ReplaceTopLevel(string json, string replacement)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(json)!.AsObject();
        var patch = System.Text.Json.Nodes.JsonNode.Parse("{" + replacement + "}")!.AsObject();
        foreach (var (name, value) in patch.ToList())
        {
            patch.Remove(name);
            node[name] = value;
        }
        return node.ToJsonString();
    }
}
