using System.Numerics;
using Unjam.Game;

namespace Unjam.Desktop;

/// <summary>
/// The level seen from above: +x to the right, +z up the window, as the gameplay camera shows it. The lawn
/// between the tool bar and the status lines is framed on the puzzle zones with room for the roads around.
/// </summary>
internal sealed class EditorView
{
    public const int ToolbarHeight = 40;
    public const int StatusHeight = 130;

    /// <summary>Units of lawn kept round the zones, where the roads run.</summary>
    private const float Margin = 3.5f;

    private EditorView(int width, int height, Vector2 centre, float pixelsPerUnit)
    {
        Width = width;
        Height = height;
        Centre = centre;
        PixelsPerUnit = pixelsPerUnit;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The world point [x, z] at the middle of the lawn.</summary>
    public Vector2 Centre { get; }

    public float PixelsPerUnit { get; }

    public float LawnTop => ToolbarHeight;

    public float LawnBottom => Height - StatusHeight;

    public static EditorView Fit(LevelFile level, int width, int height)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var zone in level.puzzleZones)
        {
            min = Vector2.Min(min, zone.center - zone.size * 0.5f);
            max = Vector2.Max(max, zone.center + zone.size * 0.5f);
        }
        foreach (var car in level.cars)
        {
            min = Vector2.Min(min, car.position);
            max = Vector2.Max(max, car.position);
        }
        if (min.X > max.X) (min, max) = (new Vector2(-4f), new Vector2(4f));
        min -= new Vector2(Margin);
        max += new Vector2(Margin);
        var lawnHeight = Math.Max(1, height - ToolbarHeight - StatusHeight);
        var size = max - min;
        var pixels = MathF.Min(width / size.X, lawnHeight / size.Y);
        return new EditorView(width, height, (min + max) * 0.5f, MathF.Max(4f, pixels));
    }

    /// <summary>The same view, nearer or farther by <paramref name="factor"/>, about the middle.</summary>
    public EditorView Zoomed(float factor) => new(Width, Height, Centre, Math.Clamp(PixelsPerUnit * factor, 4f, 400f));

    public bool OnLawn(Vector2 screen) => screen.Y >= LawnTop && screen.Y < LawnBottom && screen.X >= 0 && screen.X < Width;

    /// <summary>Window pixels from the top left of a world point [x, z].</summary>
    public Vector2 ToScreen(Vector2 world) => new(
        Width * 0.5f + (world.X - Centre.X) * PixelsPerUnit,
        (LawnTop + LawnBottom) * 0.5f - (world.Y - Centre.Y) * PixelsPerUnit);

    public Vector2 ToWorld(Vector2 screen) => new(
        Centre.X + (screen.X - Width * 0.5f) / PixelsPerUnit,
        Centre.Y - (screen.Y - (LawnTop + LawnBottom) * 0.5f) / PixelsPerUnit);
}
