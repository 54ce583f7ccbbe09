/*
 * Asks the system's OpenGL library directly for its renderer string, giving null when the library,
 * the export or the string cannot be had.
 */
using System.Runtime.InteropServices;

namespace Unjam.Desktop;

/// <summary>The GL renderer's own name for the graphics device, read once a context exists.</summary>
internal static class GraphicsInfo
{
    private const uint GlRenderer = 0x1F01;

    public static string? RendererName()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
            ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) return null;
            unsafe
            {
                var glGetString = (delegate* unmanaged<uint, IntPtr>)export;
                // GL answers for the context current on the calling thread, so call this from the
                // thread that holds it.
                var text = glGetString(GlRenderer);
                // GL owns the text: it is copied, not freed.
                return text == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(text);
            }
        }
        catch (Exception)
        {
            return null;
        }
    }
}
