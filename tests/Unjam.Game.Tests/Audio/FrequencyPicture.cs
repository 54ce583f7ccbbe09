/*
 * Turns a signal into a spectrogram and packs it as a PNG without an imaging library. Png takes
 * one windowed slice per column, runs Fft on it, maps each row to a frequency bin and colours the
 * pixel by level. Encode then writes the header, the compressed rows and the end mark through
 * Chunk, which adds the checksum from Crc and its table. Fft is also called by the crash sound
 * tests.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Unjam.Game.Tests;

/// <summary>
/// A picture of a mono signal's frequencies over time written as a PNG: time left to right, frequency bottom to top on a
/// logarithmic scale from 40 Hz to half the sample rate, level from dark (−90 dBFS) to bright (−10 dBFS).
/// </summary>
public static class FrequencyPicture
{
    private const int FftSize = 2048;
    private const float MinHz = 40f;
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Png(ReadOnlySpan<float> signal, int rate, int width, int height)
    {
        var pixels = new byte[width * height * 3];
        var re = new double[FftSize];
        var im = new double[FftSize];
        // Spreads the columns over the signal: 48000 samples at width 100 give a hop of 459. A
        // signal shorter than one window gets a hop of 1 and is padded with zeros below.
        var hop = Math.Max(1, (signal.Length - FftSize) / width);
        var maxHz = rate / 2f;
        for (var x = 0; x < width; x++)
        {
            var start = x * hop;
            for (var i = 0; i < FftSize; i++)
            {
                // A Hann window fades the slice to zero at both ends, so its cut edges don't smear
                // energy across the bins.
                var window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (FftSize - 1));
                re[i] = start + i < signal.Length ? signal[start + i] * window : 0.0;
                im[i] = 0.0;
            }
            Fft(re, im);
            for (var y = 0; y < height; y++)
            {
                // Row y (from the bottom) covers one step of the log-frequency axis.
                var hz = MinHz * MathF.Pow(maxHz / MinHz, (float)y / (height - 1));
                // At 48000 Hz, 1000 Hz falls at 42.67 and takes bin 43. The top row computes bin
                // 1024, which the clamp lowers to 1023; bin 0, the constant offset, is kept out as
                // well.
                var bin = Math.Clamp((int)MathF.Round(hz / rate * FftSize), 1, FftSize / 2 - 1);
                // A sine's energy splits between two mirrored bins and the Hann window halves it
                // again, so dividing by a quarter of the size reads a full-scale sine as about 1,
                // or 0 dB.
                var magnitude = Math.Sqrt(re[bin] * re[bin] + im[bin] * im[bin]) / (FftSize / 4.0);
                // The floor keeps digital silence from taking the logarithm of zero.
                var db = 20.0 * Math.Log10(Math.Max(magnitude, 1e-9));
                var level = (float)Math.Clamp((db + 90.0) / 80.0, 0.0, 1.0);
                // PNG rows run from the top down, while y counts up from the lowest frequency.
                var row = height - 1 - y;
                var p = (row * width + x) * 3;
                pixels[p] = (byte)(255f * MathF.Min(1f, level * 1.6f));
                pixels[p + 1] = (byte)(255f * level * level);
                pixels[p + 2] = (byte)(255f * (0.35f + 0.65f * level) * (1f - level * 0.7f));
            }
        }
        return Encode(width, height, pixels);
    }

    /// <summary>
    /// Forward transform in place, without scaling: both arrays are overwritten. They must have the
    /// same length, and it must be a power of two.
    /// </summary>
    internal static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        // Reorders the input by reversed index bits, with j counting from the top bit down: for n
        // = 8, index 1 swaps with 4 and 3 with 6. The i < j test swaps each pair once rather than
        // back again.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        // Merges transforms of half the length into full ones, doubling until one covers the
        // array.
        for (var length = 2; length <= n; length <<= 1)
        {
            var angle = -2 * Math.PI / length;
            for (var i = 0; i < n; i += length)
            {
                for (var k = 0; k < length / 2; k++)
                {
                    var wr = Math.Cos(angle * k);
                    var wi = Math.Sin(angle * k);
                    var a = i + k;
                    var b = a + length / 2;
                    var xr = re[b] * wr - im[b] * wi;
                    var xi = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - xr;
                    im[b] = im[a] - xi;
                    re[a] += xr;
                    im[a] += xi;
                }
            }
        }
    }

    private static byte[] Encode(int width, int height, byte[] pixels)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel, then colour type 2, plain RGB. The last three bytes stay zero:
        // standard compression and filtering, no interlacing.
        header[8] = 8;
        header[9] = 2;
        Chunk(file, "IHDR", header);
        using var packed = new MemoryStream();
        // The inner block disposes the compressor, which flushes its last bytes before packed is
        // read; leaveOpen keeps packed usable.
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                // Each PNG row starts with a filter byte; 0 means the pixels follow unfiltered.
                zlib.WriteByte(0);
                zlib.Write(pixels, y * width * 3, width * 3);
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
        // The length counts the data alone, but the checksum covers the type and the data, chained
        // through two Crc calls and inverted once at the end.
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
            // The standard CRC-32 polynomial in bit-reversed form, which matches the right shifts
            // in Crc.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
