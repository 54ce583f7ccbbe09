using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using Unjam.Desktop.Proving;
using Unjam.Game;

namespace Unjam.Desktop;

/// <summary>
/// Proves the editor's level in a child process of this program that stays up between changes
/// (<see cref="ProverService"/>): the game's engine and managers are one per process, and a warm child answers a
/// small level in a fraction of what a fresh one takes. One proof runs at a time; a change while it runs is
/// proven next, and a proof still running a second after a newer change is given up (the child is stopped and
/// a fresh one started) rather than waited for. A proof past <see cref="TimeLimit"/> is stopped the same way.
/// </summary>
internal sealed class WarmProverJudge : ILevelJudge
{
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(20);

    /// <summary>How long a proof of a text already changed is waited for before it is given up.</summary>
    private static readonly TimeSpan StaleWait = TimeSpan.FromSeconds(1);

    private readonly string folder = Directory.CreateTempSubdirectory("unjam-editor-").FullName;
    private readonly ConcurrentQueue<string> proved = new();
    private readonly Stopwatch runningFor = new();
    private Process? child;
    private string? runningHash;
    private string runningOut = "";
    private (string Template, string Text)? queued;
    private string latestHash = "";
    private LevelVerdict? pending;
    private int runs;

    public void Judge(string template, string text)
    {
        latestHash = LevelHash.Of(text);
        queued = (template, text);
        if (runningHash is null) StartQueued();
    }

    public LevelVerdict? Take()
    {
        if (runningHash is { } hash)
        {
            if (proved.TryDequeue(out var done) && done == runningOut) Finish(VerdictFile.Read(runningOut, hash));
            else if (child is not { HasExited: false }) Finish(VerdictFile.Failed(hash, "the prover stopped before it answered"), restart: true);
            else if (runningFor.Elapsed > TimeLimit) Finish(VerdictFile.Failed(hash, $"the proof took longer than {TimeLimit.TotalSeconds:0} s and was stopped"), restart: true);
            else if (queued is not null && runningFor.Elapsed > StaleWait) Finish(null, restart: true);
        }
        if (pending is not { } answer) return null;
        pending = null;
        return answer.Hash == latestHash ? answer : null;
    }

    private void Finish(LevelVerdict? verdict, bool restart = false)
    {
        runningHash = null;
        if (verdict is not null) pending = verdict;
        if (restart) Stop();
        if (queued is not null) StartQueued();
    }

    private void StartQueued()
    {
        var (template, text) = queued!.Value;
        queued = null;
        runs++;
        var hash = LevelHash.Of(text);
        // The file keeps the level's own name: the proof loads it as that template.
        var run = Path.Combine(folder, runs.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var input = Path.Combine(run, template + ".json");
        var output = Path.Combine(run, "verdict.json");
        try
        {
            Directory.CreateDirectory(run);
            File.WriteAllText(input, text);
            var prover = child is { HasExited: false } alive ? alive : Launch();
            prover.StandardInput.WriteLine($"{input}\t{output}");
            prover.StandardInput.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Win32Exception or InvalidOperationException)
        {
            pending = VerdictFile.Failed(hash, $"the prover could not be asked: {e.Message}");
            Stop();
            return;
        }
        runningHash = hash;
        runningOut = output;
        runningFor.Restart();
    }

    private Process Launch()
    {
        var start = ProverProcess.ThisProgram();
        start.ArgumentList.Add(ProverService.Mode);
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.CreateNoWindow = true;
        var process = Process.Start(start) ?? throw new InvalidOperationException("the prover did not start");
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith(ProverService.Proved, StringComparison.Ordinal)) proved.Enqueue(line[ProverService.Proved.Length..]);
        };
        // Its messages are its own; read so a full pipe never stalls it.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        child = process;
        return process;
    }

    private void Stop()
    {
        if (child is null) return;
        try
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            child.WaitForExit(2000);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // It ended on its own meanwhile.
        }
        child.Dispose();
        child = null;
        proved.Clear();
    }

    public void Dispose()
    {
        Stop();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
