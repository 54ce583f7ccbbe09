/*
 * Parses and runs the two headless modes. Run turns the arguments into a Request, answers 2 when
 * they are malformed, and then goes to Generate if there is a seed or to Prove if not. Prove
 * leaves the judging to LevelVerdicts and writes the verdict to the result file, while Generate
 * writes the level files and prints the verdict. Messages for people go to the error writer, which
 * leaves the output writer to the JSON that the calling process parses.
 */
using System.Globalization;
using Unjam.Game;

namespace Unjam.Desktop.Proving;

/// <summary>
/// The desktop program's headless modes, run as a child process beside the game (whose engine and managers are
/// one per process, so a level cannot be proven in the process that plays):
/// <c>--prove-level FILE --out RESULT</c> writes the verdict of a level file, and
/// <c>--generate-level SEED --target TARGET --out FILE</c> generates and proves a level, writes it to FILE and its
/// solution beside it (<see cref="SolutionPath"/>), and prints its verdict on the standard output.
/// </summary>
public static class ProverCommand
{
    public const string ProveLevel = "--prove-level";
    public const string GenerateLevel = "--generate-level";

    public const string Usage = """
        Headless modes (no window):
          --prove-level FILE --out RESULT
                                prove a level file as the level checker does and write the verdict
                                (solvable, needsCrashes, unsolvable, notProven, overlaps, unpickable or
                                unreadable, with its figures and swipes) as JSON to RESULT
          --generate-level SEED --target TARGET --out FILE
                                generate and prove the level of SEED for TARGET (a JSON object of the
                                generator's knobs, or a file holding one); write it to FILE, its solution
                                to FILE's name ending .solution.json, and the verdict to the standard output
          --state-limit N       states the search may explore (the checker's default otherwise)
        """;

    /// <summary>True when the arguments ask for a headless mode.</summary>
    public static bool Handles(IReadOnlyList<string> args) => args.Contains(ProveLevel) || args.Contains(GenerateLevel);

    /// <summary>The solution file written beside a generated level file.</summary>
    public static string SolutionPath(string levelPath) => GeneratedLevelSupply.SolutionPath(levelPath);

    /// <summary>Runs the mode the arguments ask for; the exit code (0 done, 1 not proven or not made, 2 bad arguments).</summary>
    public static int Run(IReadOnlyList<string> args, string contentRoot, TextWriter output, TextWriter error)
    {
        Request request;
        try
        {
            request = Request.Parse(args);
        }
        catch (FormatException e)
        {
            error.WriteLine($"unjam: {e.Message}");
            return 2;
        }
        // The test is for null and not for zero, so seed 0 generates as well.
        return request.Seed is { } seed ? Generate(request, seed, contentRoot, output, error) : Prove(request, contentRoot, error);
    }

    /// <summary>
    /// The exit code tells only whether the verdict was written: an unsolvable level still gives 0,
    /// so the caller must read the file to learn the outcome. Input is set when Handles was true
    /// and no seed was given, since the prove option cannot be parsed without a path.
    /// </summary>
    private static int Prove(Request request, string contentRoot, TextWriter error)
    {
        var verdict = LevelVerdicts.Prove(contentRoot, request.Input!, request.StateLimit ?? SolutionSearch.DefaultStateLimit);
        return Write(request.Out, verdict.ToJson(), error) ? 0 : 1;
    }

