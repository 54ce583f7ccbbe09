namespace Unjam.Game;

/// <summary>What a search came to: its verdict, the states it explored, and for a solved level the way out.</summary>
internal sealed record SearchResult(SearchVerdict Verdict, int States, int FreeAtStart)
{
    public int Crashes { get; init; }

    public int ChainDepth { get; init; }

    public List<SolutionStep> Steps { get; init; } = [];

    public string? Reason { get; init; }
}
