using System.Text.Json;

namespace Unjam.Game;

/// <summary>
/// Saves an edited level in the level format, but only a text the level reader reads back to the same level;
/// with a solved verdict on that very text its solution goes into the solutions.json of the level's folder
/// (content/levels/solutions.json for a shipped level). A file that cannot be read is never written over.
/// </summary>
public static class LevelSave
{
    public readonly record struct Outcome(bool Saved, string Message);

    public static Outcome Save(LevelFile level, string path, LevelVerdict? verdict)
    {
        var text = LevelFileWriter.Write(level);
        var name = Path.GetFileName(path);
        if (ReadBackProblem(path, text) is { } problem) return new Outcome(false, $"{name} not saved: {problem}");
        try
        {
            WriteWhole(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Outcome(false, $"{name} not saved: {e.Message}");
        }
        return new Outcome(true, $"{name} saved; {StoreSolution(path, text, level, verdict)}");
    }

    /// <summary>Why the reader would not give back the level the text was written from; null when it does.</summary>
    public static string? ReadBackProblem(string path, string text)
    {
        LevelFile back;
        try
        {
            back = LevelFileReader.Read(path, text);
        }
        catch (LevelFileException e)
        {
            return $"the level reader cannot read it back: {e.Message}";
        }
        var again = LevelFileWriter.Write(back);
        if (again == text) return null;
        var lines = text.Split('\n');
        var backLines = again.Split('\n');
        var first = 0;
        while (first < lines.Length && first < backLines.Length && lines[first] == backLines[first]) first++;
        return $"reading it back changes line {first + 1} ('{(first < lines.Length ? lines[first].Trim() : "")}')";
    }

    private static string StoreSolution(string path, string text, LevelFile level, LevelVerdict? verdict)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        var solutionsPath = Path.Combine(folder, LevelSolutions.FileName);
        LevelSolutions solutions;
        if (File.Exists(solutionsPath))
        {
            try
            {
                solutions = JsonSerializer.Deserialize<LevelSolutions>(File.ReadAllText(solutionsPath), LevelSolutions.Json)
                    ?? throw new JsonException("the file holds null");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                return $"{LevelSolutions.FileName} left as it was: it cannot be read ({e.Message})";
            }
        }
        else
        {
            solutions = new LevelSolutions();
        }

        var template = Path.GetFileNameWithoutExtension(path);
        var index = solutions.Levels.FindIndex(l => l.Level == template);
        var hash = LevelHash.Of(text);
        string said;
        if (verdict is { Solved: true } && verdict.Hash == hash)
        {
            var old = index >= 0 ? solutions.Levels[index] : null;
            var entry = new LevelSolution
            {
                Level = template,
                File = Path.GetFileName(path),
                Hash = hash,
                Designed = old?.Designed ?? false,
                Number = old?.Number ?? 0,
                Cars = level.cars.Count,
                Crashes = verdict.Crashes,
                ChainDepth = verdict.ChainDepth,
                FreeAtStart = verdict.FreeAtStart,
                States = verdict.States,
                Solution = verdict.Solution.ToList(),
            };
            if (index >= 0) solutions.Levels[index] = entry;
            else solutions.Levels.Add(entry);
            said = $"its solution ({entry.Solution.Count} swipes) is in {LevelSolutions.FileName}";
        }
        else
        {
            var why = verdict is null || verdict.Hash != hash ? "the check of this version has not finished" : $"the level is {Describe(verdict.Kind)}";
            if (index < 0) return $"no solution stored: {why}";
            // The stored one was found for another version of the file: it would only fail the check.
            solutions.Levels.RemoveAt(index);
            said = $"no solution stored ({why}); the old one is taken out of {LevelSolutions.FileName}";
        }

        try
        {
            WriteWhole(solutionsPath, solutions.ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{LevelSolutions.FileName} not written: {e.Message}";
        }
        return said;
    }

    public static string Describe(VerdictKind kind) => kind switch
    {
        VerdictKind.Unsolvable => "unsolvable",
        VerdictKind.NotProven => "not proven",
        VerdictKind.Overlaps => "overlapping",
        VerdictKind.Unpickable => "not pickable",
        VerdictKind.Unreadable => "unreadable",
        VerdictKind.Failed => "not checked",
        VerdictKind.Checking => "being checked",
        _ => "solvable",
    };

    /// <summary>A temporary file beside the target, then a rename: a crash mid-write never leaves half a file.</summary>
    private static void WriteWhole(string path, string text)
    {
        var temporary = path + ".saving";
        File.WriteAllText(temporary, text);
        File.Move(temporary, path, overwrite: true);
    }
}
