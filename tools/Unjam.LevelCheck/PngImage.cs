/*
 * Holds a picture as one byte array, three bytes to a pixel, row by row from the top, and encodes
 * it as a PNG. The shapes all draw through Set, which drops points outside the picture, so they
 * may overlap its edges. ToPng writes the signature and then the header, data and end chunks in
 * that order, with Chunk framing each by its length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Unjam.LevelCheck;

/// <summary>An RGB picture in memory, drawn pixel by pixel and written as a PNG.</summary>
internal sealed class PngImage
{
    private static readonly uint[] CrcTable = BuildCrcTable();
    private readonly byte[] pixels;

    public PngImage(int width, int height, Rgb background)
    {
        Width = width;
        Height = height;
        pixels = new byte[width * height * 3];
        FillRect(0, 0, width, height, background);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Unlike Set, reading does not clip: x equal to Width lands on the next row's first pixel, and
    /// an index beyond the array throws.
    /// </summary>
    public Rgb this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 3;
            return new Rgb(pixels[i], pixels[i + 1], pixels[i + 2]);
        }
    }

    public void Set(int x, int y, Rgb colour)
    {
        // A negative number cast to uint becomes huge (-1 gives 4294967295), so one comparison per
        // axis rejects both sides.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 3;
        pixels[i] = colour.R;
        pixels[i + 1] = colour.G;
        pixels[i + 2] = colour.B;
    }

    public void FillRect(int x, int y, int width, int height, Rgb colour)
    {
        // Set would clip anyway; limiting the loops first avoids walking pixels that lie outside.
        for (var row = Math.Max(0, y); row < Math.Min(Height, y + height); row++)
        {
            for (var column = Math.Max(0, x); column < Math.Min(Width, x + width); column++)
                Set(column, row, colour);
        }
    }

    /// <summary>A line <paramref name="thickness"/> pixels wide, stepped along its longer extent.</summary>
    public void Line(int x0, int y0, int x1, int y1, Rgb colour, int thickness = 1)
    {
        var steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (var s = 0; s <= steps; s++)
        {
            // When both ends are the same point, steps is 0; this avoids 0/0 and still stamps one
            // square.
            var t = steps == 0 ? 0f : s / (float)steps;
            var x = (int)MathF.Round(x0 + (x1 - x0) * t);
            var y = (int)MathF.Round(y0 + (y1 - y0) * t);
            // The square is centred for odd thickness: 3 at x = 10 covers 9 to 11, while 2 covers
            // 9 and 10.
            FillRect(x - thickness / 2, y - thickness / 2, thickness, thickness, colour);
        }
    }

    public void Disc(int cx, int cy, int radius, Rgb colour)
    {
        for (var y = -radius; y <= radius; y++)
        {
            for (var x = -radius; x <= radius; x++)
                if (x * x + y * y <= radius * radius) Set(cx + x, cy + y, colour);
        }
    }

    public byte[] ToPng()
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8; // bits per channel
        header[9] = 2; // truecolour
        Chunk(file, "IHDR", header);

        using var packed = new MemoryStream();
        // The compressor must be disposed before packed is read, since that flushes the final
        // block and checksum; leaveOpen keeps packed usable afterwards.
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < Height; y++)
            {
                // Each row starts with its own filter byte, so a picture 2 pixels wide gives 7
                // bytes per row.
                zlib.WriteByte(0); // no filter
                zlib.Write(pixels, y * Width * 3, Width * 3);
            }
        }
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);
        // The checksum runs on from type to data and leaves out the length; it starts with all
        // bits set and is inverted at the end, as PNG requires.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        file.Write(number);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Eight shifts, one per bit, precompute the effect of a whole byte, so Crc needs one
            // lookup per byte.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}

internal readonly record struct Rgb(byte R, byte G, byte B);
