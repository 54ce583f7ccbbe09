using System.Diagnostics;
using Raylib_cs;
using Unjam.Engine;

namespace Unjam.Desktop;

/// <summary>
/// One open window around one engine: each <see cref="Frame"/> feeds the devices in, steps the engine and
/// draws what its scene holds. The program and the window tests both drive it.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private const string Title = "Unjam";
    private readonly DesktopInput input = new();
    private readonly SceneRenderer scene;
    private readonly UiRenderer ui;
    private readonly RaylibAudioDevice speakers = new();
    private readonly DesktopWindow window;
    private int appliedFrameRate = int.MinValue;
    private bool disposed;

    private DesktopHost(GameEngine engine, DesktopWindow window)
    {
        Engine = engine;
        this.window = window;
        scene = new SceneRenderer();
        if (!scene.ShaderReady) Console.Error.WriteLine("unjam: the lit shader did not compile; drawing may be wrong.");
        ui = new UiRenderer(message => Log.Warning(message));
        engine.Audio.OpenDevice(speakers);
        if (GraphicsInfo.RendererName() is { Length: > 0 } name) engine.Platform.Device.GraphicsDeviceName = name;
        SyncScreenSize();
    }

    /// <summary>The engine this window shows; a test may hand it a fresh one between cases.</summary>
    public GameEngine Engine { get; set; }

    /// <summary>The level editor takes the window from the game: its sound is held, as nothing mixes it meanwhile.</summary>
    internal void Suspend() => speakers.Hold(true);

    /// <summary>
    /// Gives the window back to a game after the level editor had it: the game's title and frame rate again and,
    /// for a game started afresh, the speakers moved over to its engine.
    /// </summary>
    internal void Resume(GameEngine engine)
    {
        if (engine != Engine)
        {
            Engine.Audio.CloseDevice();
            Engine = engine;
            engine.Audio.OpenDevice(speakers);
        }
        speakers.Hold(false);
        appliedFrameRate = int.MinValue;
        Raylib.SetWindowTitle(Title);
        SyncScreenSize();
    }

    /// <summary>Drawn over the frame, last: the editor's note while it play-tests a level.</summary>
    internal Action? Overlay { get; set; }

    public bool CloseRequested => Raylib.WindowShouldClose() || Engine.Platform.App.QuitRequested;

    /// <summary>The interface renderer, for the window tests that look at how texts were laid out.</summary>
    internal UiRenderer Ui => ui;

    /// <summary>The window as the player has it: size, place, full screen.</summary>
    internal DesktopWindow Window => window;

    /// <summary>Meshes and textures the scene keeps on the GPU, for the memory log.</summary>
    internal int GpuMeshCount => scene.MeshCount;

    internal int GpuTextureCount => scene.TextureCount;

    /// <summary>Opens a window that remembers nothing; null (with a message on standard error) when there is no display to open it on.</summary>
    public static DesktopHost? Open(GameEngine engine, int width, int height, bool fullscreen = false) =>
        Open(engine, DesktopWindow.Unremembered(width, height, fullscreen));

    /// <summary>Opens the player's window as they left it; null (with a message on standard error) when there is no display.</summary>
    internal static DesktopHost? Open(GameEngine engine, DesktopWindow window)
    {
        var (width, height) = window.OpeningSize;
        using (var probe = DisplayProbe.Open(out var reason))
        {
            if (probe is null)
            {
                Console.Error.WriteLine($"unjam: could not open a window: {reason}.");
                return null;
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // High-DPI monitors get a framebuffer of their own pixels, so the view and the text draw sharp.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
            Raylib.InitWindow(width, height, Title);
        }
        if (Raylib.IsWindowReady())
        {
            // Esc belongs to the game (back, pause), never to raylib's quit.
            Raylib.SetExitKey(KeyboardKey.Null);
            window.Placed();
            return new DesktopHost(engine, window);
        }
        Console.Error.WriteLine("unjam: could not open a window on this display.");
        return null;
    }

    // A step past this leaves the frame no room for optional drawing work such as a portrait.
    private const double BusyStepMilliseconds = 15;

    /// <summary>One frame, in the order the engine expects: devices in, engine step, draw.</summary>
    public void Frame(float seconds)
    {
        window.Update(seconds);
        SyncScreenSize();
        var display = Engine.Display;
        input.Report(Engine.Input, display.ScreenHeight);

        var stepStart = Stopwatch.GetTimestamp();
        Engine.Step(seconds);
        Engine.Audio.Pump();
        ApplyDisplayRequests(display);

        Raylib.BeginDrawing();
        scene.Draw(Engine, display.ScreenWidth, display.ScreenHeight,
            busyFrame: Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds > BusyStepMilliseconds);
        ui.Draw(Engine.Ui, display.ScreenHeight);
        Overlay?.Invoke();
        Raylib.EndDrawing();
    }

    /// <summary>What the window shows now, as RGBA rows from the top.</summary>
    public unsafe (int Width, int Height, byte[] Pixels) Capture()
    {
        var image = Raylib.LoadImageFromScreen();
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        var result = (image.Width, image.Height, pixels);
        Raylib.UnloadImage(image);
        return result;
    }

    public bool SaveScreenshot(string path)
    {
        // Checked before the run; the folder may still have gone since.
        if (!ScreenshotTarget.CanWrite(path, out var reason))
        {
            Console.Error.WriteLine($"unjam: {reason}.");
            return false;
        }
        var full = Path.GetFullPath(path);
        // TakeScreenshot drops the folder from its path; read the screen and export instead.
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!saved) Console.Error.WriteLine($"unjam: could not write the screenshot to {full}.");
        return saved;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        window.Close();
        speakers.Close();
        ui.Dispose();
        scene.Dispose();
        MouseClicks.Forget();
        Raylib.CloseWindow();
    }

    private void SyncScreenSize()
    {
        Engine.Display.ScreenWidth = Raylib.GetScreenWidth();
        Engine.Display.ScreenHeight = Raylib.GetScreenHeight();
    }

    private void ApplyDisplayRequests(DisplaySettings display)
    {
        if (display.TargetFrameRate != appliedFrameRate)
        {
            appliedFrameRate = display.TargetFrameRate;
            Raylib.SetTargetFPS(Math.Max(0, appliedFrameRate));
        }
        // The window is the player's: a resolution the game asks for is met by its render scale, never by resizing.
        display.RequestedResolution = null;
    }
}
