/*
 * Checks the WAV loader against files built byte by byte in memory. Wav writes a file in a chosen
 * sample format and can also leave out, add or misdeclare chunks. The tests pass its bytes to
 * WavFile.FromBytes, or through a temporary file to WavFile.Load, then compare the clip with Wave
 * and look at the log. Unusable input must give null and an error, while a short data chunk still
 * gives a clip, with a warning.
 */
using System.Text;

namespace Unjam.Engine.Tests;

public class WavFileTests : EngineTest
{
    /// <summary>
    /// Eight values make eight mono or four stereo frames. They reach -1 but stop at 0.999, because
    /// integer PCM has no code for exactly +1.
    /// </summary>
    private static readonly float[] Wave = [0f, 0.5f, -0.5f, 0.25f, -1f, 0.999f, 0.125f, -0.75f];

    // An independent writer: RIFF header, optional extra chunk of odd size, "fmt ", "data".
    private static byte[] Wav(int formatTag, int bits, int channels, float[] samples, int rate = 22050,
        bool extraChunk = false, bool extensible = false, int? declaredDataBytes = null, bool skipFormat = false,
        bool skipData = false)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size stays zero, so a loader that relied on it would fail the round trip.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        if (extraChunk)
        {
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            // The declared size is 3 but four bytes follow: a reader must skip the padding byte
            // too, or it looks for the next chunk one byte early.
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 }); // padded to even
        }
        if (!skipFormat)
        {
            w.Write(Encoding.ASCII.GetBytes("fmt "));
            // The extensible form adds 24 bytes to the basic 16: extension size, valid bits,
            // speaker mask and a 16-byte subformat.
            w.Write(extensible ? 40 : 16);
            w.Write((ushort)(extensible ? 0xFFFE : formatTag));
            w.Write((ushort)channels);
            w.Write(rate);
            w.Write(rate * channels * bits / 8);
            w.Write((ushort)(channels * bits / 8));
            w.Write((ushort)bits);
            if (extensible)
            {
                w.Write((ushort)22);
                w.Write((ushort)bits);
                // Speaker mask: front left and right (1 + 2) for stereo, front centre (4) for
                // mono.
                w.Write(channels == 2 ? 3 : 4);
                // The real format tag is the first two bytes of the subformat, since the main tag
                // only says extensible.
                w.Write((ushort)formatTag);
                w.Write(new byte[14]);
            }
        }
        if (!skipData)
        {
            var data = new MemoryStream();
            var d = new BinaryWriter(data);
            foreach (var s in samples)
            {
                switch (formatTag, bits)
                {
                    case (3, 32): d.Write(s); break;
                    // 8-bit WAV is unsigned around 128: -1 becomes 0 and 0.5 becomes 192, while
                    // 0.999 rounds to 256 and is clamped to 255.
                    case (1, 8): d.Write((byte)Math.Clamp(MathF.Round(s * 128f) + 128, 0, 255)); break;
                    case (1, 16): d.Write((short)Math.Clamp(MathF.Round(s * 32768f), short.MinValue, short.MaxValue)); break;
                    case (1, 24):
                        // 24-bit samples go out as three bytes, lowest first.
                        var v = (int)Math.Clamp(MathF.Round(s * 8388608f), -8388608, 8388607);
                        d.Write((byte)v);
                        d.Write((byte)(v >> 8));
                        d.Write((byte)(v >> 16));
                        break;
                    // Formats meant to be refused only need some data here; its content is not
                    // checked.
                    default: d.Write(0); break;
                }
            }
            w.Write(Encoding.ASCII.GetBytes("data"));
            // A declared size larger than the real one imitates a file that was cut off.
            w.Write(declaredDataBytes ?? (int)data.Length);
            w.Write(data.ToArray());
        }
        w.Flush();
        return stream.ToArray();
    }

    [Theory]
    [InlineData(1, 16, 1, false, false)]
    [InlineData(1, 16, 2, true, false)]
    [InlineData(3, 32, 1, false, false)]
    [InlineData(3, 32, 2, false, true)]
    [InlineData(1, 8, 1, false, false)]
    [InlineData(1, 24, 2, true, true)]
    public void A_written_wav_loads_back_as_the_same_sound(int formatTag, int bits, int channels, bool extraChunk, bool extensible)
    {
        var bytes = Wav(formatTag, bits, channels, Wave, extraChunk: extraChunk, extensible: extensible);

        var clip = WavFile.FromBytes(bytes, "sounds/tap.wav");

        Assert.NotNull(clip);
        Assert.Equal("tap", clip.Name);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(Wave.Length / channels, clip.Samples);
        Assert.Equal(Wave.Length / channels / 22050f, clip.Length, 6);
        // One 8-bit step is 1/128. The worst case is the clamped 0.999, which returns as 127/128,
        // about 0.007 off and just inside 1/127.
        var tolerance = bits == 8 ? 1f / 127f : 1f / 32000f;
        for (var i = 0; i < Wave.Length; i++) Assert.Equal(Wave[i], clip.Data[i], tolerance);
        Assert.Empty(Logged);
    }

    [Fact]
    public void A_wav_file_on_disk_loads_and_a_missing_one_is_named()
    {
        var folder = Directory.CreateTempSubdirectory("unjam-wav");
        try
        {
            var path = Path.Combine(folder.FullName, "crash.wav");
            File.WriteAllBytes(path, Wav(1, 16, 1, Wave));
            Assert.Equal("crash", WavFile.Load(path)?.Name);

            var missing = Path.Combine(folder.FullName, "gone.wav");
            Assert.Null(WavFile.Load(missing));
            Assert.Contains(Errors, e => e.Message.Contains(missing));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Each row is a name, the file's bytes and a phrase the error must contain. Six channels get
    /// 12 samples, two whole frames, so only the channel count is wrong. The cut format ends at
    /// byte 30: after the 12-byte header and the 8-byte chunk header, 10 of its 16 bytes are left.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles() => new()
    {
        { "empty", [], "not a RIFF/WAVE file" },
        { "text", Encoding.ASCII.GetBytes("this is not a sound file at all"), "not a RIFF/WAVE file" },
        { "no format", Wav(1, 16, 1, Wave, skipFormat: true), "no format chunk" },
        { "no data", Wav(1, 16, 1, Wave, skipData: true), "no data chunk" },
        { "six channels", Wav(1, 16, 6, Wave.Concat(Wave).Take(12).ToArray()), "6 channels" },
        { "adpcm", Wav(2, 4, 1, Wave), "not supported" },
        { "float 16", Wav(3, 16, 1, Wave), "not supported" },
        { "zero rate", Wav(1, 16, 1, Wave, rate: 0), "sample rate" },
        { "cut format", Wav(1, 16, 1, Wave)[..30], "format chunk is too short" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_wav_gives_no_clip_and_an_error_naming_the_file_and_the_fault(string file, byte[] bytes, string fault)
    {
        Assert.Null(WavFile.FromBytes(bytes, $"{file}.wav"));

        // Exactly one error, so a fault must not set off a second report.
        var error = Assert.Single(Errors);
        Assert.Contains($"'{file}.wav'", error.Message);
        Assert.Contains(fault, error.Message);
    }

    [Fact]
    public void A_cut_data_chunk_loads_what_is_there_with_a_warning()
    {
        // Eight 16-bit samples are 16 bytes, while the header claims 1000.
        var bytes = Wav(1, 16, 1, Wave, declaredDataBytes: 1000);

        var clip = WavFile.FromBytes(bytes, "cut.wav");

        Assert.Equal(Wave.Length, clip?.Samples);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("cut.wav") && e.Message.Contains("cut short"));
    }

    [Fact]
    public void Pcm16_becomes_floats_in_minus_one_to_one()
    {
        var clip = AudioClip.FromPcm16("pcm", 8000, 2, [short.MinValue, short.MaxValue, 0, 16384]);

        // Dividing by 32768 maps the lowest value to exactly -1 and leaves the highest just under
        // 1. Samples counts frames, so four values in stereo are 2.
        Assert.Equal([-1f, 32767f / 32768f, 0f, 0.5f], clip.Data.ToArray());
        Assert.Equal(2, clip.Samples);
    }
}
