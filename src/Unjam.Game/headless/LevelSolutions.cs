using System.Text.Json;
using System.Text.RegularExpressions;
using System.Text.Json.Serialization;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// content/levels/solutions.json: for each level the level checker proved, its figures and a sequence of swipes
/// that clears it. The checker writes it; the autoplayer plays from it; CI compares it with the level files.
/// </summary>
public sealed class LevelSolutions
{
    public const string FileName = "solutions.json";

    public static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>What wrote the file and how to write it again.</summary>
    public string About { get; set; } = "Written by tools/Unjam.LevelCheck; do not edit by hand.";

    public List<LevelSolution> Levels { get; set; } = new();

    public LevelSolution? Find(string template)
    {
        foreach (var level in Levels)
            if (string.Equals(level.Level, template, StringComparison.Ordinal)) return level;
        return null;
    }

    /// <summary>The file in a content folder.</summary>
    public static string PathIn(string contentRoot) => Path.Combine(contentRoot, GameContent.LevelsFolder, FileName);

    /// <summary>Reads the file; null (with an error logged) when it is missing or broken.</summary>
    public static LevelSolutions? Load(string path)
    {
        try
        {
            return JsonSerializer.Deserialize<LevelSolutions>(File.ReadAllText(path), Json)
                ?? throw new JsonException("the file holds null");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Level solutions '{path}' cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Indented, with each step of a solution on a line of its own.</summary>
    public string ToJson() =>
        StepObject.Replace(JsonSerializer.Serialize(this, Json), "{ \"car\": $1, \"swipe\": \"$2\", \"at\": $3 }") + "\n";

    private static readonly Regex StepObject =
        new("""\{\s*"car": (-?\d+),\s*"swipe": "(\w+)",\s*"at": ([-\d.Ee+]+)\s*\}""", RegexOptions.Compiled);
}

/// <summary>One level's figures and its solution.</summary>
public sealed class LevelSolution
{
    /// <summary>The level's template name ("L03").</summary>
    public string Level { get; set; } = "";

    /// <summary>Its level file, in the level folder.</summary>
    public string File { get; set; } = "";

    /// <summary>A hash of the level file's text (line ends made plain), to tell an edited level from a checked one.</summary>
    public string Hash { get; set; } = "";

    /// <summary>True when the designed level list of the shipped configuration names it.</summary>
    public bool Designed { get; set; }

    /// <summary>The level number it is played at in the designed list, or 0.</summary>
    public int Number { get; set; }

    public int Cars { get; set; }

    /// <summary>The fewest crashes the checker found it needs.</summary>
    public int Crashes { get; set; }

    /// <summary>The longest chain of cars that must leave before another can: the rounds of the solution.</summary>
    public int ChainDepth { get; set; }

    /// <summary>Cars that can leave without a crash at the start.</summary>
    public int FreeAtStart { get; set; }

    /// <summary>States the search explored.</summary>
    public int States { get; set; }

    public List<SolutionStep> Solution { get; set; } = new();
}

/// <summary>One swipe of a solution: which car, which way, and when.</summary>
public sealed class SolutionStep
{
    /// <summary>The car's index in the level file's car list.</summary>
    public int Car { get; set; }

    /// <summary>Up drives it forwards, Down reverses it.</summary>
    public Direction4 Swipe { get; set; }

    /// <summary>
    /// The level's age (seconds of game time since it was created) when the finger goes down. Playing at the
    /// same moments meets the ducks and the road cars where the checker met them; the previous swipe must have
    /// settled first.
    /// </summary>
    public double At { get; set; }
}
