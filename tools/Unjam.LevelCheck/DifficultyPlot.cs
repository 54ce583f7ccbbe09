/*
 * Draws the difficulty chart into an in-memory image and saves it as a PNG. Draw sets the scale
 * from the largest value, then paints grid, bars, connecting lines and dots in that order, so
 * later layers cover earlier ones. Write adds the file handling, and LevelChecker supplies the
 * points.
 */
namespace Unjam.LevelCheck;

/// <summary>The designed levels' difficulty curve: cars as bars and chain depth as a line, by level number.</summary>
internal static class DifficultyPlot
{
    public readonly record struct Point(int Level, int Cars, int ChainDepth);

    public const int Width = 720;
    public const int Height = 360;

    public static readonly Rgb Background = new(250, 250, 247);
    public static readonly Rgb CarsColour = new(66, 133, 196);
    public static readonly Rgb DepthColour = new(232, 118, 38);
    private static readonly Rgb Ink = new(40, 44, 52);
    private static readonly Rgb Grid = new(222, 224, 228);

    /// <summary>
    /// Margins in pixels around the plot, which leave 720 - 56 - 20 = 644 by 360 - 56 - 52 = 252
    /// for the curve itself.
    /// </summary>
    private const int Left = 56, Right = 20, Top = 56, Bottom = 52;

    public static void Write(string path, IReadOnlyList<Point> points)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, Draw(points).ToPng());
    }

    public static PngImage Draw(IReadOnlyList<Point> points)
    {
        var image = new PngImage(Width, Height, Background);
        PixelFont.Draw(image, Left, 14, "Difficulty curve of the designed levels", Ink, 2);
        Legend(image, Left, 38, CarsColour, "cars");
        Legend(image, Left + 90, 38, DepthColour, "chain depth");

        var sorted = points.OrderBy(p => p.Level).ToList();
        // Rounds the largest value up to a multiple of 5, and to at least 5, so the five grid
        // steps have whole labels: a maximum of 12 gives 15 and steps of 3. No points count as 0
        // and give 5.
        var top = Math.Max(5, (int)Math.Ceiling(sorted.Select(p => Math.Max(p.Cars, p.ChainDepth)).DefaultIfEmpty(0).Max() / 5.0) * 5);
        var plotWidth = Width - Left - Right;
        var plotHeight = Height - Top - Bottom;
        // Image rows grow downwards, so larger values get smaller y. With a top of 15, the value 0
        // lands at 308, 5 at 224 and 15 at 56.
        int Y(double value) => Top + plotHeight - (int)Math.Round(value / top * plotHeight);

        // Grid lines and their values every fifth of the scale.
        for (var i = 0; i <= 5; i++)
        {
            var value = top * i / 5;
            var y = Y(value);
            image.Line(Left, y, Left + plotWidth, y, i == 0 ? Ink : Grid);
            var label = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            PixelFont.Draw(image, Left - 8 - PixelFont.Measure(label, 2), y - 7, label, Ink, 2);
        }
        image.Line(Left, Top, Left, Top + plotHeight, Ink);
        PixelFont.Draw(image, Left + plotWidth / 2 - PixelFont.Measure("level", 2) / 2, Height - 20, "level", Ink, 2);
        // An empty curve ends here with its axes drawn, before the division by the number of
        // points.
        if (sorted.Count == 0) return image;

        var slot = plotWidth / (double)sorted.Count;
        var barWidth = Math.Max(2, (int)(slot * 0.6));
        // Thins the labels by level number, not by position, so with 30 levels 5, 10 and 15 are
        // marked; the first bar is labelled in any case.
        var labelEvery = sorted.Count <= 20 ? 1 : sorted.Count <= 50 ? 5 : 10;
        var centres = new int[sorted.Count];
        for (var i = 0; i < sorted.Count; i++)
        {
            var p = sorted[i];
            var centre = Left + (int)Math.Round(slot * (i + 0.5));
            centres[i] = centre;
            image.FillRect(centre - barWidth / 2, Y(p.Cars), barWidth, Y(0) - Y(p.Cars), CarsColour);
            if (p.Level % labelEvery == 0 || labelEvery == 1 || i == 0)
            {
                var label = p.Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
                PixelFont.Draw(image, centre - PixelFont.Measure(label, 2) / 2, Top + plotHeight + 8, label, Ink, 2);
            }
        }
        for (var i = 1; i < sorted.Count; i++)
            image.Line(centres[i - 1], Y(sorted[i - 1].ChainDepth), centres[i], Y(sorted[i].ChainDepth), DepthColour, 3);
        // Drawn in a loop of their own after the lines, so that no line runs over a dot.
        for (var i = 0; i < sorted.Count; i++) image.Disc(centres[i], Y(sorted[i].ChainDepth), 4, DepthColour);
        return image;
    }

    private static void Legend(PngImage image, int x, int y, Rgb colour, string text)
    {
        image.FillRect(x, y, 12, 12, colour);
        PixelFont.Draw(image, x + 18, y - 1, text, Ink, 2);
    }
}
