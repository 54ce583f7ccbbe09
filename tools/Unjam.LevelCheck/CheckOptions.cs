/*
 * Turns the command line into one immutable record that the checking and generating code reads.
 * Parse walks the arguments from left to right and replaces the record with a changed copy for
 * each option, while the small converters below it turn text into numbers, shapes and sizes. A
 * converter reports bad text by throwing FormatException, which Parse catches and hands back as an
 * error message with a null result. Rules that involve several options are checked after the loop,
 * because the options may come in any order. FindContent is a separate step that settles the
 * content folder once the options are known.
 */
using System.Globalization;
using Unjam.Game;

namespace Unjam.LevelCheck;

/// <summary>The checker's command line.</summary>
internal sealed record CheckOptions
{
    /// <summary>
    /// The defaults quoted in this text are typed in by hand and not taken from the code, so a
    /// change to SolutionSearch.DefaultStateLimit or to a knob's default in GeneratorTarget has to
    /// be repeated here.
    /// </summary>
    public const string Usage = """
        Usage: Unjam.LevelCheck [options] [LEVEL ...]

        Loads every level of the shipped configuration in the real game, without a window, and searches for
        swipes that clear it with the fewest crashes. Writes the figures and a solution of each level to the
        solutions file. Exits with 1 when a level fails (a designed level that needs a crash, an unsolvable or
        unproven level, cars that overlap or cannot be picked, a broken level file), with 2 on a bad option.

          LEVEL             check only these templates (for example L03); the others keep their stored entries
          --content DIR     the content folder (default: the repository's content folder, found from here)
          --verify          no search: each level file must be the one that was checked, and its stored
                            solution must still clear it (what CI runs)
          --solutions FILE  the solutions file (default: CONTENT/levels/solutions.json)
          --no-write        search, but leave the solutions file as it is
          --table FILE      also write the overall table, in markdown, to FILE
          --plot FILE       also draw the designed levels' difficulty curve (cars, chain depth) as a PNG
          --state-limit N   states a search may explore before it calls a level not proven (default 10000)
          --help            show this text

        Generating levels:
          --generate SEED   make the level of SEED for the target below, prove it (crash-free, no overlaps,
                            every car pickable, chain depth within one of the target, its solution replayed
                            from a fresh load) and write it to --out FILE (with --solutions FILE, its entry too)
          --generate-sample N
                            generate and prove seeds 1 to N over the difficulty range and report each
          --target FILE     the difficulty target as JSON (knobs as below, by their JSON names)
          --cars N          cars in the lot (default 10)          --depth D        chain depth (default 2)
          --reverse S       share of cars that leave in reverse   --obstacles N    obstacles in the lot
          --obstacle-health N  hits an obstacle takes             --ducks N        duck families (0-2)
          --traffic S       road traffic, 0 to 1                  --gates N        gated walls (0-2)
          --islands N       planted islands (0-3)                 --models A,B     car models to draw from
          --shape NAME      Rectangle, LShape or TwoLots          --size WxD       lot size in units
          --environment NAME  Summer, Autumn, Winter or Desert
        """;

    public string? ContentRoot { get; init; }
    public bool Verify { get; init; }
    public string? SolutionsPath { get; init; }
    public bool Write { get; init; } = true;
    public string? TablePath { get; init; }
    public string? PlotPath { get; init; }
    public int StateLimit { get; init; } = SolutionSearch.DefaultStateLimit;
    /// <summary>The state limit when one was given; the generator sizes its own otherwise.</summary>
    public int? StateLimitGiven { get; init; }
    public IReadOnlyList<string> Levels { get; init; } = [];
    public bool ShowHelp { get; init; }
    public long? GenerateSeed { get; init; }
    public int? GenerateSample { get; init; }
    public string? OutPath { get; init; }
    /// <summary>
    /// Stays null until a target file or a knob is given; GenerateCommand.One then falls back to a
    /// default target, and Parse has no target to check.
    /// </summary>
    public GeneratorTarget? Target { get; init; }
    /// <summary>
    /// The target file's path, used to name the target in messages. It keeps that path when later
    /// knobs change the target, and is null when the knobs alone made it.
    /// </summary>
    public string? TargetSource { get; init; }

