namespace Unjam.Engine;

/// <summary>
/// PCM audio held in memory, interleaved: as floats in −1..1, or as 16-bit samples for long clips (music),
/// which take half the memory and are turned into floats as they are mixed. A clip is a shared asset:
/// sources and copies of scene objects refer to the same clip, which never changes after it is made.
/// </summary>
[SharedAsset]
public sealed class AudioClip
{
    // Exactly one of the two holds the samples; the other is empty.
    internal readonly float[] samples;
    internal readonly short[] pcm16;

    /// <summary>Takes <paramref name="interleavedSamples"/> as it is (no copy); the caller must not change it afterwards.</summary>
    public AudioClip(string name, int sampleRate, int channels, float[] interleavedSamples)
        : this(name, sampleRate, channels, interleavedSamples, [], interleavedSamples?.Length ?? 0)
    {
        ArgumentNullException.ThrowIfNull(interleavedSamples);
    }

    /// <summary>Takes <paramref name="interleavedPcm"/> as it is (no copy); the caller must not change it afterwards.</summary>
    public AudioClip(string name, int sampleRate, int channels, short[] interleavedPcm)
        : this(name, sampleRate, channels, [], interleavedPcm, interleavedPcm?.Length ?? 0)
    {
        ArgumentNullException.ThrowIfNull(interleavedPcm);
    }

    private AudioClip(string name, int sampleRate, int channels, float[] floats, short[] shorts, int length)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo.");
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Sample rates are {MinSampleRate}..{MaxSampleRate} Hz.");
        if (length % channels != 0)
            throw new ArgumentException("A stereo clip needs an even number of samples.", floats.Length > 0 ? "interleavedSamples" : "interleavedPcm");
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        samples = floats ?? [];
        pcm16 = shorts ?? [];
        SampleCount = length;
    }

    public const int MinSampleRate = 1000;
    public const int MaxSampleRate = 384000;

    // The scale of a 16-bit sample: full scale is 32768.
    internal const float Pcm16Scale = 1f / 32768f;

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel (frames).</summary>
    public int Samples => SampleCount / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)Samples / SampleRate;

    /// <summary>True when the clip holds 16-bit samples (<see cref="Pcm16"/>), not floats (<see cref="Data"/>).</summary>
    public bool IsPcm16 => pcm16.Length > 0;

    /// <summary>The float samples; empty for a 16-bit clip (see <see cref="Sample"/>, <see cref="Pcm16"/>).</summary>
    public ReadOnlySpan<float> Data => samples;

    /// <summary>The 16-bit samples; empty for a float clip.</summary>
    public ReadOnlySpan<short> Pcm16 => pcm16;

    // All samples, interleaved, whichever way they are held.
    internal int SampleCount { get; }

    /// <summary>One interleaved sample as a float in −1..1, however the clip holds it.</summary>
    public float Sample(int index) => pcm16.Length > 0 ? pcm16[index] * Pcm16Scale : samples[index];

    public static AudioClip FromPcm16(string name, int sampleRate, int channels, ReadOnlySpan<short> interleavedPcm)
    {
        var data = new float[interleavedPcm.Length];
        for (var i = 0; i < data.Length; i++) data[i] = interleavedPcm[i] / 32768f;
        return new AudioClip(name, sampleRate, channels, data);
    }

    /// <summary>
    /// <paramref name="samples"/> rounded to 16 bits, clipped to full scale (NaN as silence): half a float's
    /// memory, with a noise floor near −98 dBFS, far under anything a long clip plays at.
    /// </summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            var x = samples[i];
            if (float.IsNaN(x)) continue;
            pcm[i] = (short)Math.Clamp(MathF.Round(x * 32768f), short.MinValue, short.MaxValue);
        }
        return pcm;
    }

    public override string ToString() => Name;
}
