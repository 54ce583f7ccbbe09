namespace Unjam.Game;

/// <summary>What the editor's live check says of a level.</summary>
public enum VerdictKind
{
    /// <summary>The proof of the latest change is still running.</summary>
    Checking,
    Solvable,
    NeedsCrashes,
    Unsolvable,
    /// <summary>The search ran out of states or time before it could tell.</summary>
    NotProven,
    Overlaps,
    /// <summary>A car cannot be picked from the gameplay camera.</summary>
    Unpickable,
    /// <summary>The level reader refuses the file, or the level does not load to play.</summary>
    Unreadable,
    /// <summary>The check itself could not run (the prover did not start, or gave no answer).</summary>
    Failed,
}

/// <summary>
/// The verdict on one text of a level, known by the text's <see cref="Hash"/> (as the solutions file keeps it):
/// the kind, the figures of a solved level and its solution, or what is wrong.
/// </summary>
public sealed record LevelVerdict(VerdictKind Kind, string Hash)
{
    public int Cars { get; init; }

    public int Crashes { get; init; }

    public int ChainDepth { get; init; }

    public int FreeAtStart { get; init; }

    public int States { get; init; }

    public IReadOnlyList<string> Problems { get; init; } = [];

    public IReadOnlyList<SolutionStep> Solution { get; init; } = [];

    public bool Solved => Kind is VerdictKind.Solvable or VerdictKind.NeedsCrashes;
}
