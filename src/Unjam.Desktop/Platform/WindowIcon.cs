using Raylib_cs;

namespace Unjam.Desktop;

/// <summary>
/// The game's icon, painted in code so it always matches the game's colours: a yellow car seen from above on
/// a sky-blue rounded tile, its road sign of an arrow pointing out.
/// </summary>
internal static class WindowIcon
{
    public const int Size = 64;

    private static readonly Color Tile = new(84, 160, 255, 255);
    private static readonly Color TileLip = new(51, 110, 219, 255);
    private static readonly Color Body = new(255, 196, 56, 255);
    private static readonly Color BodyLip = new(230, 140, 26, 255);
    private static readonly Color Glass = new(41, 51, 87, 255);
    private static readonly Color Wheel = new(30, 34, 48, 255);
    private static readonly Color White = new(255, 255, 255, 255);

    /// <summary>Sets the window's icon; the image is copied by the window system, so it is freed here.</summary>
    public static void Apply()
    {
        var image = Paint();
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    public static Image Paint()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        RoundRect(ref image, 2, 4, 60, 58, 14, TileLip);
        RoundRect(ref image, 2, 2, 60, 56, 14, Tile);
        // Wheels peek out either side of the body.
        foreach (var (x, y) in new[] { (17, 14), (41, 14), (17, 40), (41, 40) })
            RoundRect(ref image, x, y, 7, 11, 3, Wheel);
        RoundRect(ref image, 20, 10, 24, 44, 8, BodyLip);
        RoundRect(ref image, 20, 9, 24, 42, 8, Body);
        RoundRect(ref image, 23, 16, 18, 9, 3, Glass);
        RoundRect(ref image, 23, 36, 18, 7, 3, Glass);
        // Headlamps at the front, which points up: the way out.
        RoundRect(ref image, 22, 9, 5, 4, 2, White);
        RoundRect(ref image, 37, 9, 5, 4, 2, White);
        return image;
    }

    private static void RoundRect(ref Image image, int x, int y, int width, int height, int radius, Color color)
    {
        Raylib.ImageDrawRectangle(ref image, x + radius, y, width - 2 * radius, height, color);
        Raylib.ImageDrawRectangle(ref image, x, y + radius, width, height - 2 * radius, color);
        foreach (var (cx, cy) in new[] { (x + radius, y + radius), (x + width - radius - 1, y + radius), (x + radius, y + height - radius - 1),
                     (x + width - radius - 1, y + height - radius - 1) })
        {
            Raylib.ImageDrawCircle(ref image, cx, cy, radius, color);
        }
    }
}
