using System.Numerics;

namespace Unjam.Desktop.Tests;

/// <summary>A captured frame: RGBA rows from the top, read with the game's screen coordinates (y up).</summary>
public sealed class Frame(int width, int height, byte[] pixels)
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    public Vector3 At(Vector2 screen) => At((int)screen.X, (int)screen.Y);

    public Vector3 At(int x, int yUp)
    {
        x = Math.Clamp(x, 0, Width - 1);
        var row = Math.Clamp(Height - 1 - yUp, 0, Height - 1);
        var i = (row * Width + x) * 4;
        return new Vector3(pixels[i], pixels[i + 1], pixels[i + 2]) / 255f;
    }

    public static float Brightness(Vector3 rgb) => 0.2126f * rgb.X + 0.7152f * rgb.Y + 0.0722f * rgb.Z;

    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}