    /// <summary>
    /// The target to build the next knob on. Starting from the current one lets knobs add up:
    /// --cars 12 --depth 3 first gives a default target with 12 cars, then a copy of that with
    /// depth 3.
    /// </summary>
    private GeneratorTarget Knobs => Target ?? new GeneratorTarget();

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what was wrong.</summary>
    public static CheckOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new CheckOptions();
        var levels = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the argument after the current option and moves the loop's index onto it, so
            // the loop does not read the value again as an option or a level. For --cars 12 L03,
            // the call at index 0 returns 12 and leaves i at 1, and the next round starts at L03.
            string Value()
            {
                // A following argument that begins with two dashes counts as the next option, so
                // --out --verify is reported as a missing value. A single dash is let through,
                // which --generate needs for a negative seed such as -5.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"Option {arg} needs a value.");
                return args[++i];
            }
            try
            {
                // Arms are tried in order, so the guarded one near the end sees just the dashed
                // arguments that no named arm took, and a plain argument leaves the record as it
                // is. When an option is repeated, the later value replaces the earlier one.
                options = arg switch
                {
                    "--help" or "-h" => options with { ShowHelp = true },
                    "--content" => options with { ContentRoot = Value() },
                    "--verify" => options with { Verify = true },
                    "--solutions" => options with { SolutionsPath = Value() },
                    "--no-write" => options with { Write = false },
                    "--table" => options with { TablePath = Value() },
                    "--plot" => options with { PlotPath = Value() },
                    "--state-limit" => options.WithStateLimit(Positive(arg, Value())),
                    "--generate" => options with { GenerateSeed = Seed(arg, Value()) },
                    "--generate-sample" => options with { GenerateSample = Positive(arg, Value()) },
                    "--out" => options with { OutPath = Value() },
                    "--target" => options.WithTargetFile(Value()),
                    "--cars" => options with { Target = options.Knobs with { Cars = Whole(arg, Value()) } },
                    "--depth" => options with { Target = options.Knobs with { ChainDepth = Whole(arg, Value()) } },
                    "--reverse" => options with { Target = options.Knobs with { ReverseShare = Share(arg, Value()) } },
                    "--obstacles" => options with { Target = options.Knobs with { Obstacles = Whole(arg, Value()) } },
                    "--obstacle-health" => options with { Target = options.Knobs with { ObstacleHealth = Whole(arg, Value()) } },
                    "--ducks" => options with { Target = options.Knobs with { Ducks = Whole(arg, Value()) } },
                    "--traffic" => options with { Target = options.Knobs with { RoadTraffic = Share(arg, Value()) } },
                    "--gates" => options with { Target = options.Knobs with { Gates = Whole(arg, Value()) } },
                    "--islands" => options with { Target = options.Knobs with { Islands = Whole(arg, Value()) } },
                    "--models" => options with { Target = options.Knobs with { CarModels = Value().Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) } },
                    "--shape" => options with { Target = options.Knobs with { Shape = ShapeOf(arg, Value()) } },
                    "--size" => options with { Target = options.Knobs with { Size = SizeOf(arg, Value()) } },
                    "--environment" => options with { Target = options.Knobs with { Environment = Value() } },
                    _ when arg.StartsWith('-') => throw new FormatException($"Unknown option '{arg}'."),
                    _ => options,
                };
                // Tests arg, which was read before Value moved the index, so an option's value is
                // not mistaken for a level name. Names are not looked up here; LevelChecker.Run
                // compares them with the catalogue.
                if (!arg.StartsWith('-')) levels.Add(arg);
            }
            catch (FormatException e)
            {
                // Parsing stops at the first bad argument, even after --help, and the exception's
                // message becomes the text shown to the user.
                error = e.Message;
                return null;
            }
        }
        options = options with { Levels = levels };
        // GenerateCommand.One uses OutPath without a null check and relies on this test. It waits
        // until the loop is over because --out may come after --generate.
        if (options.GenerateSeed is not null && options.OutPath is null)
        {
            error = "Option --generate needs --out FILE to write the level to.";
            return null;
        }
        if (options.GenerateSeed is not null && options.GenerateSample is not null)
        {
            error = "Give either --generate or --generate-sample, not both.";
            return null;
        }
        try
        {
            // The target is checked once, with its file and all its knobs combined, so a value is
            // judged together with the others and not in a half-built state.
            options.Target?.Check(options.TargetSource ?? "command line");
        }
        catch (GeneratorTargetException e)
        {
            error = e.Message;
            return null;
        }
        return options;
    }

    /// <summary>
    /// Sets both properties: the checker searches with StateLimit, while the generator must be able
    /// to tell a given limit from the default, even when the two numbers are equal.
    /// </summary>
    private CheckOptions WithStateLimit(int limit) => this with { StateLimit = limit, StateLimitGiven = limit };

    /// <summary>Reads the target file; knobs given after it on the command line go on top.</summary>
    private CheckOptions WithTargetFile(string path)
    {
        string text;
        try
        {
            // The length is looked at before the text is loaded, so an overlong file is refused
            // unread. Asking for the length of a missing file throws an IOException, which ends in
            // the message below, while this FormatException passes the filter and keeps its own
            // text.
            if (new FileInfo(path).Length > GeneratorTargetReader.MaxChars)
                throw new FormatException($"Target file '{path}' is longer than a target may be ({GeneratorTargetReader.MaxChars} characters).");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"Target file '{path}' cannot be read: {e.Message}");
        }
        try
        {
            // The file's target replaces the whole current one, so knobs given before --target are
            // dropped: --cars 12 --target t.json uses the file's number of cars, and the reverse
            // order uses 12.
            return this with { Target = GeneratorTargetReader.Read(path, text), TargetSource = path };
        }
        catch (GeneratorTargetException e)
        {
            // Changed to FormatException because that is the type Parse catches around the switch.
            throw new FormatException(e.Message);
        }
    }

    /// <summary>
    /// Accepts a leading sign and the whole range of long; spaces, separators and numbers outside
    /// that range are refused.
    /// </summary>
    private static long Seed(string name, string text) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new FormatException($"Option {name} needs a whole number, not '{text}'.");

    /// <summary>
    /// Plain digits only, so -3, +3 and 3.0 are refused, as is a number too large for an int. Zero
    /// passes, which the knobs that count things need; their upper limits are not tested here.
    /// </summary>
    private static int Whole(string name, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new FormatException($"Option {name} needs a whole number, not '{text}'.");

    /// <summary>
    /// Takes a decimal point whatever the machine's culture, so 0.25 is read and 0,25 is refused.
    /// Both ends of the range are allowed, and NaN fails the range pattern because it compares
    /// false with everything.
    /// </summary>
    private static float Share(string name, string text) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var n) && n is >= 0f and <= 1f
            ? n
            : throw new FormatException($"Option {name} needs a number from 0 to 1, not '{text}'.");

    /// <summary>
    /// Letter case does not matter. Enum.TryParse also accepts an enum's number as text, so without
    /// the digit test an argument such as 1 could pass for a shape.
    /// </summary>
    private static LotShape ShapeOf(string name, string text) =>
        Enum.TryParse<LotShape>(text, ignoreCase: true, out var shape) && Enum.IsDefined(shape) && !text.Any(char.IsDigit)
            ? shape
            : throw new FormatException($"Option {name} needs one of {string.Join(", ", Enum.GetNames<LotShape>())}, not '{text}'.");

    /// <summary>
    /// Reads width, then depth, into X and Y of the vector: 9x11 becomes (9, 11). Signs are
    /// refused, but zero passes, since no range is tested here.
    /// </summary>
    private static System.Numerics.Vector2 SizeOf(string name, string text)
    {
        // Either case of the letter separates the two numbers. The count of parts is checked next,
        // so 9 and 9x11x2 are both refused.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var w)
            && float.TryParse(parts[1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var d))
        {
            return new System.Numerics.Vector2(w, d);
        }

        throw new FormatException($"Option {name} needs WIDTHxDEPTH in units (for example 9x11), not '{text}'.");
    }

    /// <summary>
    /// Like Whole, but zero is refused too: a search needs at least one state to explore and a
    /// sample at least one seed.
    /// </summary>
    private static int Positive(string name, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new FormatException($"Option {name} needs a whole number above 0, not '{text}'.");

    /// <summary>The content folder: the one given, else the repository's found from the working folder or the program's.</summary>
    public string? FindContent()
    {
        // A given folder is made absolute but not tested for existence. Otherwise the search from
        // the working folder comes first, so running inside another checkout uses that checkout's
        // content; the result is null when neither search finds one.
        if (ContentRoot is not null) return Path.GetFullPath(ContentRoot);
        return RepositoryFolder.FindContent(Directory.GetCurrentDirectory()) ?? RepositoryFolder.FindContent();
    }
}
