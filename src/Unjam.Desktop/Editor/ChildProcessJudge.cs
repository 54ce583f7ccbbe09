using Unjam.Desktop.Proving;
using Unjam.Game;

namespace Unjam.Desktop;

/// <summary>
/// Proves the editor's level in a child process of this program (<c>--prove-level</c>): the game's engine and
/// managers are one per process, and a proof of a big level takes longer than a frame may. One child runs at a
/// time; a text changed while it runs is proven next, and the answer for a text since changed is dropped.
/// </summary>
internal sealed class ChildProcessJudge : ILevelJudge
{
    /// <summary>A level that takes longer than this to prove is reported as not proven in time.</summary>
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(20);

    private readonly string folder = Directory.CreateTempSubdirectory("unjam-editor-").FullName;
    private ProverProcess? running;
    private string runningHash = "";
    private string runningOut = "";
    private (string Template, string Text)? queued;
    private string latestHash = "";
    private int runs;

    public void Judge(string template, string text)
    {
        latestHash = LevelHash.Of(text);
        queued = (template, text);
        if (running is null) StartQueued();
    }

    public LevelVerdict? Take()
    {
        if (failedToStart is { } failed)
        {
            failedToStart = null;
            if (queued is not null) StartQueued();
            return failed.Hash == latestHash ? failed : null;
        }
        if (running is not { IsDone: true } done) return null;
        running = null;
        var verdict = Read(done.Result, runningOut, runningHash);
        if (queued is not null) StartQueued();
        return verdict.Hash == latestHash && queued is null ? verdict : null;
    }

    private void StartQueued()
    {
        var (template, text) = queued!.Value;
        queued = null;
        runs++;
        // The file keeps the level's own name: the proof loads it as that template.
        var input = Path.Combine(folder, $"{runs}", template + ".json");
        runningOut = Path.Combine(folder, $"{runs}", "verdict.json");
        runningHash = LevelHash.Of(text);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(input)!);
            File.WriteAllText(input, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            running = null;
            failedToStart = new LevelVerdict(VerdictKind.Failed, runningHash) { Problems = [$"the level could not be handed to the prover: {e.Message}"] };
            return;
        }
        running = ProverProcess.Start([ProverCommand.ProveLevel, input, "--out", runningOut], TimeLimit);
    }

    private LevelVerdict? failedToStart;

    private static LevelVerdict Read(ProverRun run, string outPath, string hash)
    {
        if (run.Failure is { } failure) return Failed(hash, failure);
        string text;
        try
        {
            var length = new FileInfo(outPath).Length;
            if (length > ProverVerdict.MaxBytes) return Failed(hash, $"the prover's verdict is {length} bytes long");
            text = File.ReadAllText(outPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var said = run.Error.Trim();
            return Failed(hash, $"the prover gave no verdict (exit {run.ExitCode}){(said.Length > 0 ? ": " + said[..Math.Min(200, said.Length)] : "")}");
        }
        if (ProverVerdict.Parse("verdict.json", text, out var error) is not { } verdict) return Failed(hash, error ?? "no verdict");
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
        return new LevelVerdict(kind, hash)
        {
            Cars = verdict.Cars, Crashes = verdict.Crashes, ChainDepth = verdict.ChainDepth, FreeAtStart = verdict.FreeAtStart,
            States = verdict.States, Solution = verdict.Solution,
            Problems = verdict.Reason is { } reason ? reason.Split("; ") : [],
        };
    }

    private static LevelVerdict Failed(string hash, string why) => new(VerdictKind.Failed, hash) { Problems = [why] };

    public void Dispose()
    {
        // A child still running is left to end by its own time limit; its folder goes with the rest.
        try
        {
            running?.Completion.Wait(TimeSpan.FromSeconds(1));
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
