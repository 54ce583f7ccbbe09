namespace Unjam.Game;

/// <summary>What proving a level came to: what is wrong with it, or the search's way out that cleared it from a fresh start.</summary>
internal sealed class ProofResult
{
    public List<string> Problems { get; } = new();

    public int Cars { get; set; }

    public SearchResult Search { get; set; } = new(SearchVerdict.NotProven, 0, 0);

    /// <summary>The way found cleared the level again, crash-free, in a freshly loaded game (or no replay was asked for).</summary>
    public bool Replayed { get; set; }

    public bool Proven => Problems.Count == 0 && Replayed;
}