    /// <summary>
    /// Unlike Prove, the exit code follows the verdict. A generator that gives up still prints a
    /// verdict with the knob and the reason, but a failed file write prints only an error and
    /// returns 1.
    /// </summary>
    private static int Generate(Request request, long seed, string contentRoot, TextWriter output, TextWriter error)
    {
        ProverVerdict verdict;
        try
        {
            // Read inside the try, so a bad target ends as a NotGenerated verdict just like a
            // target the generator cannot meet.
            var target = ReadTarget(request.Target!);
            // Source is a label for where the target came from: inline JSON gives "target", and a
            // path such as "targets/easy.json" gives "easy.json".
            var settings = new GeneratorSettings
            {
                StateLimit = request.StateLimit,
                Template = Path.GetFileNameWithoutExtension(request.Out),
                Source = request.Target!.TrimStart().StartsWith('{') ? "target" : Path.GetFileName(request.Target!),
            };
            var level = LevelGenerator.Generate(target, seed, contentRoot, settings);
            try
            {
                // Has its own catch because a full disk or a locked file says nothing about the
                // target and must not turn into a NotGenerated verdict.
                GeneratedLevelSupply.Write(request.Out, level);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"unjam: {request.Out} cannot be written: {e.Message}");
                return 1;
            }
            // Reaching this point means the generator returned a level, as its refusals are
            // thrown. The figures are copied from its solution and nothing is proven a second
            // time.
            verdict = new ProverVerdict
            {
                Verdict = ProofKind.Solvable,
                Cars = level.Solution.Cars,
                ChainDepth = level.Solution.ChainDepth,
                FreeAtStart = level.Solution.FreeAtStart,
                States = level.Solution.States,
                Hash = level.Solution.Hash,
                Solution = level.Solution.Solution,
            };
        }
        catch (GeneratorTargetException e)
        {
            verdict = new ProverVerdict { Verdict = ProofKind.NotGenerated, Knob = e.Knob, Reason = e.Message };
        }
        output.Write(verdict.ToJson());
        return verdict.Verdict == ProofKind.Solvable ? 0 : 1;
    }

    /// <summary>
    /// Text whose first non-blank character is an opening brace is taken as JSON, and anything else
    /// as the path of a file.
    /// </summary>
    private static GeneratorTarget ReadTarget(string target)
    {
        if (target.TrimStart().StartsWith('{')) return GeneratorTargetReader.Read("target", target);
        try
        {
            var length = new FileInfo(target).Length;
            // The length is in bytes and the limit in characters. Decoding gives at most one
            // character per byte, so a file that passes cannot exceed the limit, though one with
            // many multi-byte characters may be refused below it.
            if (length > GeneratorTargetReader.MaxChars)
                throw new GeneratorTargetException(Path.GetFileName(target), "", $"{length} bytes long; a target may hold at most {GeneratorTargetReader.MaxChars}.");
            return GeneratorTargetReader.Read(Path.GetFileName(target), File.ReadAllText(target));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Turned into the generator's own exception, so that Generate needs a single catch for
            // unreadable and unusable targets.
            throw new GeneratorTargetException(Path.GetFileName(target), "", $"cannot be read: {e.Message}");
        }
    }

    /// <summary>Writes through a file beside the target and a rename, so a reader never sees half a file.</summary>
    private static bool Write(string path, string text, TextWriter error)
    {
        var full = Path.GetFullPath(path);
        // In the same folder, so the move stays on one volume and is a plain rename.
        var part = full + ".part";
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllText(part, text);
            // Replaces a result left by an earlier run, which would otherwise make the move fail.
            File.Move(part, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"unjam: {path} cannot be written: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Parse upholds the rules between the fields: Out is set, Input and Seed are never both set,
    /// and Target is there exactly when Seed is. A null StateLimit means the default.
    /// </summary>
    private sealed record Request(string? Input, long? Seed, string? Target, string Out, int? StateLimit)
    {
        public static Request Parse(IReadOnlyList<string> args)
        {
            string? input = null, target = null, output = null;
            long? seed = null;
            int? stateLimit = null;
            for (var i = 0; i < args.Count; i++)
            {
                var arg = args[i];
                // Moves the loop's own index forward, so a value is not read again as an option. A
                // following argument that starts with two dashes counts as a missing value, while
                // "-5" is accepted and can be a seed.
                string Value()
                {
                    if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal)))
                        throw new FormatException($"Option {arg} needs a value.");
                    return args[++i];
                }
                switch (arg)
                {
                    case ProveLevel:
                        input = Path(arg, Value());
                        break;
                    case GenerateLevel:
                        var text = Value();
                        // Only digits with an optional leading sign pass, in any culture: "-5" and
                        // "42" do, "4.2" and "1,000" do not.
                        seed = long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                            ? n
                            : throw new FormatException($"Option {arg} needs a whole number seed, not '{text}'.");
                        break;
                    case "--target":
                        target = Value();
                        if (target.Length > GeneratorTargetReader.MaxChars) throw new FormatException($"Option --target holds at most {GeneratorTargetReader.MaxChars} characters.");
                        break;
                    case "--out":
                        output = Path(arg, Value());
                        break;
                    case "--state-limit":
                        var limit = Value();
                        // Digits only, with no sign or spaces; "0" and "10000001" are both
                        // refused.
                        stateLimit = int.TryParse(limit, NumberStyles.None, CultureInfo.InvariantCulture, out var s) && s is >= 1 and <= 10_000_000
                            ? s
                            : throw new FormatException($"Option --state-limit needs a whole number from 1 to 10000000, not '{limit}'.");
                        break;
                    default:
                        throw new FormatException($"Unknown option '{arg}' for {(seed is null ? ProveLevel : GenerateLevel)}.");
                }
            }
            // Rules that span several options wait until all are read, so their order is free. An
            // option given twice keeps its last value.
            if (input is not null && seed is not null) throw new FormatException($"Options {ProveLevel} and {GenerateLevel} cannot be given together.");
            if (output is null) throw new FormatException($"{(seed is null ? ProveLevel : GenerateLevel)} needs --out FILE.");
            if (seed is not null && target is null) throw new FormatException($"{GenerateLevel} needs --target, a JSON object of the generator's knobs or a file holding one.");
            if (seed is null && target is not null) throw new FormatException($"Option --target belongs to {GenerateLevel}.");
            return new Request(input, seed, target, output, stateLimit);
        }

        /// <summary>
        /// Checks only the form of the text, not whether the file exists. Inside this record the
        /// name Path means this method and hides the library class, so path helpers belong in the
        /// outer class.
        /// </summary>
        private static string Path(string name, string text)
        {
            if (string.IsNullOrWhiteSpace(text) || text.Length > 4096 || text.Contains('\0'))
                throw new FormatException($"Option {name} needs a usable path, not '{text}'.");
            return text;
        }
    }
}
