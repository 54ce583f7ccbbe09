using System.Runtime.InteropServices;

namespace Unjam.Desktop;

/// <summary>
/// Checks that a display can be reached before raylib tries: its window code crashes the process
/// instead of failing when X11 has no display.
/// </summary>
internal static class DisplayProbe
{
    public static bool Available(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
        {
            reason = "no display is set (DISPLAY or WAYLAND_DISPLAY); run under a desktop session or xvfb-run";
            return false;
        }
        if (string.IsNullOrEmpty(x11)) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
        {
            reason = "the X11 client library (libx11-6) is not installed";
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close)) return true;
            unsafe
            {
                var display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
                if (display == IntPtr.Zero)
                {
                    reason = $"the display '{x11}' cannot be opened";
                    return false;
                }
                ((delegate* unmanaged<IntPtr, int>)close)(display);
                return true;
            }
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
