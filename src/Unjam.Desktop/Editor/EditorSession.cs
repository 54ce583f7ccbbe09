using Raylib_cs;
using Unjam.Engine;
using Unjam.Game;

namespace Unjam.Desktop;

/// <summary>
/// The level editor in a window: opens the file (or starts a new level), then each frame reads the mouse and
/// keys, applies the edits, keeps the verdict, and draws; or, while play-testing, runs the game in the window
/// until F5 brings the editor back. A frame never waits for a proof or a save of solutions to finish elsewhere.
/// </summary>
internal sealed class EditorSession : IDisposable
{
    private readonly DesktopHost host;
    private readonly GameEngine editorEngine;
    private readonly LevelEditor editor;
    private readonly LiveVerdict verdict;
    private readonly EditorRenderer renderer = new();
    private readonly EditorInputReader input = new();
    private readonly string template;
    private readonly GameBehindEditor? behind;
    private EditorView? view;
    private bool goingBack;
    private readonly FramePacing bootPacing = new();
    private PlayTest? playTest;
    private string savedText;
    private bool dirty;
    private int statusRevision = -1;
    private (VerdictKind?, string?, DraftItem?, EditorTool, string, CarFacing, string, bool, string, bool, int, string) statusKey;
    private string[] status = [];

    private EditorSession(DesktopHost host, LevelDraft draft, string path, string savedText, ILevelJudge judge, GameBehindEditor? behind)
    {
        this.host = host;
        this.behind = behind;
        editorEngine = host.Engine;
        editor = new LevelEditor(draft, path);
        template = Path.GetFileNameWithoutExtension(path);
        this.savedText = savedText;
        verdict = new LiveVerdict(judge);
        verdict.Changed += v => Console.WriteLine($"editor: {EditorTexts.Verdict(v)}{EditorTexts.After(verdict.SecondsSinceChange)}");
    }

