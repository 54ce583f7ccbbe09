using System.Diagnostics;
using Raylib_cs;

namespace Unjam.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class ProgramTests
{
    private static (int Exit, string Out, string Err) RunProgram(string args, bool withDisplay = true)
    {
        var program = typeof(DesktopApp).Assembly.Location;
        var start = new ProcessStartInfo("dotnet", $"\"{program}\" {args}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (!withDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Unjam.Desktop {args} did not exit within a minute.");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--width", "Option --width needs a value")]
    [InlineData("--width 0", "from 1 to 16384, not '0'")]
    [InlineData("--frames ten", "not 'ten'")]
    [InlineData("--screenshot --frames 3", "Option --screenshot needs a value")]
    [InlineData("--config-url ftp://example", "needs an http or https address")]
    [InlineData("--show credits", "needs one of pause, settings, gameover, complete, unlock")]
    public void Bad_options_exit_2_with_a_clear_message(string args, string message)
    {
        var (exit, _, err) = RunProgram(args, withDisplay: false);
        Assert.Equal(2, exit);
        Assert.Contains(message, err);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        var (exit, output, _) = RunProgram("--help", withDisplay: false);
        Assert.Equal(0, exit);
        Assert.Contains("--screenshot FILE", output);
        Assert.Contains("--autoplay", output);
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_1()
    {
        var (exit, _, err) = RunProgram("--frames 2", withDisplay: false);
        Assert.Equal(1, exit);
        Assert.Contains("could not open a window", err);
    }

    [SkippableFact]
    public void Autoplay_clears_the_first_level_by_itself_and_goes_on_to_the_next()
    {
        Skip.IfNot(WindowFixture.HasDisplay, "no display");
        var folder = Path.Combine(Path.GetTempPath(), $"unjam-autoplay-{Guid.NewGuid():N}");
        try
        {
            var (exit, _, err) = RunProgram($"--autoplay --frames 900 --data-dir \"{folder}\"");
            Assert.True(exit == 0, err);
            // The saved level moves on only when a level is completed.
            var save = File.ReadAllText(Path.Combine(folder, "SaveData.json"));
            var level = System.Text.Json.JsonDocument.Parse(save).RootElement.GetProperty("currentLevel").GetInt32();
            Assert.True(level >= 1, $"the saved level is still {level}: {err}");
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public unsafe void A_screenshot_run_writes_a_picture_that_is_not_one_flat_colour()
    {
        Skip.IfNot(WindowFixture.HasDisplay, "no display");
        var path = Path.Combine(Path.GetTempPath(), $"unjam-shot-{Guid.NewGuid():N}", "shot.png");
        try
        {
            var (exit, _, err) = RunProgram($"--screenshot \"{path}\" --frames 10 --data-dir \"{Path.GetDirectoryName(path)}\"");
            Assert.True(exit == 0, err);
            Assert.True(File.Exists(path));
            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal(540, image.Width);
                Assert.Equal(960, image.Height);
                var colors = Raylib.LoadImageColors(image);
                var distinct = new HashSet<uint>();
                for (var i = 0; i < image.Width * image.Height; i += 97)
                {
                    var c = colors[i];
                    distinct.Add((uint)(c.R << 16 | c.G << 8 | c.B));
                }
                Raylib.UnloadImageColors(colors);
                Assert.True(distinct.Count > 20, $"only {distinct.Count} colours in the picture");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }
}
