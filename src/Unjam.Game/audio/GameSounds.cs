using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The game's sounds, synthesised until recorded ones ship. They are the shipped content, not stand-ins for
/// missing code: short, and each made at the same loudness (<see cref="SoundLevels.ClipLoudness"/>) so the
/// level table alone says how loud it plays. Clips are made once per run and shared; each sound plays into
/// the mixer group it is given. The music is the soundtrack of <see cref="ThemeLibrary"/>.
/// </summary>
public static class GameSounds
{
    public const float WorldEarshot = 150f;
    public const float WorldSpread = 72f;

    // Each sound is made once, on the boot's worker (MakeAhead) or by whoever asks first; a caller asking for one the
    // worker is making waits for it rather than making it again.
    private static readonly Lock Making = new();

    [ProcessWide("sounds rendered once from code, the same for every run")]
    private static AudioClip[]? buttonClips;
    [ProcessWide("sounds rendered once from code, the same for every run")]
    private static AudioClip? quack, grumble, crash, horn, levelComplete, gameOver, reward;

    /// <summary>One click per button kind, in the order of <see cref="SoundManager.ButtonType"/>.</summary>
    public static AudioClip[] ButtonClips => Once(ref buttonClips, static () => Array.ConvertAll<AudioClip, AudioClip>(
    [
        ToneGenerator.Click(),
        ToneGenerator.Layer("tap-to-start",
            (Pluck("tap-low", 660f, 0.12f, 0.25f), 0f),
            (Pluck("tap-high", 990f, 0.16f, 0.22f), 0.06f)),
        ToneGenerator.Tone("select", Waveform.Sine, 1400f, 0.06f, Envelope.Pluck(0.055f), 0.3f, endFrequency: 1700f),
        ToneGenerator.Tone("back", Waveform.Sine, 900f, 0.07f, Envelope.Pluck(0.065f), 0.3f, endFrequency: 600f),
        ToneGenerator.Tone("settings", Waveform.Triangle, 1100f, 0.06f, Envelope.Pluck(0.055f), 0.25f),
    ], SoundLevels.Leveled));

    public static AudioClip UiClick => ButtonClips[0];

    /// <summary>A knock with crackling grit, for cars running into things.</summary>
    public static AudioClip CrashThump => Once(ref crash, static () => SoundLevels.Leveled(CrashSynth.Crash()));

    /// <summary>A nasal falling squawk, twice, as a startled duck gives.</summary>
    public static AudioClip Quack => Once(ref quack, static () => SoundLevels.Leveled(ToneGenerator.Layer("quack",
        (ToneGenerator.Tone("quack-1", Waveform.Sawtooth, 720f, 0.13f, new Envelope(0.005f, 0.04f, 0.5f, 0.05f), 0.2f, endFrequency: 430f), 0f),
        (ToneGenerator.Noise("quack-breath", 0.1f, Envelope.Pluck(0.09f), 0.05f, cutoffHz: 2500f, seed: 3), 0f),
        (ToneGenerator.Tone("quack-2", Waveform.Sawtooth, 680f, 0.12f, new Envelope(0.005f, 0.04f, 0.5f, 0.05f), 0.18f, endFrequency: 400f), 0.17f))));

    /// <summary>One low, flat honk: a driver who is not amused.</summary>
    public static AudioClip GrumpyHonk => Once(ref grumble, static () => SoundLevels.Leveled(
        ToneGenerator.Tone("grumpy-honk", Waveform.Square, 233f, 0.28f, new Envelope(0.01f, 0.05f, 0.6f, 0.08f), 0.12f, endFrequency: 220f)));

    /// <summary>Two short, rounded notes a major third apart, like a small car's horn.</summary>
    public static AudioClip CarHorn => Once(ref horn, static () => SoundLevels.Leveled(ToneGenerator.Layer("car-horn",
        (ToneGenerator.Tone("horn-low", Waveform.Triangle, 392f, 0.22f, new Envelope(0.01f, 0.05f, 0.7f, 0.05f), 0.22f), 0f),
        (ToneGenerator.Tone("horn-high", Waveform.Triangle, 494f, 0.22f, new Envelope(0.01f, 0.05f, 0.7f, 0.05f), 0.18f), 0f))));

