using System.ComponentModel;
using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Unjam.Desktop.Proving;

/// <summary>How a run of the headless prover ended: its exit code and what it printed, or why it gave nothing.</summary>
public sealed record ProverRun(int ExitCode, string Output, string Error, string? Failure)
{
    /// <summary>It ran to its end and exited 0.</summary>
    public bool Succeeded => Failure is null && ExitCode == 0;
}

/// <summary>
/// Starts this program again in one of its headless modes and waits for it in the background: bounded in time
/// (killed, with its children, past the limit) and in output (killed once it prints more than the bound). The
/// game starts one while a level is played and looks at <see cref="IsDone"/> between frames, so no frame waits.
/// No child outlives the game: quitting stops every one still running (<see cref="StopAll"/>, and the runtime's
/// exit as a backstop), and a child whose game died without quitting sees its standard input close and ends itself.
/// </summary>
public sealed class ProverProcess
{
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(30);

    /// <summary>Set in a child's environment: it ends itself once its standard input, held open by the game, closes.</summary>
    public const string EndWithParentVariable = "UNJAM_END_WITH_PARENT";

    /// <summary>The exit code of a child that ended itself because the game that started it is gone.</summary>
    public const int ParentGoneExitCode = 3;

    private static readonly HashSet<Child> Running = [];
    private static int exitHooked;

    /// <summary>A verdict is a few kilobytes; a child printing far more is not one.</summary>
    public const int DefaultOutputLimit = ProverVerdict.MaxBytes;

    private readonly Task<ProverRun> run;

    private ProverProcess(Task<ProverRun> run) => this.run = run;

    public bool IsDone => run.IsCompleted;

    /// <summary>The run's end; waits for it when it is not done.</summary>
    public ProverRun Result => run.GetAwaiter().GetResult();

    public Task<ProverRun> Completion => run;

