using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The game's sounds, synthesised until recorded ones ship. They are the shipped content, not stand-ins for
/// missing code: soft, short, and quiet under the music. Clips are made once per run and shared; each
/// sound plays into the mixer group it is given.
/// </summary>
public static class GameSounds
{
    private const int MusicRate = 22050;
    private const float Beat = 0.5f;
    private const float Bar = 4 * Beat;

    // C major, then A minor, F major and G major, one bar each: an eight-second loop.
    private static readonly float[][] Chords =
    [
        [261.63f, 329.63f, 392.00f],
        [220.00f, 261.63f, 329.63f],
        [174.61f, 220.00f, 261.63f],
        [196.00f, 246.94f, 293.66f],
    ];

    private static AudioClip[]? buttonClips;
    private static AudioClip? quack, grumble, crash, horn, levelComplete, gameOver, reward, musicBed, musicPulse;

    public static float MusicLoopSeconds => Chords.Length * Bar;

    /// <summary>One click per button kind, in the order of <see cref="SoundManager.ButtonType"/>.</summary>
    public static AudioClip[] ButtonClips => buttonClips ??=
    [
        ToneGenerator.Click(),
        ToneGenerator.Layer("tap-to-start",
            (Pluck("tap-low", 660f, 0.12f, 0.25f), 0f),
            (Pluck("tap-high", 990f, 0.16f, 0.22f), 0.06f)),
        ToneGenerator.Tone("select", Waveform.Sine, 1400f, 0.06f, Envelope.Pluck(0.055f), 0.3f, endFrequency: 1700f),
        ToneGenerator.Tone("back", Waveform.Sine, 900f, 0.07f, Envelope.Pluck(0.065f), 0.3f, endFrequency: 600f),
        ToneGenerator.Tone("settings", Waveform.Triangle, 1100f, 0.06f, Envelope.Pluck(0.055f), 0.25f),
    ];

    public static AudioClip UiClick => ButtonClips[0];

    /// <summary>A soft thump with a little grit, for cars running into things.</summary>
    public static AudioClip CrashThump => crash ??= ToneGenerator.Layer("crash-thump",
        (ToneGenerator.Noise("crash-grit", 0.25f, Envelope.Pluck(0.22f), 0.25f, cutoffHz: 1800f, seed: 7), 0f),
        (ToneGenerator.Tone("crash-body", Waveform.Sine, 110f, 0.3f, Envelope.Pluck(0.28f), 0.55f, endFrequency: 50f), 0f));

    /// <summary>A nasal falling squawk, twice, as a startled duck gives.</summary>
    public static AudioClip Quack => quack ??= ToneGenerator.Layer("quack",
        (ToneGenerator.Tone("quack-1", Waveform.Sawtooth, 720f, 0.13f, new Envelope(0.005f, 0.04f, 0.5f, 0.05f), 0.2f, endFrequency: 430f), 0f),
        (ToneGenerator.Noise("quack-breath", 0.1f, Envelope.Pluck(0.09f), 0.05f, cutoffHz: 2500f, seed: 3), 0f),
        (ToneGenerator.Tone("quack-2", Waveform.Sawtooth, 680f, 0.12f, new Envelope(0.005f, 0.04f, 0.5f, 0.05f), 0.18f, endFrequency: 400f), 0.17f));

    /// <summary>One low, flat honk: a driver who is not amused.</summary>
    public static AudioClip GrumpyHonk => grumble ??=
        ToneGenerator.Tone("grumpy-honk", Waveform.Square, 233f, 0.28f, new Envelope(0.01f, 0.05f, 0.6f, 0.08f), 0.12f, endFrequency: 220f);

    /// <summary>Two short, rounded notes a major third apart, like a small car's horn.</summary>
    public static AudioClip CarHorn => horn ??= ToneGenerator.Layer("car-horn",
        (ToneGenerator.Tone("horn-low", Waveform.Triangle, 392f, 0.22f, new Envelope(0.01f, 0.05f, 0.7f, 0.05f), 0.22f), 0f),
        (ToneGenerator.Tone("horn-high", Waveform.Triangle, 494f, 0.22f, new Envelope(0.01f, 0.05f, 0.7f, 0.05f), 0.18f), 0f));

