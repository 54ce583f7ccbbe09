/*
 * Turns a level file into a verdict by stages, and each stage can end the proof early. Prove reads
 * the file within a size bound, and ProveText checks the text, audits the loaded level, searches
 * it and replays the result. Read and format errors come back as Unreadable verdicts instead of
 * exceptions. Both sessions load the same text, so a file changed meanwhile cannot mix two levels
 * in one proof.
 */
using Unjam.Game;

namespace Unjam.Desktop.Proving;

/// <summary>
/// Proves one level file the way the level checker does, in this process's own headless game: read it with the
/// level reader, load it to play, look for overlapping and unpickable cars, search for the way out with the
/// fewest crashes, and play that way again from a fresh load.
/// </summary>
internal static class LevelVerdicts
{
    public static ProverVerdict Prove(string contentRoot, string path, int stateLimit = SolutionSearch.DefaultStateLimit)
    {
        string text;
        try
        {
            var length = new FileInfo(path).Length;
            // The size is checked before the read, so an oversized file is never loaded into
            // memory.
            if (length > LevelLimits.MaxFileBytes)
                return Unreadable($"{Path.GetFileName(path)} is {length} bytes; a level file may hold at most {LevelLimits.MaxFileBytes}");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Unreadable($"{Path.GetFileName(path)} cannot be read: {e.Message}");
        }
        return ProveText(contentRoot, Path.GetFileNameWithoutExtension(path), text, stateLimit);
    }

    /// <summary>
    /// The template is the file name without its extension: "town.json" arrives as "town", and the
    /// ending is put back for the reader.
    /// </summary>
    public static ProverVerdict ProveText(string contentRoot, string template, string text, int stateLimit = SolutionSearch.DefaultStateLimit)
    {
        try
        {
            // Called only for its exception; the result is dropped and the session loads the text
            // itself.
            LevelFileReader.Read(template + ".json", text);
        }
        catch (LevelFileException e)
        {
            return Unreadable(e.Message);
        }

        var verdict = new ProverVerdict { Hash = LevelHash.Of(text) };
        SearchResult search;
        // The block closes this session before the replay opens its own; only the search result
        // outlives it.
        using (var session = LevelSession.Open(contentRoot, template, 0, text, out var error))
        {
            if (session is null) return Unreadable(error ?? "the level does not load");
            verdict.Cars = session.Cars.Count;
            var overlaps = LevelAudit.Overlaps(session);
            // Either audit finding skips the search, so such a verdict has a hash and a car count
            // but no states.
            if (overlaps.Count > 0) return Failed(verdict, ProofKind.Overlaps, overlaps);
            var unpickable = LevelAudit.Unpickable(session);
            if (unpickable.Count > 0) return Failed(verdict, ProofKind.Unpickable, unpickable);
            search = new SolutionSearch(session, stateLimit).Run();
        }

        verdict.States = search.States;
        verdict.FreeAtStart = search.FreeAtStart;
        if (search.Verdict != SearchVerdict.Solved)
        {
            verdict.Verdict = search.Verdict == SearchVerdict.Unsolvable ? ProofKind.Unsolvable : ProofKind.NotProven;
            verdict.Reason = search.Verdict == SearchVerdict.NotProven ? $"{search.Reason} (explored {search.States})" : search.Reason;
            return verdict;
        }
        verdict.Crashes = search.Crashes;
        verdict.ChainDepth = search.ChainDepth;
        verdict.Solution = search.Steps;

        // The way found counts only if it clears the level again from a fresh load, as a player would start it.
        using var fresh = LevelSession.Open(contentRoot, template, 0, text, out var reopenError);
        // A level that does not load again becomes a failed replay, so the check below covers both
        // cases.
        var replay = fresh?.Replay(search.Steps) ?? ReplayResult.Failed(reopenError ?? "the level does not load again");
        // The crash count must match too: a way found with 0 crashes that costs 1 on replay is
        // NotProven.
        if (!replay.Completed || replay.Crashes != search.Crashes)
        {
            verdict.Verdict = ProofKind.NotProven;
            verdict.Reason = !replay.Completed
                ? $"the way found does not clear it from a fresh start: {replay.Fault}"
                : $"the way found costs {replay.Crashes} crashes from a fresh start, not {search.Crashes}";
            return verdict;
        }
        verdict.Verdict = search.Crashes == 0 ? ProofKind.Solvable : ProofKind.NeedsCrashes;
        if (search.Crashes > 0) verdict.Reason = $"it needs {search.Crashes} crash{(search.Crashes == 1 ? "" : "es")}";
        return verdict;
    }

    private static ProverVerdict Unreadable(string reason) => new() { Verdict = ProofKind.Unreadable, Reason = reason };

    private static ProverVerdict Failed(ProverVerdict verdict, ProofKind kind, List<string> problems)
    {
        verdict.Verdict = kind;
        // With 7 problems it lists five and ends "; and 2 more".
        verdict.Reason = string.Join("; ", problems.Take(5)) + (problems.Count > 5 ? $"; and {problems.Count - 5} more" : "");
        return verdict;
    }
}
