using System.Buffers.Binary;
using System.IO.Compression;

namespace Unjam.LevelCheck.Tests;

/// <summary>The difficulty curve: bars as tall as the car counts, a line through the chain depths, written as a PNG.</summary>
public sealed class DifficultyPlotTests
{
    private static readonly DifficultyPlot.Point[] Curve = [new(1, 2, 1), new(2, 10, 2), new(3, 5, 4)];

    [Fact]
    public void Bars_stand_as_tall_as_the_car_counts()
    {
        var image = DifficultyPlot.Draw(Curve);

        // Measured near each bar's left edge, clear of the depth line's dots.
        var heights = Enumerable.Range(0, 3).Select(i => BarHeight(image, Centre(i) - 60)).ToArray();
        Assert.Equal(heights[1] / 5.0, heights[0], 1.5);
        Assert.Equal(heights[1] / 2.0, heights[2], 1.5);
        // The chain depth is drawn in its own colour over the third bar, at four tenths of the scale.
        Assert.Contains(Enumerable.Range(0, image.Height), y => image[Centre(2), y] == DifficultyPlot.DepthColour);
    }

    [Fact]
    public void The_file_is_a_png_whose_rows_hold_the_picture()
    {
        var image = DifficultyPlot.Draw(Curve);
        var png = image.ToPng();

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(DifficultyPlot.Width, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(DifficultyPlot.Height, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));

        var data = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(33));
        Assert.Equal("IDAT", System.Text.Encoding.ASCII.GetString(png, 37, 4));
        using var rows = new MemoryStream();
        using (var zlib = new ZLibStream(new MemoryStream(png, 41, data), CompressionMode.Decompress)) zlib.CopyTo(rows);
        var raw = rows.ToArray();
        var stride = 1 + DifficultyPlot.Width * 3;
        Assert.Equal(DifficultyPlot.Height * stride, raw.Length);
        var (x, y) = (Centre(1) - 60, DifficultyPlot.Height - 80);
        Assert.Equal(image[x, y], new Rgb(raw[y * stride + 1 + x * 3], raw[y * stride + 2 + x * 3], raw[y * stride + 3 + x * 3]));
        Assert.Equal(DifficultyPlot.CarsColour, image[x, y]);
    }

    private static int Centre(int bar) => 56 + (int)Math.Round((DifficultyPlot.Width - 56 - 20) / 3.0 * (bar + 0.5));

    /// <summary>From the bar's top to its foot: the depth line may cross a bar, but not at its ends.</summary>
    private static int BarHeight(PngImage image, int x)
    {
        var lit = Enumerable.Range(0, image.Height).Where(y => image[x, y] == DifficultyPlot.CarsColour).ToList();
        return lit.Count == 0 ? 0 : lit[^1] - lit[0] + 1;
    }
}
