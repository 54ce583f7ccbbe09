using System.Globalization;
using System.Diagnostics;
using Raylib_cs;

namespace Unjam.Desktop.Tests;

/// <summary>
/// The built program in a window of its own display, with a real key press sent to it: Esc on a level opens the
/// pause card and the game runs on. Raylib's own exit key would have closed the window at once. And a SIGTERM
/// (a logout, a shutdown) ends it as closing the window does, through the shutdown, where the runtime alone
/// would kill it on the spot (exit code 143).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EscapeKeyTests
{
    private const int Frames = 900;

    /// <summary>Reads the program's error stream until its level is in play; answers the lines read, still filling.</summary>
    private static List<string> WaitForPlay(Process program)
    {
        var inPlay = new TaskCompletionSource();
        var errors = new List<string>();
        program.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (errors) errors.Add(e.Data);
            if (e.Data.Contains("in play after", StringComparison.Ordinal)) inPlay.TrySetResult();
        };
        program.BeginErrorReadLine();
        program.BeginOutputReadLine();
        Assert.True(inPlay.Task.Wait(TimeSpan.FromSeconds(60)), "the level never came into play: " + Joined(errors));
        return errors;
    }

    [SkippableFact]
    public void Esc_on_a_level_opens_the_pause_card_and_the_program_runs_on()
    {
        Skip.If(!WindowFixture.HasDisplay, "no display");
        using var server = XServer.Start();
        var folder = Directory.CreateTempSubdirectory("unjam-esc-").FullName;
        try
        {
            var shot = Path.Combine(folder, "paused.png");
            using var program = Start(server.Display, Path.Combine(folder, "data"), shot);
            var errors = WaitForPlay(program);
            // The level's opening moves run out, then the key.
            Thread.Sleep(1500);
            XDoTool.Run(server.Display, "search --sync --name ^Unjam$ windowfocus key Escape");

            Assert.False(program.WaitForExit(2000), "the program ended on Esc: " + Joined(errors));
            Assert.True(program.WaitForExit(60_000), "the program did not finish its frames");
            Assert.Equal(0, program.ExitCode);
            Assert.True(File.Exists(shot), "no screenshot: " + Joined(errors));
            Assert.True(WhiteShare(shot) > 0.3f, $"the pause card is not up in {shot}: {WhiteShare(shot):0.00} of the middle is card white");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void A_sigterm_in_play_ends_the_run_through_the_shutdown_with_exit_code_zero()
    {
        Skip.If(!WindowFixture.HasDisplay, "no display");
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent the Linux way");
        using var server = XServer.Start();
        var folder = Directory.CreateTempSubdirectory("unjam-term-").FullName;
        try
        {
            var shot = Path.Combine(folder, "never.png");
            using var program = Start(server.Display, Path.Combine(folder, "data"), shot);
            var errors = WaitForPlay(program);

            Assert.Equal(0, Kill(program.Id, Sigterm));
            Assert.True(program.WaitForExit(10_000), "the program did not end on SIGTERM: " + Joined(errors));
            program.WaitForExit();
            Assert.Equal(0, program.ExitCode);
            lock (errors) Assert.Contains(errors, line => line.Contains("SIGTERM received", StringComparison.Ordinal));
            // It ended long before its frames ran out.
            Assert.False(File.Exists(shot));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private const int Sigterm = 15;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static Process Start(string display, string dataFolder, string shot)
    {
        var program = typeof(DesktopApp).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { program, "--data-dir", dataFolder, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot })
            start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["UNJAM_BOOT_LOG"] = "1";
        return Process.Start(start)!;
    }

    /// <summary>How much of the window's middle is pure white: the pause card's face, where a level in play shows street and grass.</summary>
    private static unsafe float WhiteShare(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            int white = 0, total = 0;
            for (var y = image.Height * 26 / 100; y < image.Height * 73 / 100; y += 3)
            {
                for (var x = image.Width * 11 / 100; x < image.Width * 89 / 100; x += 3)
                {
                    var i = (y * image.Width + x) * 4;
                    total++;
                    if (pixels[i] >= 250 && pixels[i + 1] >= 250 && pixels[i + 2] >= 250) white++;
                }
            }
            return total == 0 ? 0f : white / (float)total;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static string Joined(List<string> lines)
    {
        lock (lines) return string.Join(" | ", lines.TakeLast(12));
    }
}