    /// <summary>A rising major arpeggio that rings out.</summary>
    public static AudioClip LevelCompleteChime => Once(ref levelComplete, static () => SoundLevels.Leveled(ToneGenerator.Layer("level-complete",
        (Pluck("lc-1", 523.25f, 0.6f, 0.22f), 0f),
        (Pluck("lc-2", 659.25f, 0.6f, 0.2f), 0.1f),
        (Pluck("lc-3", 783.99f, 0.6f, 0.2f), 0.2f),
        (Pluck("lc-4", 1046.5f, 0.9f, 0.18f), 0.3f))));

    /// <summary>Three falling notes into a minor chord, gentle rather than harsh.</summary>
    public static AudioClip GameOverSting => Once(ref gameOver, static () => SoundLevels.Leveled(ToneGenerator.Layer("game-over",
        (SoftNote("go-1", 392.00f, 0.3f, 0.2f), 0f),
        (SoftNote("go-2", 311.13f, 0.3f, 0.2f), 0.22f),
        (SoftNote("go-3", 261.63f, 0.9f, 0.2f), 0.44f),
        (SoftNote("go-4", 196.00f, 0.9f, 0.12f), 0.44f))));

    public static AudioClip RewardChime => Once(ref reward, static () => SoundLevels.Leveled(ToneGenerator.Chime(1046.5f)));

    /// <summary>Starts making every sound on a worker, so the boot's pieces that ask for them only pick them up.</summary>
    public static void MakeAhead() => Task.Run(static () =>
    {
        _ = ButtonClips;
        _ = CrashThump;
        _ = Quack;
        _ = GrumpyHonk;
        _ = CarHorn;
        _ = LevelCompleteChime;
        _ = GameOverSting;
        _ = RewardChime;
    });

    private static T Once<T>(ref T? field, Func<T> make) where T : class
    {
        if (Volatile.Read(ref field) is { } made) return made;
        lock (Making) return field ??= make();
    }

    public static SoundData Make(string name, AudioMixerGroup? output, float volume, params AudioClip[] clips) => new()
    {
        Name = name,
        clips = clips,
        sourceData = new AudioSourceData { output = output, volume = volume },
    };

    /// <summary>
    /// A sound in the world, panned by its place on screen (the listener rides the camera). The whole lot is in
    /// view at much the same distance, so it is not faded by distance; a spread of 72 keeps the widest pan at
    /// 0.6, comfortable in headphones.
    /// </summary>
    public static SoundData MakeLocal(string name, AudioMixerGroup? output, float volume, params AudioClip[] clips)
    {
        var sound = Make(name, output, volume, clips);
        sound.sourceData.isLocal = true;
        sound.sourceData.minDistance = WorldEarshot;
        sound.sourceData.maxDistance = 2f * WorldEarshot;
        sound.sourceData.spread = WorldSpread;
        return sound;
    }

    /// <summary>A sound whose volume and delay come from its row of <see cref="SoundLevels"/> (the given volume when it has none).</summary>
    public static SoundData Leveled(SoundData sound, float fallbackVolume)
    {
        sound.sourceData.volume = SoundLevels.VolumeOf(sound.Name, fallbackVolume);
        if (SoundLevels.TryGet(sound.Name, out var level)) sound.sourceData.delay = level.Delay;
        return sound;
    }

    private static AudioClip Pluck(string name, float frequency, float seconds, float amplitude) =>
        ToneGenerator.Tone(name, Waveform.Sine, frequency, seconds, Envelope.Pluck(seconds * 0.95f), amplitude);

    private static AudioClip SoftNote(string name, float frequency, float seconds, float amplitude) =>
        ToneGenerator.Tone(name, Waveform.Triangle, frequency, seconds, new Envelope(0.02f, seconds * 0.6f, 0.3f, 0.08f), amplitude);
}
