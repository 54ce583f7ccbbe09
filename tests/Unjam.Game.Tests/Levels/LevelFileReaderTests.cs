/*
 * Feeds level texts to LevelFileReader and checks either the level it returns or the field and
 * problem its exception names. Most error cases start from the Minimal text, swap one top-level
 * field through ReplaceTopLevel and go through A_bad_field_is_named_with_the_file, which the
 * theories on limits, entry counts and unknown fields call as a plain method. A change to that
 * method's assertions therefore touches all of them. The remaining tests cover oversized text,
 * broken JSON and the levels in the content folder.
 */
using System.Globalization;

namespace Unjam.Game.Tests.Levels;

public sealed class LevelFileReaderTests
{
    /// <summary>
    /// Has to stay valid as a whole: each error case changes one field and expects the error there,
    /// so a second fault in this text could be reported instead. Optional parts such as obstacles,
    /// ducks, props and car settings are left out, and the cases that need them add them.
    /// </summary>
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

        // The name comes from the path, with the folder and the extension dropped:
        // "levels/L99.json" gives "L99".
        Assert.Equal("L99", level.name);
        Assert.False(level.checkIfAllCarsFinished);
        var car = Assert.Single(level.cars);
        Assert.Equal(CarFacing.PlusZ, car.facing);
        Assert.Equal(LevelFile.DefaultSettingsName, car.settings);
        Assert.Equal(CarSplineType.Closest, car.splineType);
        // The text holds no car settings at all, so the reader itself must supply the default
        // entry that the car points to. Without that entry this lookup would throw.
        Assert.Equal(1f, level.carSettings[car.settings].speed);
        // States without their own camera use the gameplay one.
        Assert.Same(level.cameras[GameState.Gameplay], level.cameras[GameState.LevelComplete]);
    }

    /// <summary>
    /// Each row gives the replacement, the expected field path and a piece of the problem text.
    /// List positions in a path count from 0, and nested objects are joined by dots, as in
    /// obstacles[0].healthEvents[0].reaction. The rows cover unknown names, missing fields, wrong
    /// lengths, references to settings that do not exist, and values on the wrong edge of a range,
    /// such as a size of 0 where it must be above 0 or a health of 0 where 1 is the least.
    /// </summary>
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
        // Replaces the whole top-level field, not just one entry in it. A row must therefore write
        // out the valid parts of the field too, or the reader may stop at a different problem.
        var text = ReplaceTopLevel(Minimal, replacement);

        // Assert.Throws accepts only this exact exception type, so a parser or index exception
        // that escaped the reader would fail the row.
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Read("levels/Bad.json", text));

        // The path is compared exactly, while the message only has to contain the file, the path
        // and the problem. The wording around them can change without breaking the rows.
        Assert.Equal(field, error.Field);
        Assert.Contains("levels/Bad.json", error.Message);
        Assert.Contains(field, error.Message);
        Assert.Contains(problem, error.Message);
    }

    // Sizes, places and tunings past what a level can use: the reader refuses them before a builder asks for meshes
    // no machine holds (a zone of 1e30 once asked the pavement for 2,147,483,647 bays).
    [Theory]
    [InlineData("\"puzzleZones\": [ { \"center\": [0, 0], \"size\": [1e30, 1e30] } ]", "puzzleZones[0].size", "between 0 and 90")]
    [InlineData("\"puzzleZones\": [ { \"center\": [0, 0], \"size\": [4, 91] } ]", "puzzleZones[0].size", "between 0 and 90")]
    [InlineData("\"puzzleZones\": [ { \"center\": [1e6, 0], \"size\": [4, 6] } ]", "puzzleZones[0].center", "on the ground")]
    [InlineData("\"finishTriggers\": [ { \"center\": [0, 4], \"size\": [1e30, 1] } ]", "finishTriggers[0].size", "between 0 and 90")]
    [InlineData("\"roads\": [ { \"points\": [[-10, 4], [1e30, 4]] } ]", "roads[0].points[1]", "on the ground")]
    [InlineData("\"roads\": [ { \"points\": [[-10, 4], [10, 4]], \"width\": 1e6 } ]", "roads[0].width", "at most 10")]
    [InlineData("\"cars\": [ { \"model\": \"CarZZZ\", \"position\": [0, 1], \"facing\": \"+z\" } ]", "cars[0].model", "'CarZZZ' is not one of Car1")]
    [InlineData("\"cars\": [ { \"model\": \"Car1\", \"position\": [0, 46], \"facing\": \"+z\" } ]", "cars[0].position", "within 45")]
    [InlineData("\"cars\": [ { \"model\": \"Car1\", \"position\": [0, 1], \"facing\": \"+z\", \"carLength\": 1e9 } ]", "cars[0].carLength", "at most 10")]
    [InlineData("\"cars\": [ { \"model\": \"Car1\", \"position\": [0, 1], \"facing\": \"+z\", \"pivotOffset\": -1e9 } ]", "cars[0].pivotOffset", "at least -10")]
    [InlineData("\"obstacles\": [ { \"position\": [0, 0], \"size\": [1e30, 1, 1] } ]", "obstacles[0].size", "between 0.05 and 10")]
    [InlineData("\"obstacles\": [ { \"position\": [0, 0], \"size\": [1, -1, 1] } ]", "obstacles[0].size", "between 0.05 and 10")]
    [InlineData("\"obstacles\": [ { \"kind\": \"Barrel\", \"position\": [0, 0] } ]", "obstacles[0].kind", "not one of Barrier, Cone, Crate")]
    [InlineData("\"obstacles\": [ { \"position\": [0, 0], \"health\": 1000000 } ]", "obstacles[0].health", "at most 100")]
    [InlineData("\"obstacles\": [ { \"position\": [0, 0], \"yaw\": 1e30 } ]", "obstacles[0].yaw", "at most 360")]
    [InlineData("\"ducks\": [ { \"path\": [[0, 5], [4, 5]], \"ducklings\": 100000 } ]", "ducks[0].ducklings", "at most 12")]
    [InlineData("\"ducks\": [ { \"path\": [[0, 5], [4, -1e30]] } ]", "ducks[0].path[1]", "on the ground")]
    [InlineData("\"ducks\": [ { \"path\": [[0, 5], [4, 5]], \"speed\": 1e30 } ]", "ducks[0].speed", "at most 100")]
    [InlineData("\"props\": [ { \"key\": \"Tree\", \"position\": [0, 9], \"scale\": 1e30 } ]", "props[0].scale", "at most 10")]
    [InlineData("\"props\": [ { \"key\": \"Tree\", \"position\": [-99, 9] } ]", "props[0].position", "on the ground")]
    [InlineData("\"props\": [ { \"key\": \"Tree\", \"position\": [0, 9], \"randomYaw\": [0, 1e9] } ]", "props[0].randomYaw", "between -360 and 360")]
    [InlineData("\"animatedScenery\": [ { \"kind\": \"Tractor\", \"path\": [[0, -9], [1e30, -9]] } ]", "animatedScenery[0].path[1]", "on the ground")]
    [InlineData("\"animatedScenery\": [ { \"kind\": \"Windmill\", \"position\": [0, -9], \"scale\": 1e30 } ]", "animatedScenery[0].scale", "at most 10")]
    [InlineData("\"cameras\": { \"gameplay\": { \"position\": [0, 1e9, -10], \"lookAt\": [0, 0, 0] } }", "cameras.gameplay.position", "between -100 and 100")]
    [InlineData("\"carSettings\": { \"default\": { \"speed\": 1e30 } }", "carSettings.default.speed", "at most 100")]
    [InlineData("\"carSettings\": { \"default\": { \"health\": 1000000 } }", "carSettings.default.health", "at most 100")]
    [InlineData("\"carSettings\": { \"default\": { \"crashCooldown\": 1e9 } }", "carSettings.default.crashCooldown", "at most 60")]
    public void A_size_place_or_tuning_past_what_a_level_can_use_is_named_with_the_file(string replacement, string field, string problem) =>
        A_bad_field_is_named_with_the_file(replacement, field, problem);

    // More entries than a level can use: {items} is replaced by the item written that many times, {i} by its number.
    [Theory]
    [InlineData("puzzleZones", "[{items}]", "{ \"center\": [0, 0], \"size\": [4, 6] }", 17, "puzzleZones", "at most 16")]
    [InlineData("roads", "[ { \"points\": [{items}] } ]", "[{i}, 4]", 65, "roads[0].points", "at most 64")]
    [InlineData("cars", "[{items}]", "{ \"model\": \"Car1\", \"position\": [0, 1], \"facing\": \"+z\" }", 101, "cars", "at most 100")]
    [InlineData("carSettings", "{ {items} }", "\"set{i}\": { }", 33, "carSettings", "at most 32")]
    [InlineData("obstacles", "[{items}]", "{ \"position\": [0, 0] }", 101, "obstacles", "at most 100")]
    [InlineData("obstacles", "[ { \"position\": [0, 0], \"healthEvents\": [{items}] } ]", "{ \"activateOnPercentage\": 0.5, \"reaction\": \"crack\" }", 9,
        "obstacles[0].healthEvents", "at most 8")]
    [InlineData("ducks", "[{items}]", "{ \"path\": [[0, 5], [4, 5]] }", 17, "ducks", "at most 16")]
    [InlineData("ducks", "[ { \"path\": [{items}] } ]", "[0, {i}]", 65, "ducks[0].path", "at most 64")]
    [InlineData("props", "[{items}]", "{ \"key\": \"Tree\", \"position\": [0, 9] }", 301, "props", "at most 300")]
    [InlineData("animatedScenery", "[{items}]", "{ \"kind\": \"Windmill\", \"position\": [0, -9] }", 33, "animatedScenery", "at most 32")]
    public void More_entries_than_a_level_can_use_are_named_with_the_file(string key, string shape, string item, int count, string field,
        string problem)
    {
        // The remainder by 40 keeps generated coordinates between 0 and 39, so that 65 road points
        // stay on the ground and the count is the only fault: they run 0 to 39 and then 0 to 24.
        // Neighbouring points still differ. The settings case uses the number in a name, and its
        // 33 entries stay below 40, so the names set0 to set32 are all distinct. A count above 40
        // there would repeat names.
        var items = string.Join(", ", Enumerable.Range(0, count).Select(i => item.Replace("{i}", (i % 40).ToString(CultureInfo.InvariantCulture))));
        // Builds the field from two templates: the items go into the shape, and the shape goes
        // under the key. For roads this nests 65 points inside a single road, so the error names
        // roads[0].points rather than roads.
        A_bad_field_is_named_with_the_file($"\"{key}\": {shape.Replace("{items}", items)}", field, problem);
        // One fewer is a level like any other.
        var fewer = string.Join(", ", Enumerable.Range(0, count - 1).Select(i => item.Replace("{i}", (i % 40).ToString(CultureInfo.InvariantCulture))));
        // Needs no assertion, because an exception from the reader fails the test. Together with
        // the call above it pins the limit from both sides: 17 puzzle zones are refused and 16 are
        // read. In the settings case the car still finds its default settings, although the text
        // lists only set0 to set31.
        LevelFileReader.Read("levels/Full.json", ReplaceTopLevel(Minimal, $"\"{key}\": {shape.Replace("{items}", fewer)}"));
    }

    // A misspelt field used to pass unseen and leave the field at its default; now every object names it with its path.
    [Theory]
    [InlineData("\"carz\": []", "carz")]
    [InlineData("\"cars\": [ { \"model\": \"Car1\", \"position\": [0, 1], \"facing\": \"+z\", \"carLenght\": 2 } ]", "cars[0].carLenght")]
    [InlineData("\"carSettings\": { \"fast\": { \"sped\": 7 } }", "carSettings.fast.sped")]
    [InlineData("\"puzzleZones\": [ { \"center\": [0, 0], \"size\": [4, 6], \"height\": 1 } ]", "puzzleZones[0].height")]
    [InlineData("\"roads\": [ { \"points\": [[-10, 4], [10, 4]], \"widht\": 2 } ]", "roads[0].widht")]
    [InlineData("\"obstacles\": [ { \"position\": [0, 0], \"healt\": 2 } ]", "obstacles[0].healt")]
    [InlineData("\"obstacles\": [ { \"position\": [0, 0], \"healthEvents\": [ { \"activateOnPercentage\": 0.5, \"reaction\": \"crack\", \"sound\": 1 } ] } ]",
        "obstacles[0].healthEvents[0].sound")]
    [InlineData("\"ducks\": [ { \"path\": [[0, 0], [1, 0]], \"duckling\": 2 } ]", "ducks[0].duckling")]
    [InlineData("\"props\": [ { \"key\": \"Tree\", \"position\": [9, 9], \"size\": 2 } ]", "props[0].size")]
    [InlineData("\"cameras\": { \"gameplay\": { \"position\": [0, 20, -10], \"lookAt\": [0, 0, 0], \"fov\": 30 } }", "cameras.gameplay.fov")]
    [InlineData("\"cameras\": { \"gameplay\": { \"position\": [0, 20, -10], \"lookAt\": [0, 0, 0] }, \"menu\": { } }", "cameras.menu")]
    public void An_unknown_field_in_any_object_is_named_with_its_path(string replacement, string field) =>
        A_bad_field_is_named_with_the_file(replacement, field, "is not a field here");

    [Fact]
    public void A_file_larger_than_a_level_can_be_is_refused_before_it_is_parsed()
    {
        // Spaces after the closing brace are valid JSON, so size is the only reason to refuse this
        // text. It exceeds the limit by the length of Minimal.
        var text = Minimal + new string(' ', LevelLimits.MaxFileBytes);
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Read("levels/Huge.json", text));
        Assert.Contains("levels/Huge.json", error.Message);
        Assert.Contains("at most", error.Message);
    }

    [Fact]
    public void Broken_json_names_the_file_and_line()
    {
        // The array opened on the second line is still open when the brace on the third line
        // arrives, so parsing fails. The check asks only that the message mentions a line, not
        // which one.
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
        // Without this check an empty folder would let the loop below pass having read nothing.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            // The full path is handed over, so the exception for a level that does not read names
            // the file at fault.
            var level = LevelFileReader.Read(file, File.ReadAllText(file));
            Assert.NotEmpty(level.cars);
        }
    }

    /// <summary>Puts the top-level field written in <paramref name="replacement"/> in place of the same field, or adds it.</summary>
    private static string ReplaceTopLevel(string json, string replacement)
    {
        // Both texts are parsed rather than edited as strings, so the replacement needs no
        // knowledge of the layout. It must be written as a name and a value without outer braces,
        // which are added on the next line.
        var node = System.Text.Json.Nodes.JsonNode.Parse(json)!.AsObject();
        var patch = System.Text.Json.Nodes.JsonNode.Parse("{" + replacement + "}")!.AsObject();
        // Works on a copy of the entries, because the loop removes them from the object it would
        // otherwise be walking through.
        foreach (var (name, value) in patch.ToList())
        {
            // A JSON node can have only one parent. It has to leave the patch before it is
            // assigned, or the assignment throws.
            patch.Remove(name);
            // Setting by name overwrites an existing field and adds a missing one, which lets the
            // same helper serve "cars" as well as "obstacles" or the misspelt "carz".
            node[name] = value;
        }
        return node.ToJsonString();
    }
}
