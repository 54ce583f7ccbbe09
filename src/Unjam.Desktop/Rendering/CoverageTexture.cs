using System.Runtime.InteropServices;
using Raylib_cs;

namespace Unjam.Desktop;

/// <summary>
/// Uploads a white picture whose only information is its alpha (a font atlas) as one byte a pixel, read back
/// as white with that alpha. raylib keeps such pictures as grey and alpha, two bytes a pixel, where the grey is
/// always full; the atlases are the largest textures the game makes, so this halves the memory they hold.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureSwizzleR = 0x8E42;
    private const int GlTextureSwizzleG = 0x8E43;
    private const int GlTextureSwizzleB = 0x8E44;
    private const int GlTextureSwizzleA = 0x8E45;
    private const int GlOne = 1;
    private const int GlRed = 0x1903;

    private static delegate* unmanaged<int, int, int, void> texParameteri;
    private static bool looked;

    /// <summary>
    /// The alpha of a grey-and-alpha picture as a one-byte texture drawn as white with that alpha; null when
    /// the picture is of another kind or the GL call that makes it read so cannot be found (the caller then
    /// uploads the picture as it is).
    /// </summary>
    public static Texture2D? FromGrayAlpha(Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Data is null || image.Width <= 0 || image.Height <= 0) return null;
        var setParameter = TexParameteri();
        if (setParameter is null) return null;
        var count = (nuint)image.Width * (nuint)image.Height;
        var coverage = (byte*)NativeMemory.Alloc(count);
        var source = (byte*)image.Data;
        for (nuint i = 0; i < count; i++) coverage[i] = source[2 * i + 1];
        var id = Rlgl.LoadTexture(coverage, image.Width, image.Height, PixelFormat.UncompressedGrayscale, 1);
        NativeMemory.Free(coverage);
        if (id == 0) return null;
        // raylib reads a one-byte texture as grey on full alpha; this one is white on the byte's alpha.
        Rlgl.EnableTexture(id);
        setParameter(GlTexture2D, GlTextureSwizzleR, GlOne);
        setParameter(GlTexture2D, GlTextureSwizzleG, GlOne);
        setParameter(GlTexture2D, GlTextureSwizzleB, GlOne);
        setParameter(GlTexture2D, GlTextureSwizzleA, GlRed);
        Rlgl.DisableTexture();
        return new Texture2D
        {
            Id = id,
            Width = image.Width,
            Height = image.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayscale,
        };
    }

    // The entry raylib's own GL loader found (needs the window's context), else the system GL library's export.
    private static delegate* unmanaged<int, int, int, void> TexParameteri()
    {
        if (looked) return texParameteri;
        nint found = 0;
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib) &&
            NativeLibrary.TryGetExport(raylib, "glad_glTexParameteri", out var slot))
        {
            found = *(nint*)slot;
        }
        if (found == 0)
        {
            var system = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
                : "libGL.so.1";
            if (NativeLibrary.TryLoad(system, out var gl) && NativeLibrary.TryGetExport(gl, "glTexParameteri", out var export)) found = export;
        }
        // Before the window's context exists raylib's entry is still empty: look again next time.
        if (found == 0 && !Raylib.IsWindowReady()) return null;
        looked = true;
        texParameteri = (delegate* unmanaged<int, int, int, void>)found;
        return texParameteri;
    }
}
