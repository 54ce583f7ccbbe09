using System.Numerics;
using Raylib_cs;
using Unjam.Engine;
using Unjam.Game;

namespace Unjam.Desktop;

/// <summary>
/// The player's window: opened as they left it, fitted to the monitors there are, switched full screen with
/// F11 or Alt+Enter, and remembered (with the comfort settings) in <see cref="WindowStateFile"/> when it
/// changes and when the program ends. Full screen is a borderless window over the monitor, so switching is
/// quick and the desktop's resolution is never changed.
/// </summary>
internal sealed class DesktopWindow
{
    /// <summary>Seconds a change must stand before it is written, so a drag of the window edge is one write.</summary>
    private const float SaveDelay = 1f;

    private readonly string? path;
    private readonly WindowState? stored;
    private readonly FileStore? files;
    private WindowState state;
    private bool dirty;
    private float dirtyFor;
    private Action? onComfortChanged;

    private DesktopWindow(string? path, FileStore? files, WindowState state, WindowState? stored = null)
    {
        this.path = path;
        this.stored = stored;
        this.files = files;
        this.state = state;
    }

    public WindowState State => state;

    /// <summary>For a window that remembers nothing (the window tests' own window).</summary>
    public static DesktopWindow Unremembered(int width, int height, bool fullscreen) =>
        new(null, null, new WindowState { Width = width, Height = height, Fullscreen = fullscreen });

    /// <summary>The window as it was left in <paramref name="dataFolder"/>, with what the command line asks for on top.</summary>
    public static DesktopWindow Remembered(string dataFolder, FileStore files, int? width, int? height, bool fullscreen)
    {
        var path = WindowStateFile.PathIn(dataFolder);
        var stored = WindowStateFile.Read(path);
        // A size asked for on the command line is taken as asked; only a remembered one is fitted to the monitors.
        var asked = stored with
        {
            Width = width ?? stored.Width,
            Height = height ?? stored.Height,
            Fullscreen = fullscreen || stored.Fullscreen,
            X = width is null && height is null ? stored.X : null,
            Y = width is null && height is null ? stored.Y : null,
        };
        return new DesktopWindow(path, files, asked, stored) { FitToMonitors = width is null && height is null };
    }

    private bool FitToMonitors { get; init; }

    /// <summary>The size to open at, before the monitors can be asked: any stored nonsense is left to <see cref="Placed"/>.</summary>
    public (int Width, int Height) OpeningSize => (Math.Clamp(state.Width, WindowState.MinWidth, 4096), Math.Clamp(state.Height, WindowState.MinHeight, 4096));

    /// <summary>Once the window exists: its smallest size, icon, place, size and full screen; the comfort settings go to the game.</summary>
    public void Placed()
    {
        Raylib.SetWindowMinSize(WindowState.MinWidth, WindowState.MinHeight);
        WindowIcon.Apply();
        var fitted = FitToMonitors ? WindowPlacement.Fit(state, Monitors(), message => Log.Warning(message)) : state with
        {
            Width = Math.Clamp(state.Width, WindowState.MinWidth, WindowState.MaxSide),
            Height = Math.Clamp(state.Height, WindowState.MinHeight, WindowState.MaxSide),
        };
        if (fitted.Width != Raylib.GetScreenWidth() || fitted.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(fitted.Width, fitted.Height);
        if (fitted.X is { } x && fitted.Y is { } y) Raylib.SetWindowPosition(x, y);
        state = fitted;
        if (fitted.Fullscreen && !IsFullscreen) Raylib.ToggleBorderlessWindowed();

        ComfortSettings.CameraShake = state.CameraShake;
        ComfortSettings.ScreenFlashes = state.ScreenFlashes;
        ComfortSettings.InterfaceScale = state.InterfaceScale;
        // A fitted size or a size asked for on the command line is what the window is now: keep it.
        if (stored is not null && stored != state) MarkDirty();
        onComfortChanged = ComfortChanged;
        ComfortSettings.Changed += onComfortChanged;
    }

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>Each frame: the full-screen keys, and what the player did to the window since the last frame.</summary>
    public void Update(float seconds)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
            ToggleFullscreen();
        Track();
        if (!dirty) return;
        dirtyFor += seconds;
        if (dirtyFor >= SaveDelay) Save();
    }

    public void ToggleFullscreen()
    {
        // The windowed size and place are noted first: full screen must give them back as they were.
        Track();
        Raylib.ToggleBorderlessWindowed();
        state = state with { Fullscreen = IsFullscreen };
        MarkDirty();
    }

    /// <summary>Writes the state now if anything changed; called as the window closes.</summary>
    public void Save()
    {
        Track();
        if (!dirty) return;
        dirty = false;
        dirtyFor = 0f;
        if (path is not null && files is not null) WindowStateFile.Write(path, state, files);
    }

    public void Close()
    {
        Save();
        if (onComfortChanged is not null) ComfortSettings.Changed -= onComfortChanged;
        onComfortChanged = null;
    }

    private void Track()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized()) return;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var at = Raylib.GetWindowPosition();
        var x = (int)at.X;
        var y = (int)at.Y;
        if (width == state.Width && height == state.Height && x == state.X && y == state.Y && !state.Fullscreen) return;
        state = state with { Width = width, Height = height, X = x, Y = y, Fullscreen = false };
        MarkDirty();
    }

    private void ComfortChanged()
    {
        state = state with
        {
            CameraShake = ComfortSettings.CameraShake,
            ScreenFlashes = ComfortSettings.ScreenFlashes,
            InterfaceScale = ComfortSettings.InterfaceScale,
        };
        MarkDirty();
    }

    private void MarkDirty()
    {
        dirty = true;
        dirtyFor = 0f;
    }

    private static MonitorArea[] Monitors()
    {
        var count = Raylib.GetMonitorCount();
        var monitors = new MonitorArea[Math.Max(0, count)];
        for (var i = 0; i < monitors.Length; i++)
        {
            Vector2 at = Raylib.GetMonitorPosition(i);
            monitors[i] = new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        // The monitor the window opened on first: a window with no place of its own belongs there.
        var current = Raylib.GetCurrentMonitor();
        if (current > 0 && current < monitors.Length) (monitors[0], monitors[current]) = (monitors[current], monitors[0]);
        return monitors;
    }
}
