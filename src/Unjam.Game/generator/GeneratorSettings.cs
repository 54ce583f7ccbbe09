namespace Unjam.Game;

/// <summary>How hard the generator tries: its attempts, the proof's state limit, and the names it reports under.</summary>
public sealed record GeneratorSettings
{
    public int Attempts { get; init; } = LevelGenerator.DefaultAttempts;

    /// <summary>
    /// States the proof's search may explore; null allows a few per car. A layout built to clear without a crash
    /// is cleared in about one state per car, so a search that needs many more has met a crash and fails fast.
    /// </summary>
    public int? StateLimit { get; init; }

    /// <summary>
    /// Plays the way found again in a freshly loaded game before the level is handed over, as the checker does
    /// for what it stores. Without it the search's own play is the proof, which takes about half the time.
    /// </summary>
    public bool Replay { get; init; } = true;

    /// <summary>The template name the level is proven and stored under.</summary>
    public string Template { get; init; } = LevelGenerator.DefaultTemplate;

    /// <summary>Where the target came from, for messages: a file name, or "target".</summary>
    public string Source { get; init; } = "target";
}
