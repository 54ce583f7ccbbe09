/*
 * Turns the file a prover child wrote into a LevelVerdict in stages: size, read, parse, hash
 * check, then a mapping of kinds. A stage that refuses the file returns a Failed verdict carrying
 * the reason, which WarmProverJudge hands on like an answer.
 */
using Unjam.Desktop.Proving;
using Unjam.Game;

namespace Unjam.Desktop;

/// <summary>The prover's verdict file read into the editor's verdict, bounded and checked as any file from another process.</summary>
internal static class VerdictFile
{
    public static LevelVerdict Read(string path, string hash)
    {
        string text;
        try
        {
            // A missing file throws FileNotFoundException here, an IOException, so it ends in the
            // catch below; measuring first keeps an oversized file out of memory.
            var length = new FileInfo(path).Length;
            if (length > ProverVerdict.MaxBytes) return Failed(hash, $"the prover's verdict is {length} bytes long");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed(hash, $"the prover gave no verdict: {e.Message}");
        }
        if (ProverVerdict.Parse(Path.GetFileName(path), text, out var error) is not { } verdict) return Failed(hash, error ?? "no verdict");
        // A verdict without a hash passes; a differing one is refused, since the result is stamped
        // with the caller's hash and LiveVerdict remembers it under that.
        if (verdict.Hash is { } proven && proven != hash) return Failed(hash, "the prover answered for another text of the level");
        var kind = verdict.Verdict switch
        {
            ProofKind.Solvable => VerdictKind.Solvable,
            ProofKind.NeedsCrashes => VerdictKind.NeedsCrashes,
            ProofKind.Unsolvable => VerdictKind.Unsolvable,
            ProofKind.NotProven => VerdictKind.NotProven,
            ProofKind.Overlaps => VerdictKind.Overlaps,
            ProofKind.Unpickable => VerdictKind.Unpickable,
            ProofKind.Unreadable => VerdictKind.Unreadable,
            _ => VerdictKind.Failed,
        };
        // A reason of "a; b" becomes two problems; no reason gives an empty list.
        return new LevelVerdict(kind, hash)
        {
            Cars = verdict.Cars,
            Crashes = verdict.Crashes,
            ChainDepth = verdict.ChainDepth,
            FreeAtStart = verdict.FreeAtStart,
            States = verdict.States,
            Solution = verdict.Solution,
            Problems = verdict.Reason is { } reason ? reason.Split("; ") : [],
        };
    }

    /// <summary>
    /// Carries the asked text's hash so WarmProverJudge.Take can match it to the latest text;
    /// LiveVerdict does not remember this kind.
    /// </summary>
    public static LevelVerdict Failed(string hash, string why) => new(VerdictKind.Failed, hash) { Problems = [why] };
}
