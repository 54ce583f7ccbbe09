using Raylib_cs;
using Unjam.Engine;

namespace Unjam.Desktop;

/// <summary>
/// The window and its devices around one engine: feeds the mouse and keys in, steps the engine, draws what
/// its scene holds, and exits cleanly when the window closes.
/// </summary>
public sealed class DesktopApp
{
    private const string Title = "Unjam";
    private readonly DesktopOptions options;
    private readonly DesktopInput input = new();
    private GameEngine engine = null!;
    private SceneRenderer scene = null!;
    private int appliedFrameRate = int.MinValue;

    public DesktopApp(DesktopOptions options) => this.options = options;

    /// <summary>Builds the first scene once the window and engine exist; the game plugs in here.</summary>
    public Action<GameEngine>? Boot { get; init; }

    public int Run()
    {
        var platform = new PlatformServices();
        if (options.DataDir is not null) platform.PersistentDataPath = Path.GetFullPath(options.DataDir);
        engine = new GameEngine(platform);
        engine.Logger.MessageLogged += ConsoleLog.Write;

        if (!OpenWindow()) return 1;
        try
        {
            scene = new SceneRenderer();
            if (!scene.ShaderReady) Console.Error.WriteLine("unjam: the lit shader did not compile; drawing may be wrong.");
            ReportDevice(platform.Device);
            engine.Display.ScreenWidth = Raylib.GetScreenWidth();
            engine.Display.ScreenHeight = Raylib.GetScreenHeight();
            (Boot ?? PreviewScene.Build)(engine);
            return Loop();
        }
        finally
        {
            engine.NotifyApplicationQuit();
            platform.Shutdown();
            scene?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private int Loop()
    {
        var limit = options.FrameLimit;
        // Captures and timed runs step a fixed 60 Hz clock so they come out the same every time.
        var fixedClock = limit is not null;
        for (var frame = 1; ; frame++)
        {
            if (Raylib.WindowShouldClose()) return 0;
            Frame(fixedClock ? 1f / 60f : Raylib.GetFrameTime());
            if (limit is { } last && frame >= last)
            {
                if (options.ScreenshotPath is { } path) return SaveScreenshot(path) ? 0 : 1;
                return 0;
            }
        }
    }

    /// <summary>One frame, in the order the engine expects: devices in, engine step, draw.</summary>
    private void Frame(float seconds)
    {
        var display = engine.Display;
        display.ScreenWidth = Raylib.GetScreenWidth();
        display.ScreenHeight = Raylib.GetScreenHeight();
        input.Report(engine.Input, display.ScreenHeight);

        engine.Step(seconds);
        ApplyDisplayRequests(display);

        Raylib.BeginDrawing();
        scene.Draw(engine, display.ScreenWidth, display.ScreenHeight);
        Raylib.EndDrawing();
    }

    private bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.Fullscreen) flags |= ConfigFlags.FullscreenMode;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (Raylib.IsWindowReady()) return true;
        Console.Error.WriteLine("unjam: could not open a window. Is a display available (DISPLAY or WAYLAND_DISPLAY)?");
        return false;
    }

    private void ApplyDisplayRequests(DisplaySettings display)
    {
        if (display.TargetFrameRate != appliedFrameRate)
        {
            appliedFrameRate = display.TargetFrameRate;
            Raylib.SetTargetFPS(Math.Max(0, appliedFrameRate));
        }
        if (display.RequestedResolution is { } size)
        {
            display.RequestedResolution = null;
            if (!Raylib.IsWindowFullscreen()) Raylib.SetWindowSize(size.Width, size.Height);
        }
    }

    private static void ReportDevice(DeviceFacts device)
    {
        if (GraphicsInfo.RendererName() is { Length: > 0 } name) device.GraphicsDeviceName = name;
    }

    private static bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // TakeScreenshot drops the folder from its path; read the screen and export instead.
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!saved) Console.Error.WriteLine($"unjam: could not write the screenshot to {full}.");
        return saved;
    }
}
