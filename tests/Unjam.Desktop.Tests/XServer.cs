using System.Diagnostics;
using System.Net.Sockets;

namespace Unjam.Desktop.Tests;

/// <summary>A second, private Xvfb for a test that needs a display made a certain way; stopped on dispose.</summary>
internal sealed class XServer : IDisposable
{
    private readonly Process process;

    private XServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    public string Display { get; }

    public static XServer Start(params string[] arguments)
    {
        // A number no live server holds: no lock file, or one left by a server that is gone (Xvfb clears it).
        var number = Enumerable.Range(400, 200).First(Free);
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in new[] { $":{number}", "-screen", "0", "640x960x24", "-nolisten", "tcp" }.Concat(arguments))
            start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        var server = new XServer(process, $":{number}");
        var waited = Stopwatch.StartNew();
        while (!File.Exists($"/tmp/.X11-unix/X{number}"))
        {
            if (process.HasExited || waited.Elapsed > TimeSpan.FromSeconds(20))
            {
                server.Dispose();
                throw new InvalidOperationException($"Xvfb :{number} did not start.");
            }
            Thread.Sleep(50);
        }
        return server;
    }

    private static bool Free(int number)
    {
        var lockFile = $"/tmp/.X{number}-lock";
        if (!File.Exists(lockFile)) return SocketFree($"/tmp/.X11-unix/X{number}");
        try
        {
            return int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) && !Running(pid)
                && SocketFree($"/tmp/.X11-unix/X{number}");
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// No socket, or one nothing listens on: a server that died without its clean-up leaves its socket, and
    /// hundreds of those once blocked every number. Such a socket is removed so the new server's wait below
    /// sees its own.
    /// </summary>
    private static bool SocketFree(string path)
    {
        if (!File.Exists(path)) return true;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return false;
        }
        catch (SocketException)
        {
            try
            {
                File.Delete(path);
                return !File.Exists(path);
            }
            catch (IOException)
            {
                return false;
            }
            catch (UnauthorizedAccessException)
            {
                return false;
            }
        }
    }

    private static bool Running(int pid)
    {
        try
        {
            using var owner = Process.GetProcessById(pid);
            return !owner.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            // SIGTERM lets the server remove its lock file and socket; a kill would leave both behind.
            if (Terminate(process.Id, 15) != 0 || !process.WaitForExit(5_000)) process.Kill();
            process.WaitForExit(10_000);
        }
        process.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Terminate(int pid, int signal);
}
