namespace Unjam.Engine;

/// <summary>
/// PCM audio held in memory as interleaved floats in −1..1. A clip is a shared asset: sources and copies
/// of scene objects refer to the same clip, which never changes after it is made.
/// </summary>
[SharedAsset]
public sealed class AudioClip
{
    internal readonly float[] samples;

    /// <summary>Takes <paramref name="interleavedSamples"/> as it is (no copy); the caller must not change it afterwards.</summary>
    public AudioClip(string name, int sampleRate, int channels, float[] interleavedSamples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(interleavedSamples);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo.");
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Sample rates are {MinSampleRate}..{MaxSampleRate} Hz.");
        if (interleavedSamples.Length % channels != 0)
            throw new ArgumentException("A stereo clip needs an even number of samples.", nameof(interleavedSamples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        samples = interleavedSamples;
    }

    public const int MinSampleRate = 1000;
    public const int MaxSampleRate = 384000;

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel (frames).</summary>
    public int Samples => samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)Samples / SampleRate;

    public ReadOnlySpan<float> Data => samples;

    public static AudioClip FromPcm16(string name, int sampleRate, int channels, ReadOnlySpan<short> interleavedPcm)
    {
        var data = new float[interleavedPcm.Length];
        for (var i = 0; i < data.Length; i++) data[i] = interleavedPcm[i] / 32768f;
        return new AudioClip(name, sampleRate, channels, data);
    }

    public override string ToString() => Name;
}