    /// <summary>A rising major arpeggio that rings out.</summary>
    public static AudioClip LevelCompleteChime => levelComplete ??= ToneGenerator.Layer("level-complete",
        (Pluck("lc-1", 523.25f, 0.6f, 0.22f), 0f),
        (Pluck("lc-2", 659.25f, 0.6f, 0.2f), 0.1f),
        (Pluck("lc-3", 783.99f, 0.6f, 0.2f), 0.2f),
        (Pluck("lc-4", 1046.5f, 0.9f, 0.18f), 0.3f));

    /// <summary>Three falling notes into a minor chord, gentle rather than harsh.</summary>
    public static AudioClip GameOverSting => gameOver ??= ToneGenerator.Layer("game-over",
        (SoftNote("go-1", 392.00f, 0.3f, 0.2f), 0f),
        (SoftNote("go-2", 311.13f, 0.3f, 0.2f), 0.22f),
        (SoftNote("go-3", 261.63f, 0.9f, 0.2f), 0.44f),
        (SoftNote("go-4", 196.00f, 0.9f, 0.12f), 0.44f));

    public static AudioClip RewardChime => reward ??= ToneGenerator.Chime(1046.5f);

    /// <summary>The main loop: a quiet pad of the chord progression over a low root.</summary>
    public static AudioClip MusicBed => musicBed ??= BuildBed();

    /// <summary>The gameplay loop, in step with the bed: a soft plucked arpeggio of the same chords.</summary>
    public static AudioClip MusicPulse => musicPulse ??= BuildPulse();

    public static SoundData Make(string name, AudioMixerGroup? output, float volume, params AudioClip[] clips) => new()
    {
        Name = name,
        clips = clips,
        sourceData = new AudioSourceData { output = output, volume = volume },
    };

    /// <summary>A positional sound heard within a few units of the listener.</summary>
    public static SoundData MakeLocal(string name, AudioMixerGroup? output, float volume, params AudioClip[] clips)
    {
        var sound = Make(name, output, volume, clips);
        sound.sourceData.isLocal = true;
        sound.sourceData.minDistance = 4f;
        sound.sourceData.maxDistance = 40f;
        return sound;
    }

    private static AudioClip Pluck(string name, float frequency, float seconds, float amplitude) =>
        ToneGenerator.Tone(name, Waveform.Sine, frequency, seconds, Envelope.Pluck(seconds * 0.95f), amplitude);

    private static AudioClip SoftNote(string name, float frequency, float seconds, float amplitude) =>
        ToneGenerator.Tone(name, Waveform.Triangle, frequency, seconds, new Envelope(0.02f, seconds * 0.6f, 0.3f, 0.08f), amplitude);

    // Every note fades in and out within its bar, so the loop joins without a click.
    private static AudioClip BuildBed()
    {
        var pad = new Envelope(0.35f, 0.4f, 0.8f, 0.5f);
        var parts = new List<(AudioClip, float)>();
        for (var i = 0; i < Chords.Length; i++)
        {
            var start = i * Bar;
            foreach (var note in Chords[i])
                parts.Add((ToneGenerator.Tone("pad", Waveform.Sine, note, Bar, pad, 0.07f, sampleRate: MusicRate), start));
            parts.Add((ToneGenerator.Tone("root", Waveform.Triangle, Chords[i][0] / 2f, Bar, pad, 0.08f, sampleRate: MusicRate), start));
        }
        return Pad(ToneGenerator.Layer("music-bed", parts.ToArray()));
    }

    private static AudioClip BuildPulse()
    {
        const float step = Beat / 2f;
        var parts = new List<(AudioClip, float)>();
        for (var i = 0; i < Chords.Length; i++)
        {
            var chord = Chords[i];
            for (var s = 0; s < Bar / step; s++)
            {
                var note = chord[s % chord.Length] * 2f;
                var accent = s % 4 == 0 ? 0.09f : 0.06f;
                parts.Add((ToneGenerator.Tone("arp", Waveform.Triangle, note, step, Envelope.Pluck(step * 0.9f), accent, sampleRate: MusicRate),
                    i * Bar + s * step));
            }
        }
        return Pad(ToneGenerator.Layer("music-pulse", parts.ToArray()));
    }

    // Exactly one loop long, so the two loops stay in step however they were rounded.
    private static AudioClip Pad(AudioClip clip)
    {
        var frames = (int)MathF.Round(MusicLoopSeconds * clip.SampleRate);
        if (clip.Samples == frames) return clip;
        var data = new float[frames];
        clip.Data[..Math.Min(frames, clip.Samples)].CopyTo(data);
        return new AudioClip(clip.Name, clip.SampleRate, 1, data);
    }
}