    /// <summary>The level in <paramref name="path"/>, or a new one when there is no such file; null with the reason when it cannot be edited.</summary>
    public static LevelDraft? OpenDraft(string path, out string savedText, out string? error)
    {
        savedText = "";
        error = null;
        var name = Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(path)) return new LevelDraft(NewLevel.Make(name));
        try
        {
            var length = new FileInfo(path).Length;
            if (length > LevelLimits.MaxFileBytes)
            {
                error = $"it is {length} bytes long; a level file may hold at most {LevelLimits.MaxFileBytes}";
                return null;
            }
            var level = LevelFileReader.Read(path, File.ReadAllText(path));
            // Unchanged is what the editor would write for it, whatever the file's own layout.
            savedText = LevelFileWriter.Write(level);
            return new LevelDraft(level);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
        }
        catch (LevelFileException e)
        {
            error = $"{e.Message} Mend it by hand first; the editor does not write over a file it cannot read";
        }
        return null;
    }

    /// <summary>
    /// The file the main menu's editor opens for <paramref name="template"/>: a copy in the data folder, made from
    /// the shipped level the first time, so the program's own content is never written to.
    /// </summary>
    public static string FileFor(string template, string dataFolder)
    {
        var folder = Path.Combine(dataFolder, EditedLevelsFolder);
        var path = Path.Combine(folder, template + ".json");
        var shipped = ContentFolder.PathOf(Path.Combine(GameContent.LevelsFolder, template + ".json"));
        try
        {
            Directory.CreateDirectory(folder);
            if (!File.Exists(path) && File.Exists(shipped)) File.Copy(shipped, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"unjam: {EditorTexts.CannotCopy(shipped, e.Message)}");
        }
        Console.WriteLine($"editor: editing {path}");
        return path;
    }

    /// <summary>Where, in the data folder, the main menu's editor keeps the levels it edits.</summary>
    public const string EditedLevelsFolder = "EditedLevels";

    /// <summary>Runs the editor on <paramref name="path"/> in <paramref name="host"/>'s window until it closes; the exit code.</summary>
    public static int Run(DesktopHost host, string path, int? frameLimit, string? screenshot, CloseSignals signals) =>
        Open(host, path, null) is { } session ? (int)session.Loop(frameLimit, screenshot, signals) : 1;

    /// <summary>
    /// Runs the editor over the game it was opened from: true when Esc goes back to the game, false when the
    /// window is closed (or the file cannot be edited, said on standard error, when the game simply goes on).
    /// </summary>
    public static bool RunOverGame(DesktopHost host, string path, CloseSignals signals, GameBehindEditor game)
    {
        if (Open(host, path, game) is not { } session) return true;
        return session.Loop(null, null, signals) == Ending.Back;
    }

    private enum Ending
    {
        Closed = 0,
        ScreenshotFailed = 1,
        Back = 2,
    }

    private static EditorSession? Open(DesktopHost host, string path, GameBehindEditor? game)
    {
        if (OpenDraft(path, out var savedText, out var error) is not { } draft)
        {
            Console.Error.WriteLine($"unjam: {EditorTexts.CannotOpen(path, error!)}.");
            return null;
        }
        Raylib.SetWindowTitle(EditorTexts.Title);
        var session = new EditorSession(host, draft, path, savedText, new WarmProverJudge(), game);
        session.editor.Message = !File.Exists(path) ? EditorTexts.NewFile : game is null ? EditorTexts.ToolHint(EditorTool.Select) : EditorTexts.EscGoesBack;
        return session;
    }

    private Ending Loop(int? frameLimit, string? screenshot, CloseSignals signals)
    {
        try
        {
            return Frames(frameLimit, screenshot, signals);
        }
        finally
        {
            Dispose();
        }
    }

    private Ending Frames(int? frameLimit, string? screenshot, CloseSignals signals)
    {
        Raylib.SetTargetFPS(60);
        for (var frame = 1; ; frame++)
        {
            if (Raylib.WindowShouldClose() || signals.Received is not null)
            {
                Close();
                return Ending.Closed;
            }
            Frame();
            // Back once Esc is up again, so the game does not take the same press for a pause.
            if (goingBack && !Raylib.IsKeyDown(KeyboardKey.Escape))
            {
                Close();
                return Ending.Back;
            }
            if (frameLimit is not { } last || frame < last) continue;
            var shot = screenshot is null || host.SaveScreenshot(screenshot);
            Close();
            return shot ? Ending.Closed : Ending.ScreenshotFailed;
        }
    }

    /// <summary>One frame, in order: input, edits, verdict, drawing; or a frame of the game being play-tested.</summary>
    private void Frame()
    {
        if (playTest is not null)
        {
            PlayTestFrame();
            return;
        }
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (view is null || view.Width != width || view.Height != height) view = EditorView.Fit(editor.Draft.Level, width, height);

        var frame = input.Read();
        if (frame.Has(EditorKeys.ZoomIn) || frame.Wheel > 0f) view = view.Zoomed(1.15f);
        if (frame.Has(EditorKeys.ZoomOut) || frame.Wheel < 0f) view = view.Zoomed(1f / 1.15f);
        editor.Handle(frame, view);
        if ((editor.Requests & LevelEditor.Request.Save) != 0) Save();
        if ((editor.Requests & LevelEditor.Request.Back) != 0 && behind is not null) goingBack = true;
        verdict.Update(editor.Draft, template);
        if ((editor.Requests & LevelEditor.Request.PlayTest) != 0) StartPlayTest();
        if (playTest is not null) return;

        Raylib.BeginDrawing();
        renderer.Draw(editor, view, verdict.Current, Status());
        Raylib.EndDrawing();
    }

    private void PlayTestFrame()
    {
        if (playTest!.Failure is { } failure)
        {
            EndPlayTest();
            editor.Message = EditorTexts.CannotPlay(failure);
            Console.WriteLine($"editor: {editor.Message}");
            return;
        }
        // F5 is read before the game's frame consumes the keys.
        if (EditorInputReader.PlayTestKey())
        {
            EndPlayTest();
            return;
        }
        host.Frame(Raylib.GetFrameTime());
        playTest.AfterFrame();
        if (!bootPacing.Running) return;
        bootPacing.Lap();
        if (playTest.InPlay) Console.WriteLine($"editor: {EditorTexts.PlayTestInPlay(bootPacing.Stop())}");
    }

    private void StartPlayTest()
    {
        var text = LevelFileWriter.Write(editor.Draft.Level);
        if (LevelSave.ReadBackProblem(template + ".json", text) is { } problem)
        {
            editor.Message = EditorTexts.CannotPlay(problem);
            Console.WriteLine($"editor: {editor.Message}");
            return;
        }
        // A second game in this process takes the place of the one behind the editor: it ends first, its progress kept.
        behind?.End();
        bootPacing.Restart();
        playTest = PlayTest.Start(template, text);
        bootPacing.Lap();
        host.Engine = playTest.Engine;
        host.Overlay = EditorRenderer.PlayTestBanner;
        // No frame was drawn since the key: without a poll it still reads as pressed and would end the play-test at once.
        Raylib.PollInputEvents();
        Console.WriteLine("editor: play-test started");
    }

    private void EndPlayTest()
    {
        host.Overlay = null;
        host.Engine = editorEngine;
        Raylib.PollInputEvents();
        input.Resume();
        playTest?.Dispose();
        playTest = null;
        Raylib.SetWindowTitle(EditorTexts.Title);
        Raylib.SetTargetFPS(60);
        editor.Message = EditorTexts.BackFromPlayTest;
        Console.WriteLine("editor: back from the play-test");
    }

    private void Save()
    {
        var current = verdict.Current;
        var outcome = LevelSave.Save(editor.Draft.Level, editor.Path, current);
        editor.Message = outcome.Message;
        if (outcome.Saved) savedText = LevelFileWriter.Write(editor.Draft.Level);
        statusRevision = -1;
        Console.WriteLine($"editor: {outcome.Message}");
    }

    /// <summary>The status lines, made again only when what they say changed.</summary>
    private string[] Status()
    {
        var draft = editor.Draft;
        if (draft.Revision != statusRevision)
        {
            statusRevision = draft.Revision;
            dirty = LevelFileWriter.Write(draft.Level) != savedText;
        }
        var current = verdict.Current;
        var key = (current?.Kind, current?.Hash, editor.Selected, editor.Tool, editor.NextModel, editor.NextFacing, editor.NextKind, editor.NextIsGate, editor.Message, dirty, draft.Revision, editor.NextScenery);
        if (key == statusKey && status.Length > 0) return status;
        statusKey = key;
        var lines = new List<string> { EditorTexts.Verdict(current) };
        if (current is { Problems.Count: > 1 }) lines.Add(EditorTexts.MoreProblems(current.Problems.Count - 1));
        lines.Add($"{Path.GetFileName(editor.Path)}{EditorTexts.Unsaved(dirty)}   {EditorTexts.Counts(draft.Level)}");
        var selected = EditorTexts.Selected(draft.Level, editor.Selected);
        lines.Add(selected.Length > 0 ? selected : EditorTexts.Next(editor.Tool, editor.NextModel, editor.NextFacing, editor.NextKind, editor.NextIsGate, editor.NextScenery));
        lines.Add(editor.Message);
        lines.Add(EditorTexts.Help);
        lines.Add(EditorTexts.MoreHelp);
        status = lines.ToArray();
        return status;
    }

    /// <summary>Ends the session; unsaved changes are kept in a copy beside the file so closing never loses work.</summary>
    private void Close()
    {
        if (playTest is not null) EndPlayTest();
        var text = LevelFileWriter.Write(editor.Draft.Level);
        if (text == savedText) return;
        var copy = editor.Path + ".unsaved";
        try
        {
            File.WriteAllText(copy, text);
            Console.Error.WriteLine($"unjam: {EditorTexts.KeptUnsaved(copy)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"unjam: {EditorTexts.LostUnsaved(e.Message)}");
        }
    }

    public void Dispose()
    {
        playTest?.Dispose();
        verdict.Dispose();
        renderer.Dispose();
    }
}
