using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The one table of how loud each sound plays, in decibels above the music's loudness (the median 100 ms
/// window of the gameplay mix): play sounds 6–10 dB over the music so laptop speakers carry them, interface
/// clicks below them, the honk and the quack a beat after the crash they answer. Every effect clip is made
/// at <see cref="ClipLoudness"/>, so its source volume follows from its row alone.
/// </summary>
public static class SoundLevels
{
    /// <summary>dBFS of the music's gameplay mix (median 100 ms window).</summary>
    public const float MusicLoudness = -20f;

    /// <summary>dBFS of every effect clip's loudest 100 ms window, as made.</summary>
    public const float ClipLoudness = -10f;

    /// <summary>How long after a crash its honk or quack comes, seconds.</summary>
    public const float ReactionDelay = 0.2f;

    [ProcessWide("a lookup table, never written")]
    private static readonly Dictionary<string, Level> Table = new(StringComparer.Ordinal)
    {
        ["crash-thump"] = new(9f, 0f),
        ["quack"] = new(8f, ReactionDelay),
        ["grumpy-honk"] = new(7f, ReactionDelay),
        ["happy-toot"] = new(6f, 0f),
        ["reward"] = new(8f, 0f),
        ["level-complete"] = new(7f, 0f),
        ["game-over"] = new(7f, 0f),
        ["buttons"] = new(3f, 0f),
    };

    public static IEnumerable<string> Names => Table.Keys;

    public static bool TryGet(string name, out Level level) => Table.TryGetValue(name, out level);

    /// <summary>The source volume (0..1) that plays a clip made at <see cref="ClipLoudness"/> at its row's loudness.</summary>
    public static float Volume(Level level) =>
        Math.Clamp(Decibels.ToGain(MusicLoudness + level.AboveMusic - ClipLoudness), 0f, 1f);

    /// <summary>The volume of <paramref name="name"/>'s row, or <paramref name="fallback"/> for a sound the table does not name.</summary>
    public static float VolumeOf(string name, float fallback) => TryGet(name, out var level) ? Volume(level) : fallback;

    /// <summary>
    /// A clip scaled so its loudest 100 ms window is at <see cref="ClipLoudness"/> with its peak at
    /// <see cref="MaxPeak"/> or below. A sound too spiky for both (a crash's first knock) is first rounded
    /// by a gentle saturation, as a speaker driven hard would: it keeps its character and gains body.
    /// </summary>
    public static AudioClip Leveled(AudioClip clip)
    {
        var data = clip.Data;
        if (SoundLoudness.Peak(data) <= 0f) return clip;
        var shaped = data.ToArray();
        for (var drive = 1f; drive <= 16f && Crest(shaped, clip) > MaxCrest; drive *= 1.25f)
        {
            var peak = SoundLoudness.Peak(data);
            var norm = MathF.Tanh(drive);
            for (var i = 0; i < shaped.Length; i++) shaped[i] = MathF.Tanh(drive * data[i] / peak) / norm * peak;
        }
        var loudness = SoundLoudness.LoudestDb(shaped, clip.SampleRate, clip.Channels);
        var gain = MathF.Min(Decibels.ToGain(ClipLoudness - loudness), MaxPeak / SoundLoudness.Peak(shaped));
        for (var i = 0; i < shaped.Length; i++) shaped[i] *= gain;
        return new AudioClip(clip.Name, clip.SampleRate, clip.Channels, shaped);
    }

    /// <summary>The highest sample peak of a made clip.</summary>
    public const float MaxPeak = 0.79f;

    // Peak over loudness, in decibels, that still lets a clip reach ClipLoudness under MaxPeak.
    private static readonly float MaxCrest = SoundLoudness.ToDb(MaxPeak) - ClipLoudness;

    private static float Crest(float[] samples, AudioClip clip) =>
        SoundLoudness.ToDb(SoundLoudness.Peak(samples)) - SoundLoudness.LoudestDb(samples, clip.SampleRate, clip.Channels);

    /// <param name="AboveMusic">Decibels above <see cref="MusicLoudness"/>.</param>
    /// <param name="Delay">Seconds from the request to the sound.</param>
    public readonly record struct Level(float AboveMusic, float Delay);
}
