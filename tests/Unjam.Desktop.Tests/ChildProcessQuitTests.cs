using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Unjam.Desktop.Proving;
using Unjam.Game;

namespace Unjam.Desktop.Tests;

/// <summary>
/// The child processes that make levels never outlive the game: a quit (here a SIGTERM, which ends the run as closing
/// the window does) stops the one making the level the game waits for, and a game killed outright (SIGKILL, no
/// shutdown at all) leaves a child that notices and ends itself. Either way no level is left half made to be trusted.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ChildProcessQuitTests
{
    private const int Sigkill = 9;
    private const int Sigterm = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [SkippableTheory]
    [InlineData(Sigterm)]
    [InlineData(Sigkill)]
    public void A_child_making_a_level_ends_with_the_game(int signal)
    {
        Skip.If(!WindowFixture.HasDisplay, "no display");
        Skip.IfNot(OperatingSystem.IsLinux(), "processes are looked for the Linux way");
        using var server = XServer.Start();
        var folder = Directory.CreateTempSubdirectory("unjam-quit-").FullName;
        try
        {
            // Level 501: a generated level of 36 cars, some seconds' work for its child, which the boot waits for.
            var data = Path.Combine(folder, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "SaveData.json"), """{"saveVersion":"1.0.0","currentLevel":500}""");
            using var game = Start(server.Display, data);
            var errors = new StringBuilder();
            game.ErrorDataReceived += (_, e) =>
            {
                lock (errors) errors.AppendLine(e.Data);
            };
            game.BeginErrorReadLine();
            game.BeginOutputReadLine();

            var child = WaitForChild(data, TimeSpan.FromSeconds(60));
            Assert.True(child is not null, "no child started to make level 501: " + errors);
            Assert.Equal(0, Kill(game.Id, signal));
            Assert.True(game.WaitForExit(15_000), "the game did not end: " + errors);

            var gone = Stopwatch.StartNew();
            while (Alive(child!.Value) && gone.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
            Assert.False(Alive(child.Value), $"the child {child} still runs {gone.Elapsed.TotalSeconds:0.0} s after the game ended by signal {signal}");
            // It was stopped before it finished: no level of its own stands in the cache to be played.
            var cache = Path.Combine(data, GeneratedLevelSupply.CacheFolderName);
            var levels = Directory.Exists(cache) ? Directory.GetFiles(cache, "E501-*.json").Where(f => !f.EndsWith(".solution.json", StringComparison.Ordinal)) : [];
            Assert.Empty(levels);
        }
        finally
        {
            // A child this test failed to see stopped is not left running after it.
            foreach (var pid in Children(folder)) _ = Kill(pid, Sigkill);
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Process Start(string display, string dataFolder)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { typeof(DesktopApp).Assembly.Location, "--data-dir", dataFolder, "--frames", "100000" })
            start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove(ProverProcess.EndWithParentVariable);
        return Process.Start(start)!;
    }

    private static int? WaitForChild(string dataFolder, TimeSpan limit)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < limit)
        {
            if (Children(dataFolder).FirstOrDefault() is var pid and > 0) return pid;
            Thread.Sleep(20);
        }
        return null;
    }

    /// <summary>The processes making a level into <paramref name="folder"/>, by their command lines.</summary>
    private static List<int> Children(string folder)
    {
        var found = new List<int>();
        foreach (var entry in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(entry), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
            try
            {
                var command = File.ReadAllText(Path.Combine(entry, "cmdline"));
                if (command.Contains(ProverCommand.GenerateLevel, StringComparison.Ordinal) && command.Contains(folder, StringComparison.Ordinal)) found.Add(pid);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // It ended while being looked at.
            }
        }
        return found;
    }

    /// <summary>Running, not merely a zombie waiting to be reaped.</summary>
    private static bool Alive(int pid)
    {
        try
        {
            var status = File.ReadAllText($"/proc/{pid}/stat");
            var state = status[(status.LastIndexOf(')') + 2)..].Split(' ')[0];
            return state != "Z" && state != "X";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
