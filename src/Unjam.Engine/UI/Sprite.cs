using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// A picture for images: part of a named texture, or an RGBA pixel buffer held in memory (a still of the
/// game view). Shared, never cloned: every image that shows it points at the same one. Texture pixels count
/// from the top left corner, rows downward, as image files store them.
/// </summary>
[SharedAsset]
public sealed class Sprite
{
    [ProcessWide("a count over the whole process, read by the memory log")]
    private static int releases;
    private byte[]? pixels;
    private Action? firstShown;

    private Sprite(string name, string? textureName, byte[]? pixels, int textureWidth, int textureHeight, Rect sourceRect,
        Vector2 pivot, Vector4 border, float pixelsPerUnit)
    {
        Name = name;
        TextureName = textureName;
        this.pixels = pixels;
        TextureWidth = textureWidth;
        TextureHeight = textureHeight;
        SourceRect = sourceRect;
        Pivot = pivot;
        Border = border;
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
    }

    public string Name { get; }

    /// <summary>Catalogue key of the texture the desktop loads; null for a pixel-buffer sprite.</summary>
    public string? TextureName { get; }

    /// <summary>RGBA bytes, 4 per pixel, rows from the top; null for a texture sprite.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    public bool HasPixels => pixels is not null;

    /// <summary>
    /// Set on a pixel-buffer picture nothing reads back (an advert's frame): once the host has its GPU copy it
    /// lets the pixels here go (<see cref="LetPixelsGo"/>), so the picture is not held twice.
    /// </summary>
    public bool PixelsOnlyForUpload { get; set; }

    /// <summary>True once <see cref="LetPixelsGo"/> has run and no new pixels have come since: only the host's copy is left.</summary>
    public bool PixelsLetGo { get; private set; }

    public int TextureWidth { get; private set; }

    public int TextureHeight { get; private set; }

    /// <summary>The part of the texture shown, in texture pixels.</summary>
    public Rect SourceRect { get; private set; }

    /// <summary>Normalized point of the picture that sits on the owner's position (0,0 lower left).</summary>
    public Vector2 Pivot { get; }

    /// <summary>9-slice borders in texture pixels: left, bottom, right, top. Zero means not sliced.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    public float PixelsPerUnit { get; }

    /// <summary>Bumped whenever the pixels change, so the desktop knows to upload them again.</summary>
    public int Version { get; private set; }

    public Vector2 Size => SourceRect.Size;

    /// <summary>True once <see cref="Release"/> has run: the sprite draws as a plain rectangle from then on.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Counts every release, so a host keeping GPU copies knows when to look for released sprites.</summary>
    public static int Releases => Volatile.Read(ref releases);

    /// <summary>
    /// Done with a pixel-buffer sprite (a still of the game view is a screenful of bytes): its pixels are
    /// dropped here and the host frees its GPU copy before its next draw. Releasing twice does nothing.
    /// </summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        if (pixels is not null) pixels = Array.Empty<byte>();
        Version++;
        Interlocked.Increment(ref releases);
    }

    /// <summary>The host holds this picture on the GPU: drops the pixels here. Only for <see cref="PixelsOnlyForUpload"/> pictures.</summary>
    public void LetPixelsGo()
    {
        if (!PixelsOnlyForUpload || pixels is null || IsReleased) return;
        pixels = Array.Empty<byte>();
        PixelsLetGo = true;
    }

    /// <summary>
    /// Runs <paramref name="action"/> once, the first time a screen draws this picture: what is costly to hold
    /// (a look's lit portrait, 256 kB) is made only for the pictures a player sees.
    /// </summary>
    public void WhenFirstShown(Action action) => firstShown = action;

    /// <summary>Host side, as it draws the picture: runs what waited for its first showing, once.</summary>
    public void NoteShown()
    {
        if (firstShown is not { } action) return;
        firstShown = null;
        action();
    }

    public static Sprite FromTexture(string textureName, Rect sourceRect, Vector4 border = default, Vector2? pivot = null,
        float pixelsPerUnit = 100f)
    {
        ArgumentException.ThrowIfNullOrEmpty(textureName);
        return new Sprite(textureName, textureName, null, (int)sourceRect.XMax, (int)sourceRect.YMax, sourceRect,
            pivot ?? new Vector2(0.5f), border, pixelsPerUnit);
    }

    /// <summary>A sprite over a whole pixel buffer of <paramref name="width"/> × <paramref name="height"/> RGBA pixels.</summary>
    public static Sprite FromPixels(string name, byte[] rgba, int width, int height, Vector2? pivot = null, Vector4 border = default)
    {
        CheckBuffer(rgba, width, height);
        return new Sprite(name, null, rgba, width, height, new Rect(0f, 0f, width, height), pivot ?? new Vector2(0.5f),
            border, 100f);
    }

    /// <summary>Replaces the pixels of a buffer sprite (same or new size); the source rect becomes the whole buffer.</summary>
    public void SetPixels(byte[] rgba, int width, int height)
    {
        if (pixels is null) throw new InvalidOperationException($"Sprite '{Name}' shows a texture, not a pixel buffer.");
        if (IsReleased) throw new InvalidOperationException($"Sprite '{Name}' was released.");
        CheckBuffer(rgba, width, height);
        pixels = rgba;
        PixelsLetGo = false;
        TextureWidth = width;
        TextureHeight = height;
        SourceRect = new Rect(0f, 0f, width, height);
        Version++;
    }

    private static void CheckBuffer(byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A sprite needs a positive size, not {width} x {height}.");
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width} x {height} RGBA buffer holds {width * height * 4} bytes, not {rgba.Length}.",
                nameof(rgba));
        }
    }

    public override string ToString() => Name;
}
