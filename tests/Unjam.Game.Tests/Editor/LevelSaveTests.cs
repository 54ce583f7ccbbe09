/*
 * Saves levels into a temporary folder through LevelSave.Save, then reads the level file and the
 * solutions file back from disk. The tests start from TwoCars or an empty NewLevel, and Solved
 * supplies a verdict tied to the level's text by its hash. Save may refuse the level, write it
 * without a solution, or write both, and the outcome's Saved flag and Message are checked together
 * with what the disk holds. xUnit builds a new instance for each test, so no test sees another's
 * folder, and Dispose deletes it afterwards.
 */
using System.Numerics;

namespace Unjam.Game.Tests.Editor;

public sealed class LevelSaveTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("unjam-save-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static LevelFile TwoCars()
    {
        var level = NewLevel.Make("E1");
        level.cars.Add(new LevelFile.CarEntry { model = "Car1", position = new(0f, 1.2f), facing = CarFacing.PlusZ });
        level.cars.Add(new LevelFile.CarEntry { model = "Car2", position = new(1.2f, 0f), facing = CarFacing.MinusZ });
        return level;
    }

    /// <summary>
    /// The hash is taken from the level as it stands at the call, so any later change to the level
    /// makes this verdict one for another version.
    /// </summary>
    private static LevelVerdict Solved(LevelFile level) => new(VerdictKind.Solvable, LevelHash.Of(LevelFileWriter.Write(level)))
    {
        Cars = 2,
        ChainDepth = 1,
        FreeAtStart = 2,
        States = 3,
        Solution = [new SolutionStep { Car = 0, Swipe = Direction4.Up, At = 1.4 }, new SolutionStep { Car = 1, Swipe = Direction4.Down, At = 1.8 }],
    };

    [Fact]
    public void A_saved_level_reads_back_and_its_solution_is_stored_beside_it_under_its_hash()
    {
        var level = TwoCars();
        var path = Path.Combine(folder, "E1.json");

        var outcome = LevelSave.Save(level, path, Solved(level));

        Assert.True(outcome.Saved, outcome.Message);
        var text = File.ReadAllText(path);
        Assert.Equal(2, LevelFileReader.Read(path, text).cars.Count);
        // Entries are found by level name. The stored hash must equal the hash of the exact text
        // on disk, which is what ties a solution to one version of the file.
        var stored = LevelSolutions.Load(Path.Combine(folder, LevelSolutions.FileName))!.Find("E1")!;
        Assert.Equal(LevelHash.Of(text), stored.Hash);
        Assert.Equal([(0, Direction4.Up), (1, Direction4.Down)], stored.Solution.Select(s => (s.Car, s.Swipe)));
    }

    [Fact]
    public void A_level_with_no_car_is_refused_with_the_readers_reason_and_the_old_file_is_kept()
    {
        var path = Path.Combine(folder, "E1.json");
        // The old content is not a level at all, so finding it unchanged proves that the refusal
        // comes before anything is written.
        File.WriteAllText(path, "the designer's earlier file");

        var outcome = LevelSave.Save(NewLevel.Make("E1"), path, null);

        Assert.False(outcome.Saved);
        Assert.Contains("cars: a level needs at least one car", outcome.Message);
        Assert.Equal("the designer's earlier file", File.ReadAllText(path));
    }

    [Fact]
    public void A_level_whose_name_the_reader_would_refuse_is_refused()
    {
        var level = TwoCars();
        // The message must carry the path of the bad field, index included, so the designer can
        // find the car.
        level.cars[0].model = "Bus";

        var outcome = LevelSave.Save(level, Path.Combine(folder, "E1.json"), null);

        Assert.False(outcome.Saved);
        Assert.Contains("cars[0].model", outcome.Message);
        Assert.False(File.Exists(Path.Combine(folder, "E1.json")));
    }

    [Fact]
    public void A_verdict_on_another_version_stores_no_solution_and_takes_the_stale_one_out()
    {
        var level = TwoCars();
        var path = Path.Combine(folder, "E1.json");
        // This first save puts an E1 entry in the solutions file; without it the null check at the
        // end would prove nothing.
        LevelSave.Save(level, path, Solved(level));
        // Taken before the car moves half a unit, so its hash belongs to the old text while Save
        // writes the new one.
        var verdict = Solved(level);
        level.cars[1].position += new Vector2(0f, 0.5f);

        var outcome = LevelSave.Save(level, path, verdict);

        Assert.True(outcome.Saved);
        Assert.Contains("has not finished", outcome.Message);
        Assert.Null(LevelSolutions.Load(Path.Combine(folder, LevelSolutions.FileName))!.Find("E1"));
    }

    [Fact]
    public void A_solutions_file_that_cannot_be_read_is_left_as_it_was()
    {
        var level = TwoCars();
        var solutions = Path.Combine(folder, LevelSolutions.FileName);
        File.WriteAllText(solutions, "{ not json");

        var outcome = LevelSave.Save(level, Path.Combine(folder, "E1.json"), Solved(level));

        // The level itself is still saved: trouble with the solutions file costs only the
        // solution.
        Assert.True(outcome.Saved);
        Assert.Contains("cannot be read", outcome.Message);
        Assert.Equal("{ not json", File.ReadAllText(solutions));
    }

    [Fact]
    public void Other_levels_in_the_solutions_file_keep_their_entries_and_a_designed_level_stays_designed()
    {
        var level = TwoCars();
        var solutions = new LevelSolutions();
        solutions.Levels.Add(new LevelSolution { Level = "L01", File = "L01.json", Hash = "sha256:1", Designed = true, Number = 1 });
        // Solved sets neither Designed nor Number, so the true and 7 checked below can only come
        // from this entry. L01 stands first to show that the order is kept too.
        solutions.Levels.Add(new LevelSolution { Level = "E1", File = "E1.json", Hash = "sha256:2", Designed = true, Number = 7 });
        File.WriteAllText(Path.Combine(folder, LevelSolutions.FileName), solutions.ToJson());

        LevelSave.Save(level, Path.Combine(folder, "E1.json"), Solved(level));

        var back = LevelSolutions.Load(Path.Combine(folder, LevelSolutions.FileName))!;
        Assert.Equal(["L01", "E1"], back.Levels.Select(l => l.Level));
        Assert.Equal((true, 7), (back.Find("E1")!.Designed, back.Find("E1")!.Number));
        Assert.Equal("sha256:1", back.Find("L01")!.Hash);
    }
}
