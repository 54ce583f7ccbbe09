using System.Globalization;
using Unjam.Game;

namespace Unjam.LevelCheck;

/// <summary>The checker's command line.</summary>
internal sealed record CheckOptions
{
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
        """;

    public string? ContentRoot { get; init; }
    public bool Verify { get; init; }
    public string? SolutionsPath { get; init; }
    public bool Write { get; init; } = true;
    public string? TablePath { get; init; }
    public string? PlotPath { get; init; }
    public int StateLimit { get; init; } = SolutionSearch.DefaultStateLimit;
    public IReadOnlyList<string> Levels { get; init; } = [];
    public bool ShowHelp { get; init; }

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what was wrong.</summary>
    public static CheckOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new CheckOptions();
        var levels = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"Option {arg} needs a value.");
                return args[++i];
            }
            try
            {
                options = arg switch
                {
                    "--help" or "-h" => options with { ShowHelp = true },
                    "--content" => options with { ContentRoot = Value() },
                    "--verify" => options with { Verify = true },
                    "--solutions" => options with { SolutionsPath = Value() },
                    "--no-write" => options with { Write = false },
                    "--table" => options with { TablePath = Value() },
                    "--plot" => options with { PlotPath = Value() },
                    "--state-limit" => options with { StateLimit = Positive(arg, Value()) },
                    _ when arg.StartsWith('-') => throw new FormatException($"Unknown option '{arg}'."),
                    _ => options,
                };
                if (!arg.StartsWith('-')) levels.Add(arg);
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        return options with { Levels = levels };
    }

    private static int Positive(string name, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new FormatException($"Option {name} needs a whole number above 0, not '{text}'.");

    /// <summary>The content folder: the one given, else the repository's found from the working folder or the program's.</summary>
    public string? FindContent()
    {
        if (ContentRoot is not null) return Path.GetFullPath(ContentRoot);
        return RepositoryFolder.FindContent(Directory.GetCurrentDirectory()) ?? RepositoryFolder.FindContent();
    }
}
