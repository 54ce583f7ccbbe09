namespace Unjam.Game;

/// <summary>
/// Proves a level from its text the way the level checker does: it must read, load to play, have no car
/// standing in another or in an obstacle, every car must be pickable from the gameplay camera, the search must
/// clear it without a crash, and the way it found must clear it again in a freshly loaded game.
/// </summary>
internal static class LevelProof
{
    public static ProofResult Prove(string contentRoot, string template, string text, int levelIndex, int stateLimit = SolutionSearch.DefaultStateLimit, bool replay = true)
    {
        var result = new ProofResult();
        try
        {
            LevelFileReader.Read(template + ".json", text);
        }
        catch (LevelFileException e)
        {
            result.Problems.Add(e.Message);
            return result;
        }

        using var session = LevelSession.Open(contentRoot, template, levelIndex, text, out var error);
        if (session is null)
        {
            result.Problems.Add(error ?? "the level does not load");
            return result;
        }
        result.Cars = session.Cars.Count;
        result.Problems.AddRange(LevelAudit.Overlaps(session));
        result.Problems.AddRange(LevelAudit.Unpickable(session));
        if (result.Problems.Count > 0) return result;

        // The pick audit above ran in the whole game; the search needs only the play, the replay below the whole again.
        if (replay) session.SkipLooks();
        var search = new SolutionSearch(session, stateLimit, crashFree: true).Run();
        result.Search = search;
        if (search.Verdict != SearchVerdict.Solved)
        {
            result.Problems.Add(search.Verdict == SearchVerdict.NotProven ? $"{search.Reason} (explored {search.States})" : $"unsolvable: {search.Reason}");
            return result;
        }
        if (search.Crashes > 0)
        {
            result.Problems.Add($"it cannot be cleared without a crash: it needs {search.Crashes}");
            return result;
        }

        if (!replay)
        {
            result.Replayed = true;
            return result;
        }
        // The level is loaded afresh from its file in the same game, as the restart button does; booting a
        // second game would cost more than the whole replay and prove nothing more.
        var fresh = session.Reload(out var reopenError);
        // What only decides how the level is drawn plays no part in clearing it; everything that plays stays on.
        fresh?.SkipDrawing();
        var played = fresh?.Replay(result.Search.Steps) ?? ReplayResult.Failed(reopenError ?? "the level does not load again");
        if (!played.Completed) result.Problems.Add($"the solution found does not clear it from a fresh start: {played.Fault}");
        else if (played.Crashes != 0) result.Problems.Add($"the solution found costs {played.Crashes} crashes from a fresh start, not 0");
        else result.Replayed = true;
        return result;
    }
}