    public static ProverProcess Start(IReadOnlyList<string> args, TimeSpan? timeLimit = null, int outputLimit = DefaultOutputLimit, ProcessStartInfo? program = null)
    {
        var start = program ?? ThisProgram();
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        // Never written: the pipe's end is the child's sign that the game is gone, however it went.
        start.RedirectStandardInput = true;
        start.Environment[EndWithParentVariable] = "1";
        start.UseShellExecute = false;
        start.CreateNoWindow = true;
        if (Interlocked.Exchange(ref exitHooked, 1) == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => StopAll();
        return new ProverProcess(Task.Run(() => RunAsync(start, timeLimit ?? DefaultTimeLimit, outputLimit)));
    }

    /// <summary>
    /// Stops every child still running, with its own children, and waits briefly for each to go: the game is closing.
    /// Each one's run ends as a failure that says so. Answers how many were stopped.
    /// </summary>
    public static int StopAll()
    {
        Child[] children;
        lock (Running) children = [.. Running];
        foreach (var child in children)
        {
            child.Stopped = true;
            Kill(child.Process);
        }
        return children.Length;
    }

    /// <summary>How many children are running now.</summary>
    public static int RunningCount
    {
        get
        {
            lock (Running) return Running.Count;
        }
    }

    /// <summary>A child being waited for, as <see cref="StopAll"/> finds it.</summary>
    private sealed class Child(Process process)
    {
        public Process Process { get; } = process;

        public volatile bool Stopped;
    }

    /// <summary>
    /// In a child started by <see cref="Start"/>: ends this process once the game's end of its standard input closes,
    /// so a child never runs on alone after the game was killed or crashed. Elsewhere (run by hand) it does nothing.
    /// </summary>
    public static void EndWithParent()
    {
        if (Environment.GetEnvironmentVariable(EndWithParentVariable) != "1") return;
        var watcher = new Thread(() =>
        {
            try
            {
                using var input = Console.OpenStandardInput();
                var buffer = new byte[64];
                while (input.Read(buffer, 0, buffer.Length) > 0)
                {
                }
            }
            catch (IOException)
            {
                // A broken pipe is the game gone too.
            }
            Environment.Exit(ParentGoneExitCode);
        })
        { IsBackground = true, Name = "Parent watch" };
        watcher.Start();
    }

    /// <summary>
    /// This program as a command line: the published program runs itself; started as a library of the dotnet host
    /// (<c>dotnet run</c>, <c>dotnet Unjam.Desktop.dll</c>, a test host) the host runs the program's assembly.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("SingleFile", "IL3000",
        Justification = "An empty location is the single-file case, and the process itself is run then.")]
    public static ProcessStartInfo ThisProgram()
    {
        var self = typeof(ProverProcess).Assembly;
        var processPath = Environment.ProcessPath;
        var location = self.Location;
        var isHost = processPath is not null && Path.GetFileNameWithoutExtension(processPath).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        // A single-file build has no assembly file: the program is the process itself.
        if (processPath is not null && !isHost && (location.Length == 0 || Assembly.GetEntryAssembly() == self))
            return new ProcessStartInfo(processPath);
        var host = isHost ? processPath! : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } given && File.Exists(given) ? given : "dotnet";
        var start = new ProcessStartInfo(host);
        start.ArgumentList.Add(location);
        return start;
    }

    private static async Task<ProverRun> RunAsync(ProcessStartInfo start, TimeSpan timeLimit, int outputLimit)
    {
        using var process = new Process { StartInfo = start };
        var child = new Child(process);
        try
        {
            if (!process.Start()) return new ProverRun(-1, "", "", "the prover did not start");
            lock (Running) Running.Add(child);
            // Its work is for later: the frames of the game beside it come first.
            TryLowerPriority(process);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return new ProverRun(-1, "", "", $"the prover cannot start: {e.Message}");
        }
        try
        {
            return await WaitAsync(process, child, timeLimit, outputLimit).ConfigureAwait(false);
        }
        finally
        {
            lock (Running) Running.Remove(child);
        }
    }

    private static async Task<ProverRun> WaitAsync(Process process, Child child, TimeSpan timeLimit, int outputLimit)
    {
        using var limit = new CancellationTokenSource(timeLimit);
        using var tooLong = CancellationTokenSource.CreateLinkedTokenSource(limit.Token);
        var output = ReadBoundedAsync(process.StandardOutput, outputLimit, tooLong);
        var error = ReadBoundedAsync(process.StandardError, outputLimit, tooLong);
        string? failure = null;
        try
        {
            await process.WaitForExitAsync(tooLong.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            failure = limit.IsCancellationRequested
                ? $"the prover took longer than {timeLimit.TotalSeconds:0.#} s and was stopped"
                : $"the prover printed more than {outputLimit} characters and was stopped";
            Kill(process);
        }
        var (outText, outOver) = await output.ConfigureAwait(false);
        var (errText, errOver) = await error.ConfigureAwait(false);
        if (child.Stopped) failure = "the prover was stopped as the game closed";
        if (failure is null && (outOver || errOver)) failure = $"the prover printed more than {outputLimit} characters";
        return new ProverRun(failure is null ? process.ExitCode : -1, outText, errText, failure);
    }

    /// <summary>Reads a stream to its end, keeping at most <paramref name="limit"/> characters; past it the run is cancelled.</summary>
    private static async Task<(string Text, bool Over)> ReadBoundedAsync(StreamReader reader, int limit, CancellationTokenSource cancel)
    {
        var text = new StringBuilder();
        var buffer = new char[4096];
        try
        {
            while (true)
            {
                var read = await reader.ReadAsync(buffer, cancel.Token).ConfigureAwait(false);
                if (read == 0) return (text.ToString(), false);
                if (text.Length + read > limit)
                {
                    await cancel.CancelAsync().ConfigureAwait(false);
                    return (text.ToString(), true);
                }
                text.Append(buffer, 0, read);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
        {
            return (text.ToString(), false);
        }
    }

    private static void TryLowerPriority(Process process)
    {
        try
        {
            process.PriorityClass = ProcessPriorityClass.BelowNormal;
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // It ended already, or the system does not let it be lowered: it runs at the usual priority.
        }
    }

    private static void Kill(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // It ended on its own meanwhile.
        }
    }
}
