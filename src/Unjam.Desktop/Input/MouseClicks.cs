using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Unjam.Desktop;

/// <summary>
/// Left-button presses as the window system delivers them, between two frames. raylib keeps only whether the
/// button is down when a frame polls, so a click whose press and release both arrive before the poll (a
/// touchpad's tap, a quick click, a tool's click) never reads as down. Sitting in front of raylib's own mouse
/// button callback, this remembers that a press came, so the frame can still report the finger down once.
/// Where the callback cannot be reached (no symbol table to find GLFW's setter in), the state alone stands.
/// </summary>
internal static unsafe class MouseClicks
{
    private const int LeftButton = 0;
    private const int Press = 1;

    // GLFW calls back on the main thread, inside the frame's event poll.
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibCallback;
    private static nint hookedWindow;
    private static bool pressed;

    /// <summary>The press callback sits in front of raylib's for the open window.</summary>
    public static bool Hooked => hookedWindow != 0 && hookedWindow == (nint)Raylib.GetWindowHandle();

    /// <summary>Goes in front of raylib's callback for the window now open; once per window.</summary>
    public static bool Hook()
    {
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return false;
        if (window == hookedWindow) return true;
        var setter = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
            RaylibSymbols.Find("glfwSetMouseButtonCallback");
        if (setter == null) return false;
        raylibCallback = setter(window, &OnMouseButton);
        hookedWindow = window;
        pressed = false;
        return true;
    }

    /// <summary>The window is closing: the next one is hooked afresh, wherever it is made.</summary>
    public static void Forget()
    {
        hookedWindow = 0;
        raylibCallback = null;
        pressed = false;
    }

    /// <summary>A left press has come since the last call; each press is told once.</summary>
    public static bool TakePress()
    {
        var taken = pressed;
        pressed = false;
        return taken;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (raylibCallback != null) raylibCallback(window, button, action, mods);
        if (button == LeftButton && action == Press) pressed = true;
    }
}
