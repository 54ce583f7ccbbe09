/*
 * Generates levels from seeds and reports how they turned out, either one level saved to disk or a
 * run of numbered seeds judged against their targets. One and Sample both hand the work to
 * LevelGenerator.Generate, treat GeneratorTargetException as a failed seed and return an exit code
 * of 0 or 1. Describe formats the line of figures they share. The caller picks the verb, and the
 * matching option must be set before the call.
 */
using System.Diagnostics;
using System.Globalization;
using Unjam.Game;

namespace Unjam.LevelCheck;

/// <summary>
/// The checker's generating verbs: one generated, proven level written to a file, or a sample of seeds over the
/// difficulty range, each generated, proven and replayed from a fresh load, with the figures in a table.
/// </summary>
internal sealed class GenerateCommand
{
    private readonly CheckOptions options;
    private readonly string contentRoot;
    private readonly TextWriter output;

    public GenerateCommand(CheckOptions options, string contentRoot, TextWriter output)
    {
        this.options = options;
        this.contentRoot = contentRoot;
        this.output = output;
    }

    /// <summary>Generates the level of <see cref="CheckOptions.GenerateSeed"/> and writes it; the exit code.</summary>
    public int One()
    {
        var target = options.Target ?? new GeneratorTarget();
        // The template name comes from the output file, so writing to out/L90.json makes the
        // template L90. The state limit stays null unless one was given, which leaves its size to
        // the generator.
        var settings = new GeneratorSettings
        {
            StateLimit = options.StateLimitGiven,
            Template = Path.GetFileNameWithoutExtension(options.OutPath!),
            Source = options.TargetSource ?? "command line",
        };
        var watch = Stopwatch.StartNew();
        GeneratedLevel level;
        try
        {
            level = LevelGenerator.Generate(target, options.GenerateSeed!.Value, contentRoot, settings);
        }
        catch (GeneratorTargetException e)
        {
            // Nothing has been written at this point, so a failed seed leaves an existing level
            // file as it was.
            output.WriteLine($"FAIL {e.Message}");
            return 1;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(options.OutPath!));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(options.OutPath!, level.Text);
        // The solutions file is built afresh with this one entry, so whatever the path held before
        // is replaced.
        if (options.SolutionsPath is { } solutionsPath)
        {
            var file = new LevelSolutions();
            file.Levels.Add(level.Solution);
            File.WriteAllText(solutionsPath, file.ToJson());
        }
        output.WriteLine(Describe(level, watch.Elapsed.TotalMilliseconds));
        foreach (var note in level.Rejected) output.WriteLine($"  note: {note}");
        output.WriteLine($"Wrote {options.OutPath}.");
        return 0;
    }

    /// <summary>Seeds 1 to N, each with the sample target for its place in the range; the exit code.</summary>
    public int Sample()
    {
        var count = options.GenerateSample!.Value;
        var watch = Stopwatch.StartNew();
        var failed = 0;
        // Maps a layout to the first seed that produced it, to catch different seeds that give the
        // same level.
        var layouts = new Dictionary<string, long>(StringComparer.Ordinal);
        var times = new List<double>(count);
        for (var i = 0; i < count; i++)
        {
            var seed = (long)i + 1;
            var target = SampleTargets.For(i, count);
            var one = Stopwatch.StartNew();
            try
            {
                var level = LevelGenerator.Generate(target, seed, contentRoot, new GeneratorSettings { StateLimit = options.StateLimitGiven });
                times.Add(one.Elapsed.TotalMilliseconds);
                var problems = new List<string>();
                if (level.Solution.Cars != target.Cars) problems.Add($"{level.Solution.Cars} cars, not {target.Cars}");
                // One step either way is accepted: a target of 4 passes with a chain depth of 3, 4
                // or 5. The number of cars has no such leeway.
                if (Math.Abs(level.Solution.ChainDepth - target.ChainDepth) > 1) problems.Add($"chain depth {level.Solution.ChainDepth}, not {target.ChainDepth} ± 1");
                var layout = level.Layout();
                if (layouts.TryGetValue(layout, out var twin)) problems.Add($"the same layout as seed {twin}");
                // TryAdd keeps the first seed of a repeated layout, so a third copy is reported
                // against the first and not the second.
                layouts.TryAdd(layout, seed);
                output.WriteLine($"seed {seed}: {Describe(level, one.Elapsed.TotalMilliseconds)}");
                foreach (var note in level.Rejected) output.WriteLine($"  note: {note}");
                foreach (var problem in problems) output.WriteLine($"  FAIL seed {seed}: {problem}");
                // Counts the seed once, however many problems it has, so that passed and failed
                // add up to the number of seeds.
                if (problems.Count > 0) failed++;
            }
            catch (GeneratorTargetException e)
            {
                // A seed that throws adds no time, so the median and worst cover generated levels,
                // including those that failed a check above.
                failed++;
                output.WriteLine($"seed {seed}: FAIL {e.Message}");
            }
        }
        times.Sort();
        // Relies on the sort above. An even count takes the upper of the two middle times: of
        // four, the third.
        var median = times.Count > 0 ? times[times.Count / 2] : 0;
        var worst = times.Count > 0 ? times[^1] : 0;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{count} seeds generated and proven in {watch.Elapsed.TotalSeconds:F1} s (median {median:F0} ms, worst {worst:F0} ms): {count - failed} passed, {failed} failed."));
        return failed == 0 ? 0 : 1;
    }

    private static string Describe(GeneratedLevel level, double milliseconds)
    {
        var t = level.Target;
        // Attempt is printed one higher than it is stored, so 0 reads as attempt 1.
        return string.Create(CultureInfo.InvariantCulture,
            $"{t.Shape}, {level.Solution.Cars} cars (target {t.Cars}), chain depth {level.Solution.ChainDepth} (target {t.ChainDepth}, layout {level.LayoutDepth}), " +
            $"{level.ReverseShare:P0} reversing (target {t.ReverseShare:P0}), {level.Solution.FreeAtStart} free at start, {level.Solution.States} states, " +
            $"attempt {level.Attempt + 1}, {milliseconds:F0} ms");
    }
}
