/*
 * Runs the level check from catalogue to exit code. Run reads the catalogue and the stored
 * solutions, passes the chosen levels one by one to Check, and then writes the solutions file, the
 * table and the plot from the collected reports. Inside Check, a level is read, parsed, opened in
 * a game session and audited, after which it is either searched or, with --verify, replayed from
 * its stored solution. Problems of one level go into its report and general ones into Failures,
 * and Passed looks at both. Reports and Failures are added to and not cleared, so use a new
 * checker for each run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Unjam.Game;

namespace Unjam.LevelCheck;

/// <summary>
/// Checks the levels of a content folder, one after another, each in a freshly loaded game: reads the file,
/// looks for overlapping and unpickable cars, then searches for a solution (or, verifying, replays the stored
/// one), and writes what it found. A broken file costs only its own level.
/// </summary>
internal sealed class LevelChecker
{
    private readonly CheckOptions options;
    private readonly string contentRoot;
    private readonly TextWriter output;

    public LevelChecker(CheckOptions options, string contentRoot, TextWriter output)
    {
        this.options = options;
        this.contentRoot = contentRoot;
        this.output = output;
    }

    public string SolutionsPath => options.SolutionsPath ?? LevelSolutions.PathIn(contentRoot);

    /// <summary>The reports of the last run, in catalogue order.</summary>
    public List<LevelReport> Reports { get; } = new();

    /// <summary>Failures that belong to no one level: the configuration's lists, the solutions file.</summary>
    public List<string> Failures { get; } = new();

    /// <summary>
    /// With no reports the second test is true, so an empty run passes unless something was added
    /// to Failures.
    /// </summary>
    public bool Passed => Failures.Count == 0 && Reports.All(r => r.Passed);

    /// <summary>The difficulty curve the last run drew, when it drew one.</summary>
    public IReadOnlyList<DifficultyPlot.Point> PlotPoints { get; private set; } = [];

    /// <summary>Checks everything and writes the outputs; the exit code.</summary>
    public int Run()
    {
        var watch = Stopwatch.StartNew();
        var catalogue = LevelCatalogue.Read(contentRoot);
        // Faults in the configuration's lists fail the run even when every level that could be
        // checked passes.
        Failures.AddRange(catalogue.Problems);
        foreach (var file in catalogue.Unlisted)
            output.WriteLine($"warning: {file} is in the level folder, but no remote level names it; nothing plays it and it is not checked");

        var levels = catalogue.Levels;
        if (options.Levels.Count > 0)
        {
            // An unknown name is recorded as a failure and the other named levels are still
            // checked. Names must match exactly, and the filtered list keeps the catalogue's
            // order, not that of the command line.
            foreach (var wanted in options.Levels)
                if (levels.All(l => l.Template != wanted)) Failures.Add($"{wanted}: the catalogue holds no such level");
            levels = levels.Where(l => options.Levels.Contains(l.Template)).ToList();
        }

        // Loaded before anything is written, because WriteSolutions and CurvePoints both fall back
        // on these old entries for levels this run does not check. Null means there is no such
        // file, which is a failure only when verifying.
        var stored = File.Exists(SolutionsPath) ? LevelSolutions.Load(SolutionsPath) : null;
        if (options.Verify && stored is null) Failures.Add($"{SolutionsPath}: there are no stored solutions to verify against");

        foreach (var level in levels)
        {
            var report = Check(level, stored?.Find(level.Template));
            Reports.Add(report);
            Print(report);
        }

        // Looks for stored entries whose level has left the catalogue. It is skipped when levels
        // were named, so verifying a few reports on those alone.
        if (options.Verify && stored is not null && options.Levels.Count == 0)
        {
            foreach (var entry in stored.Levels)
            {
                if (catalogue.Levels.All(l => l.Template != entry.Level))
                    Failures.Add($"{entry.Level}: solutions.json holds it, but the catalogue no longer does; run the checker to write the file again");
            }
        }

        if (!options.Verify && options.Write) WriteSolutions(stored, catalogue);

        var table = LevelReport.Table(Reports);
        output.WriteLine();
        output.Write(table);
        if (options.TablePath is { } tablePath) WriteText(tablePath, table);
        if (options.PlotPath is { } plotPath)
        {
            // The curve mixes this run's reports with the entries loaded at the start, so it does
            // not depend on whether the solutions file was written.
            PlotPoints = CurvePoints(catalogue, stored);
            DifficultyPlot.Write(plotPath, PlotPoints);
            output.WriteLine($"Difficulty curve drawn to {plotPath}.");
        }

        output.WriteLine();
        foreach (var failure in Failures) output.WriteLine($"FAIL {failure}");
        var failed = Reports.Count(r => !r.Passed);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Reports.Count} level{(Reports.Count == 1 ? "" : "s")} {(options.Verify ? "verified" : "checked")} in {watch.Elapsed.TotalSeconds:F1} s: " +
            $"{Reports.Count - failed} passed, {failed} failed{(Failures.Count > 0 ? $", {Failures.Count} other failure{(Failures.Count == 1 ? "" : "s")}" : "")}."));
        return Passed ? 0 : 1;
    }

    /// <summary>
    /// Checks one level and times it. The finally block sets the time for the early returns of
    /// CheckInto as well, so a level that fails at once still shows how long it took.
    /// </summary>
    public LevelReport Check(CatalogueLevel level, LevelSolution? stored)
    {
        var watch = Stopwatch.StartNew();
        var report = new LevelReport(level);
        try
        {
            CheckInto(report, stored);
        }
        finally
        {
            report.Milliseconds = watch.Elapsed.TotalMilliseconds;
        }
        return report;
    }

    /// <summary>
    /// Fills the report step by step and returns at the first step that makes the later ones
    /// impossible. An unreadable, malformed or unloadable level therefore has a failure but no
    /// verdict, and Print leaves out its figures.
    /// </summary>
    private void CheckInto(LevelReport report, LevelSolution? stored)
    {
        var level = report.Level;
        string text;
        try
        {
            text = File.ReadAllText(level.FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report.Broken = $"{Path.GetFileName(level.FilePath)} cannot be read: {e.Message}";
            report.Failures.Add(report.Broken);
            return;
        }
        // Taken from the text before it is parsed; Verify compares it with the stored hash to tell
        // whether the file was edited.
        report.Hash = Hash(text);
        try
        {
            // The result is not used: the call is made for its exception, which gives a precise
            // message about a malformed file before a game is started for it.
            LevelFileReader.Read(level.FilePath, text);
        }
        catch (LevelFileException e)
        {
            report.Broken = e.Message;
            report.Failures.Add(e.Message);
            return;
        }

        using var session = LevelSession.Open(contentRoot, level.Template, level.PlayIndex, out var error);
        if (session is null)
        {
            report.Failures.Add(error ?? "the level does not load");
            return;
        }
        report.Cars = session.Cars.Count;
        // Both audits look at the level as it was loaded, so they come before the search or the
        // replay uses the session. What they find fails the level but does not stop the search.
        report.Failures.AddRange(LevelAudit.Overlaps(session));
        report.Failures.AddRange(LevelAudit.Unpickable(session));

        if (options.Verify) Verify(report, stored, session);
        else Search(report, session);

        // Applies to both modes, since Verify copies the stored crash count into the report. A
        // designed level must be cleared without a crash, while the same result on any other level
        // is just a note.
        if (report.Verdict == SearchVerdict.Solved && report.Crashes > 0)
        {
            var crashes = $"{report.Crashes} crash{(report.Crashes == 1 ? "" : "es")}";
            if (level.Designed) report.Failures.Add($"designed level {level.Number} cannot be cleared without a crash: it needs {crashes}");
            else report.Notes.Add($"it needs {crashes}");
        }
    }

    private void Search(LevelReport report, LevelSession session)
    {
        // Searches with StateLimit, which holds the default when none was given. The verdict and
        // the number of states are recorded even when no solution is found, so the table can show
        // how far the search went.
        var result = new SolutionSearch(session, options.StateLimit).Run();
        report.Verdict = result.Verdict;
        report.States = result.States;
        report.FreeAtStart = result.FreeAtStart;
        if (result.Verdict != SearchVerdict.Solved)
        {
            // Reaching no proof is worded differently from being unsolvable, because a larger
            // --state-limit may still settle the first.
            report.Failures.Add(result.Verdict == SearchVerdict.NotProven ? $"{result.Reason} (explored {result.States})" : $"unsolvable: {result.Reason}");
            return;
        }
        report.Crashes = result.Crashes;
        report.ChainDepth = result.ChainDepth;
        report.Solution = result.Steps;

        // What is stored must clear the level from a fresh start, as CI and the autoplayer will play it.
        using var fresh = LevelSession.Open(contentRoot, report.Template, report.Level.PlayIndex, out var error);
        // A session that does not open is turned into a failed replay, so the tests below need no
        // case of their own for it.
        var replay = fresh?.Replay(result.Steps) ?? ReplayResult.Failed(error ?? "the level does not load again");
        // Replayed is set only when the solution clears the level with the same number of crashes
        // as the search counted. WriteSolutions stores no new entry without it.
        if (!replay.Completed) report.Failures.Add($"the solution found does not clear it from a fresh start: {replay.Fault}");
        else if (replay.Crashes != result.Crashes)
            report.Failures.Add($"the solution found costs {replay.Crashes} crashes from a fresh start, not {result.Crashes}");
        else report.Replayed = true;
    }

    private static void Verify(LevelReport report, LevelSolution? stored, LevelSession session)
    {
        var file = Path.GetFileName(report.Level.FilePath);
        if (stored is null)
        {
            report.Failures.Add($"{file} has no stored solution: run the checker to check it");
            return;
        }
        // The stored figures are copied before the hash is compared, so the table has them even
        // for an edited file. The number of cars is not among them; it was counted in the loaded
        // session.
        report.Verdict = SearchVerdict.Solved;
        report.Crashes = stored.Crashes;
        report.ChainDepth = stored.ChainDepth;
        report.FreeAtStart = stored.FreeAtStart;
        report.States = stored.States;
        report.Solution = stored.Solution;
        // An edited file is not replayed: its stored solution belongs to other text, so even a
        // replay that cleared it would not confirm the stored figures.
        if (stored.Hash != report.Hash)
        {
            report.Failures.Add($"{file} was edited since it was checked: run the checker to check it again");
            return;
        }
        var replay = session.Replay(stored.Solution);
        if (!replay.Completed) report.Failures.Add($"the stored solution no longer clears it: {replay.Fault}");
        else if (replay.Crashes != stored.Crashes)
            report.Failures.Add($"the stored solution now costs {replay.Crashes} crashes, not {stored.Crashes}");
    }

    private void Print(LevelReport report)
    {
        var line = new StringBuilder(report.Template).Append(": ").Append(report.Result);
        // The verdict is null when the level did not load or had no stored solution to verify, and
        // the figures would then be meaningless.
        if (report.Broken is null && report.Verdict is not null)
        {
            line.Append(CultureInfo.InvariantCulture, $", {report.Cars} cars");
            if (report.Verdict == SearchVerdict.Solved)
                line.Append(CultureInfo.InvariantCulture, $", {report.Crashes} crashes, chain depth {report.ChainDepth}");
            line.Append(CultureInfo.InvariantCulture, $", {report.FreeAtStart} free at start, {report.States} states");
        }
        line.Append(CultureInfo.InvariantCulture, $", {report.Milliseconds:F0} ms");
        output.WriteLine(line);
        foreach (var note in report.Notes) output.WriteLine($"  note: {note}");
        foreach (var failure in report.Failures) output.WriteLine($"  FAIL {report.Template}: {failure}");
    }

    /// <summary>
    /// Every designed level of the curve: as this run found it, or, when this run left it unchecked, as the
    /// solutions file holds it, so checking a few levels still draws the whole list rather than those few.
    /// </summary>
    private List<DifficultyPlot.Point> CurvePoints(LevelCatalogue catalogue, LevelSolutions? stored)
    {
        var points = new List<DifficultyPlot.Point>();
        foreach (var level in catalogue.Levels)
        {
            if (!level.Designed) continue;
            // A level checked in this run but not solved gets no point, even if the solutions file
            // still has one. After checking L03 alone, L03 comes from its report and the other
            // designed levels from their stored entries.
            if (Reports.Find(r => r.Template == level.Template) is { } report)
            {
                if (report.Verdict == SearchVerdict.Solved) points.Add(new DifficultyPlot.Point(level.Number, report.Cars, report.ChainDepth));
            }
            else if (stored?.Find(level.Template) is { } kept)
            {
                points.Add(new DifficultyPlot.Point(level.Number, kept.Cars, kept.ChainDepth));
            }
        }
        return points;
    }

    /// <summary>Solved levels replace their entries; the others keep theirs only when this run left them unchecked.</summary>
    private void WriteSolutions(LevelSolutions? stored, LevelCatalogue catalogue)
    {
        // Tells a level that failed in this run from one that was not checked. If L03 fails and
        // L04 was not asked for, L03 loses its old entry and L04 keeps its own.
        var checkedLevels = new HashSet<string>(Reports.Select(r => r.Template), StringComparer.Ordinal);
        var file = new LevelSolutions();
        // Going by the catalogue gives the file a fixed order and drops entries whose level is no
        // longer listed. Replayed decides here and not Passed, so a designed level that needs a
        // crash fails the run but still has its solution stored.
        foreach (var level in catalogue.Levels)
        {
            if (Reports.Find(r => r.Template == level.Template) is { Replayed: true } report) file.Levels.Add(report.ToSolution());
            else if (!checkedLevels.Contains(level.Template) && stored?.Find(level.Template) is { } kept)
                file.Levels.Add(kept);
        }
        WriteText(SolutionsPath, file.ToJson());
        output.WriteLine($"Wrote {file.Levels.Count} solution{(file.Levels.Count == 1 ? "" : "s")} to {SolutionsPath}.");
    }

    private static void WriteText(string path, string text)
    {
        // The path is made absolute first, so a bare file name resolves to the working folder.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(path, text);
    }

    /// <summary>SHA-256 of the file's text with its line ends made plain, so a checkout's line ends do not count as an edit.</summary>
    public static string Hash(string text) => LevelHash.Of(text);
}
