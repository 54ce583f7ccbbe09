/*
 * Covers level generation from the command line: option parsing, target files and the written
 * level. The main test goes the whole way, from parsed options through GenerateCommand to a JSON
 * file, which is read back and run through LevelChecker. The other tests stop at
 * CheckOptions.Parse, which returns null and sets an error text when it refuses its input. Files
 * are made in temporary places and deleted in finally blocks, even when an assertion fails.
 */
using Unjam.Game;

namespace Unjam.LevelCheck.Tests;

/// <summary>The checker's generating verb: a generated level written to a file that the checker itself then passes.</summary>
public sealed class GenerateCommandTests
{
    [Fact]
    public void A_generated_level_is_written_and_passes_the_checker_as_a_designed_level()
    {
        var folder = Directory.CreateTempSubdirectory("unjam-generate-").FullName;
        try
        {
            var path = Path.Combine(folder, "G7.json");
            // A refused option would give null here; throwing with the parser's own text shows the
            // reason in the test result.
            var options = CheckOptions.Parse(["--generate", "7", "--cars", "9", "--depth", "3", "--shape", "LShape", "--obstacles", "1", "--out", path], out var error)
                ?? throw new ArgumentException(error);
            var output = new StringWriter();

            var exit = new GenerateCommand(options, RepositoryFolder.FindContent()!, output).One();

            // The command's output doubles as the failure message, so a non-zero exit code
            // explains itself.
            Assert.True(exit == 0, output.ToString());
            Assert.Contains("9 cars (target 9)", output.ToString());
            var text = File.ReadAllText(path);
            var file = LevelFileReader.Read(path, text);
            Assert.Equal(9, file.cars.Count);

            // The generated text is placed in a content folder of its own, so the checker reports
            // on this level alone and Assert.Single holds.
            using var content = new FixtureContent(new Fixture("G7", text));
            var checker = new LevelChecker(CheckOptions.Parse(["--no-write"], out _)!, content.Root, output);
            Assert.True(checker.Run() == 0, output.ToString());
            var report = Assert.Single(checker.Reports);
            Assert.Equal(0, report.Crashes);
            // The chain depth is a goal rather than a guarantee: 3 was asked for, and one either
            // way is accepted.
            Assert.InRange(report.ChainDepth, 2, 4);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Rows cover missing values, malformed values and knobs that contradict each other: three cars
    /// cannot form a chain five deep. Messages are matched by a part, so text around it may change.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--generate", "1" }, "Option --generate needs --out FILE")]
    [InlineData(new[] { "--generate", "x", "--out", "a.json" }, "Option --generate needs a whole number, not 'x'.")]
    [InlineData(new[] { "--shape", "Circle" }, "Option --shape needs one of Rectangle, LShape, TwoLots, not 'Circle'.")]
    [InlineData(new[] { "--size", "9by11" }, "Option --size needs WIDTHxDEPTH")]
    [InlineData(new[] { "--traffic", "2" }, "Option --traffic needs a number from 0 to 1, not '2'.")]
    [InlineData(new[] { "--cars", "3", "--depth", "5" }, "Generator target 'command line': chainDepth: a chain 5 deep needs at least 5 cars")]
    [InlineData(new[] { "--models", "Car1,Bus" }, "carModels: 'Bus' is not one of")]
    [InlineData(new[] { "--target", "no-such-target.json" }, "Target file 'no-such-target.json' cannot be read")]
    public void A_bad_generating_option_is_refused_by_name(string[] args, string message)
    {
        Assert.Null(CheckOptions.Parse(args, out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_target_file_sets_the_knobs_and_the_command_line_goes_on_top()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, """{ "cars": 12, "chainDepth": 3, "shape": "TwoLots" }""");
            var options = CheckOptions.Parse(["--target", path, "--cars", "14"], out var error) ?? throw new ArgumentException(error);
            // Only the car count is given twice, and the command line's 14 beats the file's 12;
            // depth and shape still come from the file.
            Assert.Equal((14, 3, LotShape.TwoLots), (options.Target!.Cars, options.Target.ChainDepth, options.Target.Shape));

            // The key is misspelt on purpose: an unknown knob must be refused by name, not
            // silently ignored.
            File.WriteAllText(path, """{ "cars": 12, "chainDepht": 3 }""");
            Assert.Null(CheckOptions.Parse(["--target", path], out error));
            Assert.Contains("chainDepht: is not a knob of the generator", error);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
