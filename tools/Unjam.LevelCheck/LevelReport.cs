/*
 * Gathers the outcome of checking one level in an object that starts with only its catalogue entry
 * and is filled in through its setters. Pass or fail rests on the failure list alone, while the
 * result text comes from the broken-file message, the verdict and the crash count. The data then
 * leaves in two shapes: a solution object for one level, or a markdown table with a row for each
 * report.
 */
using System.Globalization;
using System.Text;
using Unjam.Game;

namespace Unjam.LevelCheck;

/// <summary>What the checker found out about one level.</summary>
internal sealed class LevelReport
{
    public LevelReport(CatalogueLevel level) => Level = level;

    public CatalogueLevel Level { get; }

    public string Template => Level.Template;

    public string? Hash { get; set; }

    /// <summary>The level file's fault, when it cannot be read.</summary>
    public string? Broken { get; set; }

    public int Cars { get; set; }

    public SearchVerdict? Verdict { get; set; }

    public int Crashes { get; set; }

    public int ChainDepth { get; set; }

    public int FreeAtStart { get; set; }

    public int States { get; set; }

    public double Milliseconds { get; set; }

    public List<SolutionStep> Solution { get; set; } = new();

    /// <summary>The solution cleared the level again from a fresh start: only such a solution is stored.</summary>
    public bool Replayed { get; set; }

    /// <summary>Why the level fails the check; empty when it passes.</summary>
    public List<string> Failures { get; } = new();

    /// <summary>Worth knowing but no failure (a random level that needs a crash).</summary>
    public List<string> Notes { get; } = new();

    /// <summary>
    /// Looks at neither Verdict nor Broken: an unsolvable or unreadable level counts as passed
    /// until a text is added to Failures.
    /// </summary>
    public bool Passed => Failures.Count == 0;

    /// <summary>
    /// Broken wins over any verdict, and a null verdict falls through to the last arm. A solved
    /// level with Crashes 1 reads "needs 1 crash", with 2 "needs 2 crashes".
    /// </summary>
    public string Result => Broken is not null ? "broken file"
        : Verdict switch
        {
            SearchVerdict.Solved => Crashes == 0 ? "solvable" : $"needs {Crashes} crash{(Crashes == 1 ? "" : "es")}",
            SearchVerdict.Unsolvable => "unsolvable",
            SearchVerdict.NotProven => "not proven",
            _ => "not checked",
        };

    /// <summary>
    /// Copies the figures as they stand, without testing Verdict or Replayed, so whether the
    /// solution is fit to store must be settled before the call.
    /// </summary>
    public LevelSolution ToSolution() => new()
    {
        Level = Template,
        File = Path.GetFileName(Level.FilePath),
        Hash = Hash ?? "",
        Designed = Level.Designed,
        Number = Level.Number,
        Cars = Cars,
        Crashes = Crashes,
        ChainDepth = ChainDepth,
        FreeAtStart = FreeAtStart,
        States = States,
        Solution = Solution,
    };

    /// <summary>The overall table, in markdown.</summary>
    public static string Table(IReadOnlyList<LevelReport> reports)
    {
        var table = new StringBuilder();
        table.AppendLine("| Level | No. | Result | Fewest crashes | Cars | Chain depth | Free at start | States | Time (ms) | Check |");
        table.AppendLine("|---|---:|---|---:|---:|---:|---:|---:|---:|---|");
        foreach (var r in reports)
        {
            // Without a verdict the counters still hold their default 0, which would read as a
            // measured value, so a dash is shown instead.
            var known = r.Broken is null && r.Verdict is not null;
            string Figure(int value) => known ? value.ToString(CultureInfo.InvariantCulture) : "–";
            // Crashes and depth are shown for a solved level only; an unsolvable one still shows
            // its states.
            var crashes = r.Verdict == SearchVerdict.Solved ? Figure(r.Crashes) : "–";
            var depth = r.Verdict == SearchVerdict.Solved ? Figure(r.ChainDepth) : "–";
            // A bare pipe in a failure text would end the table cell, so "a|b" is written as
            // "a\|b".
            var check = r.Passed ? "passes" : "**fails**: " + string.Join("; ", r.Failures).Replace("|", "\\|", StringComparison.Ordinal);
            table.AppendLine(CultureInfo.InvariantCulture,
                $"| {r.Template} | {(r.Level.Designed ? r.Level.Number.ToString(CultureInfo.InvariantCulture) : "random")} | {r.Result} | {crashes} | " +
                $"{(r.Cars > 0 ? r.Cars.ToString(CultureInfo.InvariantCulture) : "–")} | {depth} | {Figure(r.FreeAtStart)} | {Figure(r.States)} | {r.Milliseconds:F0} | {check} |");
        }
        return table.ToString();
    }
}
