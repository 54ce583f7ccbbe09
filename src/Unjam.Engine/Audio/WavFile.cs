/*
 * Decodes WAV data into clips of float samples. Load reads the file and hands its bytes to
 * FromBytes, which can also be called directly; TryDecode walks the chunks, checks the format and
 * converts the samples. TryDecode returns its problems as text and leaves the logging to
 * FromBytes, which adds the file name. An error gives null, while a warning still gives a clip.
 */
using System.Buffers.Binary;

namespace Unjam.Engine;

/// <summary>
/// Reads RIFF/WAVE files: integer PCM of 8, 16, 24 or 32 bits and IEEE floats of 32 or 64 bits, mono or
/// stereo. A file that cannot be read is reported by name and gives no clip.
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip? Load(string path)
    {
        byte[] bytes;
        try
        {
            // The failures listed in the filter, such as a missing file or a malformed path, are
            // logged and become null; other exceptions reach the caller.
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot read WAV file '{path}': {e.Message}");
            return null;
        }
        return FromBytes(bytes, path);
    }

    /// <summary><paramref name="fileName"/> names the clip (without folder and extension) and the file in messages.</summary>
    public static AudioClip? FromBytes(ReadOnlySpan<byte> bytes, string fileName)
    {
        var error = TryDecode(bytes, Path.GetFileNameWithoutExtension(fileName), out var clip, out var warning);
        if (error is not null)
        {
            Log.Error($"Cannot read WAV file '{fileName}': {error}.");
            return null;
        }
        if (warning is not null) Log.Warning($"WAV file '{fileName}': {warning}.");
        return clip;
    }

    /// <summary>
    /// Returns null on success, otherwise the reason as a clause without a full stop, which the
    /// caller adds. The clip is set only on success.
    /// </summary>
    private static string? TryDecode(ReadOnlySpan<byte> bytes, string name, out AudioClip? clip, out string? warning)
    {
        clip = null;
        warning = null;
        if (bytes.Length < 12 || !IsTag(bytes, 0, "RIFF") || !IsTag(bytes, 8, "WAVE"))
            return "it is not a RIFF/WAVE file";

        Format? format = null;
        ReadOnlySpan<byte> data = default;
        var haveData = false;
        // The first chunk follows the 12 bytes of RIFF tag, size and WAVE tag. Each chunk has an
        // 8-byte header, so fewer than 8 bytes left over end the walk.
        var offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(offset + 4)..]);
            var body = offset + 8;
            var available = bytes.Length - body;
            if (IsTag(bytes, offset, "fmt "))
            {
                // ReadFormat reads up to byte 15, so 16 bytes are the least it can take.
                if (size < 16 || size > available) return "the format chunk is too short";
                format = ReadFormat(bytes.Slice(body, (int)size));
            }
            else if (IsTag(bytes, offset, "data"))
            {
                // Streaming writers leave the size open (0 or all ones); a cut file is read as far as it goes.
                if (size > available)
                {
                    if (size != 0xFFFFFFFF) warning = $"the data chunk is cut short ({available} of {size} bytes)";
                    // Cutting the size to what is there keeps the slice in range and makes this
                    // the last chunk read.
                    size = (uint)available;
                }
                data = bytes.Slice(body, (int)size);
                haveData = true;
            }
            else if (size > available)
            {
                // Only sample data may be cut short; any other chunk that overruns makes the file
                // unreadable.
                return $"chunk '{TagText(bytes, offset)}' runs past the end of the file";
            }
            // Chunks are padded to an even length: a 5-byte body at offset 20 puts the next header
            // at 26. The size is at most the bytes available here, so the casts to int cannot
            // overflow.
            offset = body + (int)size + (int)(size & 1);
        }

        // Checked after the walk, so the format and data chunks may come in either order.
        if (format is not { } f) return "it has no format chunk";
        if (!haveData) return "it has no data chunk";
        if (f.Channels is not (1 or 2)) return $"it has {f.Channels} channels (mono and stereo are supported)";
        if (f.SampleRate < AudioClip.MinSampleRate || f.SampleRate > AudioClip.MaxSampleRate)
            return $"its sample rate {f.SampleRate} Hz is out of range";
        var isFloat = f.Tag == FormatFloat;
        var supported = isFloat ? f.Bits is 32 or 64 : f.Tag == FormatPcm && f.Bits is 8 or 16 or 24 or 32;
        if (!supported) return $"its sample format (tag {f.Tag}, {f.Bits} bits) is not supported";

        var bytesPerSample = f.Bits / 8;
        // Whole-number division drops an incomplete last frame: 10 bytes of 16-bit stereo make 2
        // frames, and 2 bytes are left unread.
        var frames = data.Length / (bytesPerSample * f.Channels);
        var samples = new float[frames * f.Channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are scaled so that the lowest value becomes -1. 8-bit samples are unsigned
            // with silence at 128. 24-bit samples are shifted into the top of an int so the sign
            // bit lands in place: bytes 00 00 40 become 0x40000000, which is 0.5. Floats are not
            // clamped.
            samples[i] = (isFloat, f.Bits) switch
            {
                (true, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (true, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                (false, 8) => (s[0] - 128) / 128f,
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (false, 24) => ((s[2] << 24) | (s[1] << 16) | (s[0] << 8)) / 2147483648f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
            if (float.IsNaN(samples[i])) samples[i] = 0f;
        }
        clip = new AudioClip(name, f.SampleRate, f.Channels, samples);
        return null;
    }

    /// <summary>
    /// Needs at least 16 bytes. The fields at bytes 8 to 13 are skipped, since the frame size is
    /// worked out from bits and channels.
    /// </summary>
    private static Format ReadFormat(ReadOnlySpan<byte> chunk)
    {
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        // The extensible header carries the real format in the first two bytes of its sub-format GUID.
        if (tag == FormatExtensible && chunk.Length >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        return new Format(tag, channels, rate, bits);
    }

    /// <summary>
    /// The caller must make sure four bytes exist at the offset. The match is case-sensitive and
    /// includes the space in "fmt ".
    /// </summary>
    private static bool IsTag(ReadOnlySpan<byte> bytes, int offset, string tag) =>
        bytes[offset] == tag[0] && bytes[offset + 1] == tag[1] && bytes[offset + 2] == tag[2] && bytes[offset + 3] == tag[3];

    /// <summary>
    /// Shows bytes outside printable ASCII as '?', so a damaged tag cannot garble the log message.
    /// </summary>
    private static string TagText(ReadOnlySpan<byte> bytes, int offset)
    {
        Span<char> text = stackalloc char[4];
        for (var i = 0; i < 4; i++) text[i] = bytes[offset + i] is >= 32 and < 127 ? (char)bytes[offset + i] : '?';
        return new string(text);
    }

    /// <summary>
    /// The tag is the resolved one, taken from the sub-format when the header is extensible.
    /// </summary>
    private readonly record struct Format(ushort Tag, int Channels, int SampleRate, int Bits);
}
