using Unjam.Game;

namespace Unjam.Desktop;

/// <summary>
/// Keeps the editor's verdict on the draft as it stands. What the file alone shows (the reader refuses it, cars
/// overlap) is said at once; the rest is asked of the judge when a change is done (not mid-drag), and the
/// answer is taken between frames, so no frame waits for a proof.
/// </summary>
internal sealed class LiveVerdict : IDisposable
{
    /// <summary>Verdicts kept by the text's hash, so an undo back to a text proven before is answered at once.</summary>
    private const int Remembered = 256;

    private readonly ILevelJudge judge;
    private readonly Dictionary<string, LevelVerdict> known = new(StringComparer.Ordinal);
    private readonly System.Diagnostics.Stopwatch sinceChange = new();
    private int judgedRevision = -1;
    private string hash = "";

    public LiveVerdict(ILevelJudge judge) => this.judge = judge;

    public LevelVerdict? Current { get; private set; }

    /// <summary>Raised when the verdict changes, with the new one.</summary>
    public event Action<LevelVerdict>? Changed;

    public void Update(LevelDraft draft, string template)
    {
        if (draft.Revision != judgedRevision && !draft.InGesture)
        {
            judgedRevision = draft.Revision;
            sinceChange.Restart();
            var text = LevelFileWriter.Write(draft.Level);
            hash = LevelHash.Of(text);
            if (LevelSave.ReadBackProblem(template + ".json", text) is { } problem)
            {
                Set(new LevelVerdict(VerdictKind.Unreadable, hash) { Problems = [problem] });
            }
            else if (DraftOverlaps.Find(draft.Level) is { Count: > 0 } overlaps)
            {
                Set(new LevelVerdict(VerdictKind.Overlaps, hash) { Problems = overlaps, Cars = draft.Level.cars.Count });
            }
            else if (known.TryGetValue(hash, out var before))
            {
                Set(before);
            }
            else
            {
                Set(new LevelVerdict(VerdictKind.Checking, hash));
                judge.Judge(template, text);
            }
        }
        if (judge.Take() is not { } answer) return;
        // A prover that failed to run says nothing of the level: it is asked again after the next change.
        if (answer.Kind != VerdictKind.Failed)
        {
            if (known.Count >= Remembered) known.Clear();
            known[answer.Hash] = answer;
        }
        if (answer.Hash == hash && Current is { Kind: VerdictKind.Checking }) Set(answer);
    }

    /// <summary>Seconds from the last change to its verdict.</summary>
    public double SecondsSinceChange => sinceChange.Elapsed.TotalSeconds;

    private void Set(LevelVerdict verdict)
    {
        if (Current is { } old && old.Kind == verdict.Kind && old.Hash == verdict.Hash) return;
        Current = verdict;
        Changed?.Invoke(verdict);
    }

    public void Dispose() => judge.Dispose();
}
