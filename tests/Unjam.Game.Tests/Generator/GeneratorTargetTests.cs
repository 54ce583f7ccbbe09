/*
 * Covers the two places where a target can be refused. GeneratorTargetReader.Read turns JSON into
 * a GeneratorTarget and rejects bad values, unknown names and knobs that contradict each other.
 * LevelGenerator.Generate rejects a well-formed target for which no level can be built. Both throw
 * GeneratorTargetException, whose Knob and message tell a designer what to change.
 */
using System.Numerics;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Generator;

/// <summary>Targets read from JSON knob by knob, and targets that cannot be met, each failing with its knob named.</summary>
public sealed class GeneratorTargetTests
{
    [Fact]
    public void A_target_reads_every_knob_from_json()
    {
        // The text also ends its last entry with a comma, so the reader must accept trailing
        // commas as well as comments.
        var target = GeneratorTargetReader.Read("ramp.json", """
            {
              // the designers' comments are allowed
              "cars": 18, "chainDepth": 4, "reverseShare": 0.25, "obstacles": 2, "obstacleHealth": 4, "ducks": 1,
              "roadTraffic": 0.5, "gates": 1, "islands": 1, "carModels": ["Car1", "Car3"], "shape": "LShape",
              "size": [10.8, 13.2], "environment": "Desert",
            }
            """);

        // The expected value borrows CarModels from the result, because record equality may
        // compare a list by reference and not by its contents.
        Assert.Equal(new GeneratorTarget
        {
            Cars = 18,
            ChainDepth = 4,
            ReverseShare = 0.25f,
            Obstacles = 2,
            ObstacleHealth = 4,
            Ducks = 1,
            RoadTraffic = 0.5f,
            Gates = 1,
            Islands = 1,
            Shape = LotShape.LShape,
            Size = new Vector2(10.8f, 13.2f),
            Environment = "Desert",
        } with
        { CarModels = target.CarModels }, target);
        // The comparison above cannot fail on the models, so this line is the one that checks
        // them.
        Assert.Equal(["Car1", "Car3"], target.CarModels);
    }

    /// <summary>
    /// A misspelt name is reported as the knob itself. When two knobs disagree only one is blamed:
    /// a chain of 5 with 3 cars is reported under chainDepth, though each value is allowed alone.
    /// </summary>
    [Theory]
    [InlineData("""{ "cars": "many" }""", "cars", "must be a whole number.")]
    [InlineData("""{ "cars": 0 }""", "cars", "must be at least 1; it is 0.")]
    [InlineData("""{ "chainDepth": 13 }""", "chainDepth", "must be at most 12; it is 13.")]
    [InlineData("""{ "reverseShare": 1.5 }""", "reverseShare", "must lie between 0 and 1; it is 1.5.")]
    [InlineData("""{ "shape": "Circle" }""", "shape", "'Circle' is not one of Rectangle, LShape, TwoLots.")]
    [InlineData("""{ "carModels": ["Car9"] }""", "carModels", "'Car9' is not one of")]
    [InlineData("""{ "carModels": [] }""", "carModels", "needs at least one model.")]
    [InlineData("""{ "size": [4] }""", "size", "must be [width, depth].")]
    [InlineData("""{ "size": [1, 50] }""", "size", "each side must lie between 2 and 30 units")]
    [InlineData("""{ "environment": "Moon" }""", "environment", "'Moon' is not one of Summer, Autumn, Winter, Desert.")]
    [InlineData("""{ "chainDepht": 3 }""", "chainDepht", "is not a knob of the generator")]
    [InlineData("""{ "cars": 3, "chainDepth": 5 }""", "chainDepth", "a chain 5 deep needs at least 5 cars; cars is 3.")]
    public void A_bad_knob_is_named_with_its_fault(string json, string knob, string problem)
    {
        var error = Assert.Throws<GeneratorTargetException>(() => GeneratorTargetReader.Read("ramp.json", json));

        Assert.Equal(knob, error.Knob);
        // The message opens with the source name given to Read, then the knob, so a designer can
        // find the file and the entry.
        Assert.StartsWith($"Generator target 'ramp.json': {knob}: ", error.Message);
        Assert.Contains(problem, error.Message);
    }

    /// <summary>
    /// When the text is not an object or not JSON, there is no single knob to blame, so Knob is
    /// left empty.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "must be an object.")]
    [InlineData("{ \"cars\": ", "not valid JSON")]
    public void A_file_that_is_no_target_is_refused_whole(string json, string problem)
    {
        var error = Assert.Throws<GeneratorTargetException>(() => GeneratorTargetReader.Read("ramp.json", json));
        Assert.Equal("", error.Knob);
        Assert.Contains(problem, error.Message);
    }

    /// <summary>
    /// These targets are built in code and do not pass through the reader, so the refusal must come
    /// from the generator. The first three fail on space: the lot is too small for the cars, the
    /// shape or the islands. The last has sides within the allowed 2 to 30 units, but six cars in a
    /// chain of six do not work out in so narrow a strip.
    /// </summary>
    public static TheoryData<GeneratorTarget, string, string> Unmeetable => new()
    {
        { new GeneratorTarget { Cars = 40, ChainDepth = 3, Size = new Vector2(3, 3) }, "cars", "40 cars cannot stand in a 3 × 3 lot; it has room for at most 1" },
        { new GeneratorTarget { Cars = 4, Shape = LotShape.LShape, Size = new Vector2(4, 4) }, "size", "too small for a LShape lot" },
        { new GeneratorTarget { Cars = 6, ChainDepth = 2, Islands = 3, Size = new Vector2(6, 6) }, "islands", "no place is left in the lot for another island" },
        { new GeneratorTarget { Cars = 6, ChainDepth = 6, Size = new Vector2(30, 2.4f) }, "chainDepth", "no level met the target" },
    };

    [Theory]
    [MemberData(nameof(Unmeetable))]
    public void A_target_that_cannot_be_met_names_its_knob(GeneratorTarget target, string knob, string problem)
    {
        // The seed is fixed so that the outcome repeats, and the low number of attempts keeps the
        // hopeless search in the last row short.
        var error = Assert.Throws<GeneratorTargetException>(() => LevelGenerator.Generate(target, 1, Repository.Content, new GeneratorSettings { Attempts = 3 }));

        Assert.Equal(knob, error.Knob);
        Assert.Contains($": {knob}: ", error.Message);
        Assert.Contains(problem, error.Message);
    }
}
