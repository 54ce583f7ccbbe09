/*
 * Drives the built program as a child process on an X server of the test's own and follows it
 * through what it prints. A test starts both, wraps the process in Lines, then sends xdotool input
 * and uses WaitFor to hold back until a printed line shows that the program has come far enough.
 * WaitFor moves only forward through the output, so the waits must stand in the order in which the
 * lines are printed. At the end the program is killed, and the files it left are checked. One test
 * also plays the saved level in a HeadlessGame inside the test process.
 */
using System.Diagnostics;
using System.Numerics;
using Unjam.Game;

namespace Unjam.Desktop.Tests;

/// <summary>
/// The built program's level editor in a display of its own, driven by real mouse presses: cars placed with the
/// mouse, the verdict going from solvable to overlapping and back as a car is dropped on another and dragged
/// off it, the level saved with its solution, and the saved file then played in the real game and cleared by
/// that solution; a play-test goes into the game and back to the editor.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EditorWindowTests
{
    /// <summary>
    /// Given to the program as its window size and to EditorView.Fit as well, so that points worked
    /// out in the tests match the pixels of the window.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// The limit of each single wait, not of a whole test.
    /// </summary>
    private static readonly TimeSpan ProofWait = TimeSpan.FromSeconds(90);

    [SkippableFact]
    public void Cars_placed_with_the_mouse_are_judged_saved_with_their_solution_and_the_file_plays_in_the_game()
    {
        Skip.If(!WindowFixture.HasDisplay, "no display");
        using var server = XServer.Start();
        var folder = Directory.CreateTempSubdirectory("unjam-editor-").FullName;
        try
        {
            var level = Path.Combine(folder, "E1.json");
            using var program = Start(server.Display, level, Path.Combine(folder, "data"));
            var lines = new Lines(program);
            // A level without cars is reported as unreadable. Waiting for this line also makes
            // sure the editor is up before the first click.
            lines.WaitFor("Verdict: unreadable", ProofWait);
            // Where the editor shows the lawn of a new level in a window of this size.
            var view = EditorView.Fit(NewLevel.Make("E1"), Width, Height);
            // The toolbar is shared evenly by its buttons, so a button's middle lies at its index
            // plus a half: 0.5 widths for the select tool, 1.5 for the one that places cars. The
            // cast keeps the fraction that whole-number division would drop.
            var toolWidth = Width / (float)LevelEditor.ButtonCount;

            Click(server.Display, new Vector2(toolWidth * 1.5f, EditorView.ToolbarHeight * 0.5f));
            Click(server.Display, view.ToScreen(new Vector2(0f, 1.2f)));
            lines.WaitFor("Verdict: solvable", ProofWait);

            // A second car half across the first.
            Click(server.Display, view.ToScreen(new Vector2(0.8f, 1.2f)));
            lines.WaitFor("Verdict: overlaps", ProofWait);

            // Dragged off it with the select tool, the two stand side by side.
            Click(server.Display, new Vector2(toolWidth * 0.5f, EditorView.ToolbarHeight * 0.5f));
            Drag(server.Display, view.ToScreen(new Vector2(0.8f, 1.2f)), view.ToScreen(new Vector2(1.2f, -1.2f)));
            lines.WaitFor("Verdict: solvable", ProofWait);

            // Keys go to the window that has the focus, so the window is found and focused first,
            // and --sync waits for that to have happened.
            XDoTool.Run(server.Display, "search --sync --name Unjam windowfocus --sync key ctrl+s");
            // WaitFor gives back the whole line, so the number of swipes can be checked in it.
            var saved = lines.WaitFor("E1.json saved", ProofWait);
            Assert.Contains("its solution (2 swipes) is in solutions.json", saved);

            // Play-tested in the window and back again: the editor answers its keys once more.
            XDoTool.Run(server.Display, "search --sync --name Unjam windowfocus --sync keydown F5 sleep 0.1 keyup F5");
            lines.WaitFor("play-test started", ProofWait);
            // The game boots a piece a frame behind its cover, and the edited level comes into play.
            lines.WaitFor("the play-test's level is in play", ProofWait);
            // F5 works both ways: pressed during the play-test, it returns to the editor.
            XDoTool.Run(server.Display, "search --sync --name Unjam windowfocus --sync keydown F5 sleep 0.1 keyup F5");
            lines.WaitFor("back from the play-test", ProofWait);
            // The next one, the game's code compiled by now, boots in one piece and comes into play as well.
            XDoTool.Run(server.Display, "search --sync --name Unjam windowfocus --sync keydown F5 sleep 0.1 keyup F5");
            lines.WaitFor("the play-test's level is in play", ProofWait);
            XDoTool.Run(server.Display, "search --sync --name Unjam windowfocus --sync keydown F5 sleep 0.1 keyup F5");
            lines.WaitFor("back from the play-test", ProofWait);
            // Takes back the drag, from before the save and both play-tests, so the second car is
            // at (0.8, 1.2) again and overlaps. This is not saved, and the file read below must
            // still hold the positions written by ctrl+s.
            XDoTool.Run(server.Display, "search --sync --name Unjam windowfocus --sync key ctrl+z");
            lines.WaitFor("Verdict: overlaps", ProofWait);

            program.Kill();
            program.WaitForExit();

            var text = File.ReadAllText(level);
            var file = LevelFileReader.Read(level, text);
            // Compared exactly, although Click and Drag send whole pixels: the editor has to bring
            // the positions to these round values.
            Assert.Equal([new Vector2(0f, 1.2f), new Vector2(1.2f, -1.2f)], file.cars.Select(c => c.position));
            var solution = LevelSolutions.Load(Path.Combine(folder, LevelSolutions.FileName))!.Find("E1")!;
            // The stored solution belongs to one exact text, so its hash must be that of the file
            // as it was saved.
            Assert.Equal(LevelHash.Of(text), solution.Hash);
            Assert.True(PlaysToTheEnd("E1", text, solution), "the saved level and its stored solution do not clear in the game");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void A_number_stepped_in_the_panel_is_judged_undone_and_saved_with_the_scenery_placed_beside_it()
    {
        Skip.If(!WindowFixture.HasDisplay, "no display");
        using var server = XServer.Start();
        var folder = Directory.CreateTempSubdirectory("unjam-editor-").FullName;
        try
        {
            var level = Path.Combine(folder, "E2.json");
            using var program = Start(server.Display, level, Path.Combine(folder, "data"));
            var lines = new Lines(program);
            lines.WaitFor("Verdict: unreadable", ProofWait);
            var view = EditorView.Fit(NewLevel.Make("E2"), Width, Height);
            var toolWidth = Width / (float)LevelEditor.ButtonCount;

            // Two cars nose to tail, two units apart: the second, selected, grows until it reaches into the first.
            Click(server.Display, new Vector2(toolWidth * 1.5f, EditorView.ToolbarHeight * 0.5f));
            Click(server.Display, view.ToScreen(new Vector2(0f, -1.2f)));
            Click(server.Display, view.ToScreen(new Vector2(0f, 0.8f)));
            lines.WaitFor("Verdict: solvable", ProofWait);
            // Where a button lies depends on how many fields the panel lists, so the count for a
            // car is passed along. Row 0 is the car's length, as the saved file shows.
            var plus = FieldPanel.Button(view, DraftFields.Of(NewLevel.Make("E2"), new DraftItem(DraftPart.Car, 0)).Count, 0, up: true);
            // Each press adds 0.1, taking the length from 1.8 to 2.3. The half lengths, 0.9 and
            // 1.15, then sum to 2.05, more than the 2 units between the cars.
            for (var i = 0; i < 5; i++) Click(server.Display, new Vector2(plus.X + plus.Width * 0.5f, plus.Y + plus.Height * 0.5f));
            lines.WaitFor("Verdict: overlaps", ProofWait);

            // Each ctrl+z takes back a single press, so two of them leave a length of 2.1. The
            // half lengths then sum to 1.95 and the cars are clear again.
            XDoTool.Run(server.Display, "search --sync --name Unjam windowfocus --sync key ctrl+z sleep 0.2 key ctrl+z");
            lines.WaitFor("Verdict: solvable", ProofWait);

            // Key 7 chooses the tool whose next click places a tree, as the saved props show
            // below.
            XDoTool.Run(server.Display, "search --sync --name Unjam windowfocus --sync key 7");
            Click(server.Display, view.ToScreen(new Vector2(-5.5f, 6.5f)));
            XDoTool.Run(server.Display, "search --sync --name Unjam windowfocus --sync key ctrl+s");
            lines.WaitFor("E2.json saved", ProofWait);
            program.Kill();
            program.WaitForExit();

            var file = LevelFileReader.Read(level, File.ReadAllText(level));
            // The first car keeps its 1.8; the second has three of its five steps left, 1.8 + 3 ×
            // 0.1 = 2.1.
            Assert.Equal([1.8f, 2.1f], file.cars.Select(c => c.carLength));
            var tree = Assert.Single(file.props);
            Assert.Equal((PropKeys.Tree, new Vector2(-5.5f, 6.5f)), (tree.key, tree.position));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void In_debug_mode_F4_in_play_opens_the_editor_on_a_copy_of_the_level_in_the_data_folder()
    {
        Skip.If(!WindowFixture.HasDisplay, "no display");
        using var server = XServer.Start();
        var folder = Directory.CreateTempSubdirectory("unjam-editor-").FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var argument in new[] { typeof(DesktopApp).Assembly.Location, "--debug", "--data-dir", data, "--width", $"{Width}", "--height", $"{Height}" })
                start.ArgumentList.Add(argument);
            start.Environment["DISPLAY"] = server.Display;
            start.Environment.Remove("WAYLAND_DISPLAY");
            // Set because the test waits for a message about the boot, "in play after", before it
            // sends its first key.
            start.Environment["UNJAM_BOOT_LOG"] = "1";
            using var program = Process.Start(start)!;
            var lines = new Lines(program);
            lines.WaitFor("in play after", ProofWait);

            XDoTool.Run(server.Display, "search --sync --name Unjam windowfocus --sync key F4");
            var editing = lines.WaitFor("editor: editing", ProofWait);
            lines.WaitFor("Verdict: solvable", ProofWait);
            program.Kill();
            program.WaitForExit();

            // The data folder starts out empty, so the game comes up in its first level and the
            // copy carries that level's name.
            var copy = Path.Combine(data, EditorSession.EditedLevelsFolder, "L01.json");
            Assert.EndsWith(copy, editing);
            var shipped = Path.Combine(Path.GetDirectoryName(typeof(DesktopApp).Assembly.Location)!, "content", "levels", "L01.json");
            // Opening a level for editing must not change it: the copy has to equal the shipped
            // file character for character.
            Assert.Equal(File.ReadAllText(shipped), File.ReadAllText(copy));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void Esc_in_an_editor_opened_from_the_game_goes_back_to_the_game_and_after_a_play_test_to_a_fresh_one()
    {
        Skip.If(!WindowFixture.HasDisplay, "no display");
        using var server = XServer.Start();
        var folder = Directory.CreateTempSubdirectory("unjam-editor-").FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            using var program = StartGame(server.Display, data);
            var lines = new Lines(program);
            lines.WaitFor("in play after", ProofWait);

            // A change left unsaved, then Esc: the change is kept beside the file and the game takes its keys again.
            Key(server.Display, "F4");
            lines.WaitFor("editor: editing", ProofWait);
            lines.WaitFor("Verdict: solvable", ProofWait);
            Key(server.Display, "c");
            Key(server.Display, "Escape");
            lines.WaitFor("kept in", ProofWait);
            // Both ways back print "back to the game", but the one after a play-test adds ",
            // started afresh". Checking the end of the line tells that the waiting game was taken
            // up again.
            Assert.EndsWith("editor: back to the game", lines.WaitFor("back to the game", ProofWait));
            Key(server.Display, "F4");
            lines.WaitFor("editor: editing", ProofWait);

            // A play-test ends the game behind; going back starts a new one, which opens the editor once more.
            Key(server.Display, "F5");
            lines.WaitFor("play-test started", ProofWait);
            // No line is waited for here; the pause lets the play-test run for a while before F5
            // leaves it.
            Thread.Sleep(1500);
            Key(server.Display, "F5");
            lines.WaitFor("back from the play-test", ProofWait);
            Key(server.Display, "Escape");
            lines.WaitFor("back to the game, started afresh", ProofWait);
            // Gives the fresh game time to boot before F4 is pressed, again without a printed line
            // to wait for.
            Thread.Sleep(3000);
            Key(server.Display, "F4");
            lines.WaitFor("editor: editing", ProofWait);
            Assert.False(program.HasExited, "the program ended instead of going back to the game");
            program.Kill();
            program.WaitForExit();

            // The change kept at the first Esc must still be there after the editor was opened
            // twice more.
            Assert.True(File.Exists(Path.Combine(data, EditorSession.EditedLevelsFolder, "L01.json.unsaved")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The key is held for 0.1 s and followed by a pause of 0.2 s, so that calls in a row, such as
    /// c and then Escape, arrive as separate presses.
    /// </summary>
    private static void Key(string display, string key) =>
        XDoTool.Run(display, $"search --sync --name Unjam windowfocus --sync keydown {key} sleep 0.1 keyup {key} sleep 0.2");

    /// <summary>
    /// Starts the game itself, not the editor: there is no --edit, and --debug is what lets F4 open
    /// the editor from play.
    /// </summary>
    private static Process StartGame(string display, string data)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { typeof(DesktopApp).Assembly.Location, "--debug", "--data-dir", data, "--width", $"{Width}", "--height", $"{Height}" })
            start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = display;
        // With this variable left in place, the window could open in the Wayland session of
        // whoever runs the tests, where xdotool would not find it on the test's own display.
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["UNJAM_BOOT_LOG"] = "1";
        return Process.Start(start)!;
    }

    /// <summary>The saved text loaded as its template in the real game, its stored swipes played at their moments.</summary>
    private static bool PlaysToTheEnd(string template, string text, LevelSolution solution)
    {
        var content = Path.Combine(Path.GetDirectoryName(typeof(DesktopApp).Assembly.Location)!, "content");
        using var game = new HeadlessGame(content);
        // Registered before the boot, so that asking the catalogue for this template's address
        // gives the saved text. The level string set below is what makes the game ask for it.
        game.Engine.Catalogue.RegisterFactory(template + LevelManager.LevelAddressSuffix, () => LevelImporter.Import(template + ".json", text)!);
        game.Boot();
        Assert.True(game.TryStepUntil(() => DebugManager.I is not null, 600), "the game scene did not load");
        // Has to be set before TryPlay, which brings the chosen level into play.
        DebugManager.I!.Profile.levelString = template;
        Assert.True(game.TryPlay(), "the saved level never came into play");
        // A step names its car by index in the starting order, so the cars are copied before any
        // swipe can change the list.
        var cars = game.Cars.ToArray();
        foreach (var step in solution.Solution)
        {
            // The level's age only grows while stepping, so the stored steps must come in rising
            // order of their moments for each swipe to fall at its own. A wait gives up after 3600
            // steps.
            Assert.True(game.TryStepUntil(() => game.Level.Age >= step.At, 60 * 60), "the level never reached the swipe's moment");
            game.Swipe(cars[step.Car], step.Swipe);
        }
        // False when the level is not completed within the steps allowed; the caller turns that
        // into the failure message.
        return game.TryStepUntil(() => game.Game.CurrentGameState == GameState.LevelComplete, 60 * 60);
    }

    /// <summary>
    /// Opens the editor directly on the given level path, which need not exist yet: the tests pass
    /// a name in an empty folder.
    /// </summary>
    private static Process Start(string display, string level, string dataFolder)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { typeof(DesktopApp).Assembly.Location, "--edit", level, "--data-dir", dataFolder, "--width", $"{Width}", "--height", $"{Height}" })
            start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        return Process.Start(start)!;
    }

    // A quick click, press and release together, as a hand or a touchpad's tap sends it.
    private static void Click(string display, Vector2 at) =>
        XDoTool.Run(display, $"search --sync --name Unjam mousemove --window %1 {MathF.Round(at.X)} {MathF.Round(at.Y)} sleep 0.2 click 1 sleep 0.1");

    private static void Drag(string display, Vector2 from, Vector2 to)
    {
        // The moves go to 1/6, 2/6 and so on up to 6/6 of the way, the last being the target
        // itself. The short sleeps let the program see the mouse travel while the button is down,
        // instead of one jump.
        var steps = string.Join(" ", Enumerable.Range(1, 6).Select(i =>
        {
            var p = Vector2.Lerp(from, to, i / 6f);
            return $"mousemove --window %1 {MathF.Round(p.X)} {MathF.Round(p.Y)} sleep 0.05";
        }));
        // %1 stands for the window that the search found, and the coordinates count from its
        // corner, not the screen's. The button goes down only after the mouse has rested on the
        // start, and comes up after the last move.
        XDoTool.Run(display, $"search --sync --name Unjam mousemove --window %1 {MathF.Round(from.X)} {MathF.Round(from.Y)} sleep 0.2 mousedown 1 sleep 0.1 {steps} sleep 0.1 mouseup 1 sleep 0.1");
    }

    /// <summary>What the program prints, line by line, waited on as it comes.</summary>
    private sealed class Lines
    {
        /// <summary>
        /// Also the lock for both fields: output arrives on other threads while the test reads.
        /// </summary>
        private readonly List<string> seen = new();
        /// <summary>
        /// Index of the first line that no wait has passed yet.
        /// </summary>
        private int read;

        public Lines(Process program)
        {
            // Output and errors go into one list, so a wait finds its line whichever stream it
            // came from.
            program.OutputDataReceived += (_, e) => Add(e.Data);
            program.ErrorDataReceived += (_, e) => Add(e.Data);
            program.BeginOutputReadLine();
            program.BeginErrorReadLine();
        }

        private void Add(string? line)
        {
            // Null marks the end of a stream and is no line.
            if (line is null) return;
            lock (seen)
            {
                seen.Add(line);
                Monitor.PulseAll(seen);
            }
        }

        /// <summary>The next line holding <paramref name="text"/>, after the last one waited for.</summary>
        public string WaitFor(string text, TimeSpan limit)
        {
            var until = DateTime.UtcNow + limit;
            lock (seen)
            {
                while (true)
                {
                    // Lines without the text are passed over for good, so a later wait cannot find
                    // them any more.
                    for (; read < seen.Count; read++)
                    {
                        // Steps past the line it returns, so that waiting again for the same text,
                        // such as "Verdict: solvable", needs a new line and is not met by the old
                        // one.
                        if (seen[read].Contains(text, StringComparison.Ordinal)) return seen[read++];
                    }
                    var left = until - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero) Assert.Fail($"no line with '{text}' came; the program said: {string.Join(" | ", seen.TakeLast(8))}");
                    // Waiting gives up the lock, which lets Add put in a line and wake this
                    // thread. After a wake or a timeout the loop looks through the new lines once
                    // more before it checks the time, so a line that came at the last moment still
                    // counts.
                    Monitor.Wait(seen, left);
                }
            }
        }
    }
}
