/*
 * Starts the real program as a child process on a private X server, acts on its window with
 * xdotool, and checks the screenshot and the stored window state it leaves behind. Run starts the
 * program, performs the given actions while it is up, and waits for it to end after its set number
 * of frames. The data folder is the only link between two runs in a test, so a size found again in
 * the second run came from there. Each test instance has its own folder, deleted on disposal.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Unjam.Desktop.Tests;

/// <summary>
/// The player's window through the real program on a private X server: resized by the window system, switched
/// full screen by its key, and found again as it was left on the next start.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowMemoryTests : IDisposable
{
    private const string ScreenSize = "1600x1200x24";
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"unjam-window-{Guid.NewGuid():N}");

    public WindowMemoryTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The tools are looked for at these fixed paths, so copies installed elsewhere leave the tests
    /// skipped.
    /// </summary>
    private static bool CanDrive => WindowFixture.HasDisplay && File.Exists("/usr/bin/Xvfb") && File.Exists("/usr/bin/xdotool");

    private string Shot => Path.Combine(folder, "shot.png");

    /// <summary>
    /// Read and parsed afresh on each use, so after a second run it shows what that run stored.
    /// </summary>
    private JsonElement Stored => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, WindowStateFile.FileName))).RootElement;

    private static Process Start(string display, string args)
    {
        var start = new ProcessStartInfo("dotnet", $"\"{typeof(DesktopApp).Assembly.Location}\" {args}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DISPLAY"] = display;
        var process = Process.Start(start)!;
        // The output is thrown away but must still be read, or the child would block once the pipe
        // was full. The error stream is left for the caller to read.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        return process;
    }

    private static (int Exit, string Err) Run(string display, string args, Action? whileRunning = null)
    {
        using var process = Start(display, args);
        // Reading starts before the actions and the wait, so a child that writes many errors
        // cannot stall on a full pipe.
        var error = process.StandardError.ReadToEndAsync();
        whileRunning?.Invoke();
        if (!process.WaitForExit(90_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Unjam.Desktop {args} did not exit within 90 s.");
        }
        return (process.ExitCode, error.Result);
    }

    private static string XDoTool(string display, params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit(20_000);
        return output.Trim();
    }

    // The game's window once it is up, found by its title.
    private static string WindowId(string display)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(40))
        {
            // The pattern is anchored, so only a window titled exactly Unjam matches. An empty
            // answer means it is not up yet and the search is repeated; of several matches the
            // first is taken.
            var id = XDoTool(display, "search", "--name", "^Unjam$").Split('\n')[0];
            if (id.Length > 0) return id;
            Thread.Sleep(100);
        }
        throw new TimeoutException("The game's window did not appear.");
    }

    // Held for a few frames: a press and release inside one frame is no press to the game.
    private static void PressF11(string display)
    {
        XDoTool(display, "keydown", "F11");
        Thread.Sleep(200);
        XDoTool(display, "keyup", "F11");
    }

    /// <summary>
    /// A PNG file opens with an 8-byte signature and the length and type of its header chunk, 4
    /// bytes each, so width sits at byte 16 and height at 20, highest byte first. The bytes 0, 0,
    /// 3, 132 give 3 * 256 + 132 = 900.
    /// </summary>
    private static (int Width, int Height) PngSize(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int Big(int at) => bytes[at] << 24 | bytes[at + 1] << 16 | bytes[at + 2] << 8 | bytes[at + 3];
        return (Big(16), Big(20));
    }

    [SkippableFact]
    public void A_window_resized_by_the_player_opens_at_that_size_on_the_next_start_and_after_a_level_loads()
    {
        Skip.IfNot(CanDrive, "needs Xvfb and xdotool");
        using var server = XServer.Start("-screen", "0", ScreenSize);
        var (exit, err) = Run(server.Display, $"--data-dir \"{folder}\" --frames 400", () =>
        {
            var id = WindowId(server.Display);
            Thread.Sleep(1500);
            // The resize has to arrive while the program is still running its 400 frames, as the
            // size is stored by the time it exits.
            XDoTool(server.Display, "windowsize", id, "900", "600");
        });
        Assert.True(exit == 0, err);
        Assert.Equal((900, 600), (Stored.GetProperty("width").GetInt32(), Stored.GetProperty("height").GetInt32()));

        // The next start plays into the level (a full load of the game scene, with the quality tier applied) at 900 x 600.
        (exit, err) = Run(server.Display, $"--data-dir \"{folder}\" --screenshot \"{Shot}\" --frames 240");
        Assert.True(exit == 0, err);
        Assert.Equal((900, 600), PngSize(Shot));
        Assert.DoesNotContain("warning: Window state", err);
    }

    [SkippableFact]
    public void The_low_graphics_tier_leaves_the_window_its_size()
    {
        Skip.IfNot(CanDrive, "needs Xvfb and xdotool");
        using var server = XServer.Start("-screen", "0", ScreenSize);
        // Written before the start, so the program already finds the tier in its data folder when
        // it loads.
        File.WriteAllText(Path.Combine(folder, "SettingsData.json"), """{ "qualityTierIndex": 0 }""");
        var (exit, err) = Run(server.Display, $"--data-dir \"{folder}\" --width 900 --height 600 --screenshot \"{Shot}\" --frames 240");
        Assert.True(exit == 0, err);
        Assert.Equal((900, 600), PngSize(Shot));
    }

    [SkippableFact]
    public void F11_fills_the_monitor_and_back_gives_the_window_its_size_and_full_screen_is_remembered()
    {
        Skip.IfNot(CanDrive, "needs Xvfb and xdotool");
        using var server = XServer.Start("-screen", "0", ScreenSize);
        var (exit, err) = Run(server.Display, $"--data-dir \"{folder}\" --width 400 --height 500 --screenshot \"{Shot}\" --frames 300", () =>
        {
            var id = WindowId(server.Display);
            Thread.Sleep(1500);
            // Key events go to the window that has the focus, so F11 is sent only once the focus
            // is confirmed.
            XDoTool(server.Display, "windowfocus", "--sync", id);
            PressF11(server.Display);
        });
        Assert.True(exit == 0, err);
        Assert.Equal((1600, 1200), PngSize(Shot));
        Assert.True(Stored.GetProperty("fullscreen").GetBoolean());
        // The stored size is still the windowed one, not the monitor's 1600 by 1200; the second
        // run depends on that to return to 400 by 500.
        Assert.Equal((400, 500), (Stored.GetProperty("width").GetInt32(), Stored.GetProperty("height").GetInt32()));

        // Full screen comes back on the next start, and F11 there gives the windowed size back.
        (exit, err) = Run(server.Display, $"--data-dir \"{folder}\" --screenshot \"{Shot}\" --frames 300", () =>
        {
            var id = WindowId(server.Display);
            Thread.Sleep(1500);
            XDoTool(server.Display, "windowfocus", "--sync", id);
            PressF11(server.Display);
        });
        Assert.True(exit == 0, err);
        Assert.Equal((400, 500), PngSize(Shot));
        Assert.False(Stored.GetProperty("fullscreen").GetBoolean());
    }

    [SkippableFact]
    public void A_stored_size_too_big_for_the_monitor_and_a_place_off_it_are_fitted_with_a_warning()
    {
        Skip.IfNot(CanDrive, "needs Xvfb and xdotool");
        using var server = XServer.Start("-screen", "0", ScreenSize);
        File.WriteAllText(Path.Combine(folder, WindowStateFile.FileName), """{ "x": 50000, "y": 50000, "width": 100000, "height": 100000 }""");
        // No size is passed, so the stored values are used. Size and place are both refused, each
        // with its own warning, and the window opens at 540 by 960.
        var (exit, err) = Run(server.Display, $"--data-dir \"{folder}\" --screenshot \"{Shot}\" --frames 120");
        Assert.True(exit == 0, err);
        Assert.Contains("is not a window size", err);
        Assert.Contains("off every monitor", err);
        Assert.Equal((540, 960), PngSize(Shot));
    }
}
