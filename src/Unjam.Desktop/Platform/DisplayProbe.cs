using System.Runtime.InteropServices;

namespace Unjam.Desktop;

/// <summary>
/// Checks that a GL window can be made before raylib tries: when GLFW cannot connect to the display or make
/// the window, raylib carries on with no GL and crashes the process. So on X11 the display must open and
/// offer GLX 1.3 with the 3.3 core contexts raylib asks for and a double-buffered RGBA window config. The
/// probe's connection stays open until the window exists: an X server whose last client leaves resets, and
/// refuses the next connection for a moment, which is the one GLFW makes right after.
/// </summary>
internal sealed class DisplayProbe : IDisposable
{
    private const int Attempts = 5;
    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(200);

    private IntPtr x11;
    private IntPtr display;
    private IntPtr closeDisplay;

    private DisplayProbe(IntPtr x11, IntPtr display, IntPtr closeDisplay)
    {
        this.x11 = x11;
        this.display = display;
        this.closeDisplay = closeDisplay;
    }

    /// <summary>The open probe (dispose it once the window is made), or null with the reason no window can be made.</summary>
    public static DisplayProbe? Open(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayProbe(IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(name) && string.IsNullOrEmpty(wayland))
        {
            reason = "no display is set (DISPLAY or WAYLAND_DISPLAY); run under a desktop session or xvfb-run";
            return null;
        }
        if (string.IsNullOrEmpty(name)) return new DisplayProbe(IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
        {
            reason = "the X11 client library (libx11-6) is not installed";
            return null;
        }
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(library);
            reason = "the X11 client library has no XOpenDisplay";
            return null;
        }
        var connection = Connect(open);
        if (connection == IntPtr.Zero)
        {
            NativeLibrary.Free(library);
            reason = $"the display '{name}' cannot be opened";
            return null;
        }
        var probe = new DisplayProbe(library, connection, close);
        if (GlxProblem(library, connection) is { } problem)
        {
            probe.Dispose();
            reason = $"the display '{name}' {problem}";
            return null;
        }
        return probe;
    }

    // A server that is resetting after its last client left refuses for a moment; a loaded machine makes it longer.
    private static unsafe IntPtr Connect(IntPtr open)
    {
        for (var attempt = 1; ; attempt++)
        {
            var connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (connection != IntPtr.Zero || attempt == Attempts) return connection;
            Thread.Sleep(RetryDelay);
        }
    }

    /// <summary>What keeps GLFW from making its GL window on this connection, or null when nothing does.</summary>
    private static unsafe string? GlxProblem(IntPtr x11, IntPtr display)
    {
        if (!NativeLibrary.TryGetExport(x11, "XQueryExtension", out var queryExtension) ||
            !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen) ||
            !NativeLibrary.TryGetExport(x11, "XFree", out var free))
        {
            return "cannot be asked for its extensions";
        }

        int opcode, firstEvent, firstError;
        var glxName = "GLX\0"u8;
        fixed (byte* text = glxName)
        {
            if (((delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)queryExtension)(display, text, &opcode, &firstEvent, &firstError) == 0)
                return "has no GLX extension, so no OpenGL window can be made on it";
        }
        if (!TryLoadGl(out var gl)) return "offers GLX, but the OpenGL library (libgl1) is not installed";
        if (!NativeLibrary.TryGetExport(gl, "glXQueryVersion", out var queryVersion) ||
            !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensionsString) ||
            !NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out var chooseConfig))
        {
            return "offers GLX, but the OpenGL library lacks GLX 1.3";
        }

        int major, minor;
        if (((delegate* unmanaged<IntPtr, int*, int*, int>)queryVersion)(display, &major, &minor) == 0 || major < 1 || major == 1 && minor < 3)
            return "offers no GLX 1.3";
        var screen = ((delegate* unmanaged<IntPtr, int>)defaultScreen)(display);
        var extensions = Marshal.PtrToStringAnsi(((delegate* unmanaged<IntPtr, int, IntPtr>)extensionsString)(display, screen)) ?? "";
        if (!HasWord(extensions, "GLX_ARB_create_context") || !HasWord(extensions, "GLX_ARB_create_context_profile"))
            return "offers no OpenGL 3.3 core contexts (GLX_ARB_create_context_profile)";
        // RGBA, drawable in a window, double-buffered: what GLFW insists on.
        ReadOnlySpan<int> wanted = [0x8011, 0x1, 0x8010, 0x1, 5, 1, 0];
        int count;
        IntPtr configs;
        fixed (int* attributes = wanted)
            configs = ((delegate* unmanaged<IntPtr, int, int*, int*, IntPtr>)chooseConfig)(display, screen, attributes, &count);
        if (configs != IntPtr.Zero) ((delegate* unmanaged<IntPtr, int>)free)(configs);
        return configs == IntPtr.Zero || count <= 0 ? "offers no double-buffered RGBA window for OpenGL" : null;
    }

    // The library GLFW loads too, in its order; it stays loaded for GLFW.
    private static bool TryLoadGl(out IntPtr gl) =>
        NativeLibrary.TryLoad("libGLX.so.0", out gl) || NativeLibrary.TryLoad("libGL.so.1", out gl);

    private static bool HasWord(string list, string word) =>
        list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Contains(word, StringComparer.Ordinal);

    public unsafe void Dispose()
    {
        if (display != IntPtr.Zero) ((delegate* unmanaged<IntPtr, int>)closeDisplay)(display);
        display = IntPtr.Zero;
        if (x11 != IntPtr.Zero) NativeLibrary.Free(x11);
        x11 = IntPtr.Zero;
        closeDisplay = IntPtr.Zero;
    }
}
