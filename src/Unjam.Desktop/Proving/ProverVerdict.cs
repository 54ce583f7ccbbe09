using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Unjam.Game;

namespace Unjam.Desktop.Proving;

/// <summary>What proving one level came to, as the headless prover writes it and the game or the editor reads it.</summary>
public enum ProofKind
{
    /// <summary>Cleared without a crash, and the way found cleared it again from a fresh load.</summary>
    Solvable,
    /// <summary>It can be cleared, but not without <see cref="ProverVerdict.Crashes"/> crashes.</summary>
    NeedsCrashes,
    /// <summary>The search proved no way clears it.</summary>
    Unsolvable,
    /// <summary>The search ran out of states before it found a way or proved there is none.</summary>
    NotProven,
    /// <summary>Cars stand inside each other or inside an obstacle at the start.</summary>
    Overlaps,
    /// <summary>A car cannot be picked from the gameplay camera.</summary>
    Unpickable,
    /// <summary>The file cannot be read or does not load to play.</summary>
    Unreadable,
    /// <summary>No level was made: the generator's target could not be met.</summary>
    NotGenerated,
}

/// <summary>
/// The small JSON verdict of the headless prover: the kind, why (for anything but solvable), the figures of the
/// search and the swipes of its way out. Bounded when read, as any file from another process is.
/// </summary>
public sealed class ProverVerdict
{
    /// <summary>A verdict is a few figures and at most a few hundred swipes; anything much longer is not one.</summary>
    public const int MaxBytes = 256 * 1024;

    public static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
        MaxDepth = 8,
        // Read by people too: quotes and the × of a message stay as they are.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public ProofKind Verdict { get; set; }

    /// <summary>What is wrong, in the checker's words; null for a solvable level.</summary>
    public string? Reason { get; set; }

    /// <summary>For a target that could not be met, the generator's knob at fault.</summary>
    public string? Knob { get; set; }

    public int Cars { get; set; }

    public int Crashes { get; set; }

    public int ChainDepth { get; set; }

    public int FreeAtStart { get; set; }

    public int States { get; set; }

    /// <summary>The hash of the level file proven (line ends made plain).</summary>
    public string? Hash { get; set; }

    public List<SolutionStep> Solution { get; set; } = [];

    public string ToJson() => JsonSerializer.Serialize(this, Json) + "\n";

    /// <summary>The verdict in <paramref name="text"/>, or null with <paramref name="error"/> naming what is wrong.</summary>
    public static ProverVerdict? Parse(string source, string text, out string? error)
    {
        error = null;
        if (text.Length > MaxBytes)
        {
            error = $"{source}: {text.Length} characters long; a verdict holds at most {MaxBytes}";
            return null;
        }
        try
        {
            var verdict = JsonSerializer.Deserialize<ProverVerdict>(text, Json);
            if (verdict is null)
            {
                error = $"{source}: holds null, not a verdict";
                return null;
            }
            if (!Enum.IsDefined(verdict.Verdict) || verdict.Cars < 0 || verdict.Crashes < 0 || verdict.ChainDepth < 0 || verdict.States < 0)
            {
                error = $"{source}: its verdict or figures are out of range";
                return null;
            }
            return verdict;
        }
        catch (JsonException e)
        {
            error = $"{source}: not a verdict: {e.Message}";
            return null;
        }
    }
}
