/*
 * Uploads caller-supplied pixels through a temporary raylib image and sets the sampling filter;
 * the returned texture is the caller's to unload.
 */
using Raylib_cs;

namespace Unjam.Desktop;

internal static class TextureUpload
{
    /// <summary>RGBA8 pixels to a GPU texture, rows in the order given.</summary>
    public static unsafe Texture2D FromRgba(ReadOnlySpan<byte> pixels, int width, int height, bool bilinear)
    {
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            // The image only borrows the pinned span, which must hold width * height * 4 bytes (16
            // for 2 by 2), so it must not go to UnloadImage.
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        return texture;
    }
}
