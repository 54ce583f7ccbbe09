/*
 * Starts the built desktop program as a child process and judges it from outside, by its exit
 * code, its printed text and the files it leaves. Each test goes through RunProgram, which
 * launches the assembly holding DesktopApp with dotnet and returns once the child has ended. The
 * tests expect exit 2 for a rejected option, 1 when a valid command cannot be carried out and 0
 * for a finished run. Tests that need a window skip when WindowFixture reports no display. Those
 * that write files use a temp folder with a fresh GUID in its name and delete it in a finally
 * block.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Unjam.Desktop.Tests;

/// <summary>
/// Xunit does not run classes of one collection in parallel with each other, so this class takes
/// turns with QuietStartTests and SceneDrawingTests, which open windows too.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ProgramTests
{
    /// <summary>
    /// The args string is a raw command line, so callers put their own quotes around paths. A
    /// nonzero exit is returned, not thrown, because many tests expect one; only a child still
    /// running after a minute throws.
    /// </summary>
    private static (int Exit, string Out, string Err) RunProgram(string args, bool withDisplay = true,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var program = typeof(DesktopApp).Assembly.Location;
        var start = new ProcessStartInfo("dotnet", $"\"{program}\" {args}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The child starts with a copy of this process's environment, so removing the variables
        // here hides the display from the child alone.
        if (!withDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        // Applied last, so a caller's value wins over the inherited one. The X server tests rely
        // on this to point DISPLAY at their own server.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        using var process = Process.Start(start)!;
        // Both pipes are read while the child runs. A child that fills a pipe nobody reads blocks
        // on its next write, and would then never exit within the wait below.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            // The whole tree is killed so that no grandchild outlives the test with the pipes or
            // the data folder still open.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Unjam.Desktop {args} did not exit within a minute.");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// The display is hidden, yet the expected code is 2 and not the 1 of a window that cannot
    /// open, so options must be checked before any window is made. "--screenshot --frames 3" shows
    /// that a following option is not swallowed as the file name, and a path of blanks counts as
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--width", "Option --width needs a value")]
    [InlineData("--width 0", "from 1 to 16384, not '0'")]
    [InlineData("--frames ten", "not 'ten'")]
    [InlineData("--screenshot --frames 3", "Option --screenshot needs a value")]
    [InlineData("--config-url ftp://example", "needs an http or https address")]
    [InlineData("--show credits", "needs one of pause, settings, gameover, complete, unlock, wreck")]
    [InlineData("--data-dir \"\"", "Option --data-dir needs a path, not an empty one")]
    [InlineData("--data-dir \"  \"", "Option --data-dir needs a path, not an empty one")]
    [InlineData("--screenshot \"\"", "Option --screenshot needs a path, not an empty one")]
    [InlineData("--screenshot shot.jpg", "the file name must end in .png, not 'shot.jpg'")]
    [InlineData("--screenshot shot", "the file name must end in .png, not 'shot'")]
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
        Assert.Contains("--debug", output);
        Assert.Contains("UNJAM_DEBUG", output);
        Assert.Contains("wreck", output);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_a_bad_option()
    {
        // GetTempFileName also creates the file, so the path exists and is not a folder.
        var file = Path.GetTempFileName();
        try
        {
            var (exit, _, err) = RunProgram($"--data-dir \"{file}\"", withDisplay: false);
            Assert.Equal(2, exit);
            Assert.Contains("needs a folder", err);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The test folder holds a plain file named afile. In the first case it is the direct parent of
    /// the picture; in the second the direct parent is missing and the file stands one level
    /// higher. Both must give the same reason.
    /// </summary>
    [Theory]
    [InlineData("afile/x.png", "is a file, not a folder")]
    [InlineData("afile/deeper/x.png", "is a file, not a folder")]
    public void A_screenshot_that_cannot_be_written_exits_1_before_the_run(string target, string reason)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"unjam-shot-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "afile"), "not a folder");
        try
        {
            // A run this long would time the test out if it started before the check.
            var (exit, _, err) = RunProgram($"--screenshot \"{Path.Combine(folder, target)}\" --frames 100000 --data-dir \"{folder}\"");
            // The option itself is well formed, so this is exit 1 and not the 2 of a bad option.
            Assert.Equal(1, exit);
            Assert.Contains("cannot write the screenshot", err);
            Assert.Contains(reason, err);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_1()
    {
        // Should a window open after all, two frames end the run quickly with another exit code,
        // and the test fails instead of hanging.
        var (exit, _, err) = RunProgram("--frames 2", withDisplay: false);
        Assert.Equal(1, exit);
        Assert.Contains("could not open a window", err);
    }

    [SkippableFact]
    public void On_an_X_server_without_GLX_the_program_says_it_could_not_open_a_window_and_exits_1()
    {
        Skip.IfNot(WindowFixture.HasDisplay, "no display");
        Skip.IfNot(File.Exists("/usr/bin/Xvfb"), "no Xvfb");
        // A private X server with its GLX extension switched off: the child can connect to it but
        // cannot get an OpenGL context there.
        using var server = XServer.Start("-extension", "GLX");
        var (exit, _, err) = RunProgram("--frames 2", environment: new Dictionary<string, string> { ["DISPLAY"] = server.Display });
        // Assert.True is used instead of Assert.Equal so that a failure shows what the child
        // printed.
        Assert.True(exit == 1, $"exit {exit}: {err}");
        Assert.Contains("could not open a window", err);
        Assert.Contains("no GLX", err);
    }

    [SkippableFact]
    public void A_window_opens_on_a_fresh_X_server_that_resets_whenever_its_last_client_leaves()
    {
        Skip.IfNot(WindowFixture.HasDisplay, "no display");
        Skip.IfNot(File.Exists("/usr/bin/Xvfb"), "no Xvfb");
        // Each start is the server's only client. A probe that let go of its connection before the window was made
        // left the server resetting just as GLFW connected: on a loaded machine 12 of 30 such starts crashed.
        for (var start = 0; start < 4; start++)
        {
            // The server is disposed at the end of each round, so no start inherits one already
            // used. The race is a matter of chance, hence several rounds: at the rate above, 0.4
            // per start, a faulty program would still pass all four about 13 times in 100 (0.6 to
            // the fourth power).
            using var server = XServer.Start();
            var (exit, _, err) = RunProgram("--frames 2", environment: new Dictionary<string, string> { ["DISPLAY"] = server.Display });
            Assert.True(exit == 0, $"start {start}: exit {exit}: {err}");
        }
    }

    [SkippableFact]
    public void Debug_mode_reads_the_debug_profile_in_the_data_folder_and_names_a_bad_field()
    {
        Skip.IfNot(WindowFixture.HasDisplay, "no display");
        var folder = Path.Combine(Path.GetTempPath(), $"unjam-debug-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        // One good field and one bad: showHomeRange holds a string where true or false is
        // required. The run must report it and still exit 0.
        File.WriteAllText(Path.Combine(folder, "DebugData.json"), """{ "levelString": "L03", "showHomeRange": "yes" }""");
        try
        {
            // Debug mode can be switched on by the option or by the environment variable, and both
            // ways must behave alike.
            foreach (var (args, environment) in new[]
            {
                ("--debug", new Dictionary<string, string>()),
                ("", new Dictionary<string, string> { ["UNJAM_DEBUG"] = "1" }),
            })
            {
                var (exit, output, err) = RunProgram($"{args} --frames 150 --data-dir \"{folder}\"", environment: environment);
                Assert.True(exit == 0, err);
                Assert.Contains("Debug profile read from", output);
                Assert.Contains("DebugData.json': showHomeRange: must be true or false", err);
            }

            // A player's run leaves the profile alone.
            var (plainExit, plainOutput, plainErr) = RunProgram($"--frames 150 --data-dir \"{folder}\"",
                environment: new Dictionary<string, string> { ["UNJAM_DEBUG"] = "" });
            // Both streams are joined, so a mention of the profile on either one fails the test.
            Assert.True(plainExit == 0, plainErr);
            Assert.DoesNotContain("Debug profile", plainOutput + plainErr);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void Autoplay_clears_the_first_level_by_itself_and_goes_on_to_the_next()
    {
        Skip.IfNot(WindowFixture.HasDisplay, "no display");
        var folder = Path.Combine(Path.GetTempPath(), $"unjam-autoplay-{Guid.NewGuid():N}");
        try
        {
            var (exit, _, err) = RunProgram($"--autoplay --frames 900 --data-dir \"{folder}\"");
            // The exit code is checked before the save is read, so a failed run shows its error
            // text and not a missing file.
            Assert.True(exit == 0, err);
            // The saved level moves on only when a level is completed.
            var save = File.ReadAllText(Path.Combine(folder, "SaveData.json"));
            // The data folder is new and holds no earlier save, so a value of 1 or more can only
            // come from this run.
            var level = System.Text.Json.JsonDocument.Parse(save).RootElement.GetProperty("currentLevel").GetInt32();
            Assert.True(level >= 1, $"the saved level is still {level}: {err}");
        }
        finally
        {
            // The program makes this folder itself. After an early failure it may not exist, and
            // deleting it blindly would throw and hide the real cause.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public unsafe void The_first_frame_already_shows_the_loading_cover()
    {
        Skip.IfNot(WindowFixture.HasDisplay, "no display");
        var folder = Path.Combine(Path.GetTempPath(), $"unjam-first-{Guid.NewGuid():N}");
        var path = Path.Combine(folder, "first.png");
        try
        {
            var (exit, _, err) = RunProgram($"--screenshot \"{path}\" --frames 1 --data-dir \"{folder}\"",
                environment: new Dictionary<string, string> { ["UNJAM_BOOT_LOG"] = "1" });
            Assert.True(exit == 0, err);
            Assert.Matches(@"boot: +\d+ ms first frame presented", err);
            var image = Raylib.LoadImage(path);
            try
            {
                // An unmanaged array of pixels, row by row from the top left, so pixel (x, y) is
                // at y * Width + x. It must be released with UnloadImageColors.
                var colors = Raylib.LoadImageColors(image);
                var sky = colors[60 * image.Width + image.Width / 2];
                // Integer division runs before the multiplication by Width, which keeps the index
                // on a whole row. At 540 by 960 this is row 268, column 90.
                var badge = colors[image.Height * 28 / 100 * image.Width + image.Width / 6];
                // The two samples are copies of their pixels, so they stay valid after the array
                // is released.
                Raylib.UnloadImageColors(colors);
                // The cover's sky above and its yellow badge, where a bare first frame is all one clear colour.
                Assert.True(sky.B > 200 && sky.R < 140, $"the top of the first frame is {sky.R},{sky.G},{sky.B}");
                Assert.True(badge.R > 220 && badge.G > 160 && badge.B < 120, $"the badge of the first frame is {badge.R},{badge.G},{badge.B}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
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
            // The data folder is the picture's own folder, so one delete at the end removes both.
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
                // Every 97th pixel gives 5345 samples of a 540 by 960 picture. As 97 does not
                // divide 540, the sampled columns shift from row to row instead of forming
                // stripes.
                for (var i = 0; i < image.Width * image.Height; i += 97)
                {
                    var c = colors[i];
                    // Red, green and blue are packed into one number and alpha is left out, so
                    // only visible colour differences count.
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
