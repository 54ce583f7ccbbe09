using System.Numerics;
using BenchmarkDotNet.Attributes;
using Unjam.Engine;
using Unjam.Game;

namespace Unjam.Benchmarks;

/// <summary>
/// One 60 Hz frame of sound (735 frames at 44.1 kHz): 16 music loops, 8 pitched 3D hums and clicks, through a
/// muffled mixer; and the game's own mix at its busiest: two themes cross-fading under the duck, both
/// low-passes on, crashes overlapping on pooled sources.
/// </summary>
[MemoryDiagnoser]
public class AudioMixBenchmarks
{
    private readonly float[] block = new float[735 * 2];
    private GameEngine engine = null!;
    private AudioSource shots = null!;
    private AudioClip shot = null!;
    private GameEngine game = null!;
    private SoundData crash = null!;
    private int frame;

    [GlobalSetup(Target = nameof(MixGameFrame))]
    public void SetupGame()
    {
        game = new GameEngine();
        ThemeLibrary.Shared.Inline = true;
        AudioSetup.Build();
        game.Run(1, 1f / 60f);
        var music = MusicSystem.I!;
        music.MusicSystemUpdate(GameScreenType.Gameplay);
        game.Run(120, 1f / 60f);
        var next = ThemeLibrary.Shared.Get(MusicTheme.Menu, out _)!;
        // A cross-fade held open, so every measured frame mixes four music voices.
        music.musicOuts.main!.CrossFade(next.Bed, 60f);
        music.musicOuts.gameplay!.CrossFade(next.Pulse, 60f);
        var mix = SoundManager.I!.settings.masterMix!;
        mix.SetFloat(music.settings.loPassFilter, music.settings.filterMin);
        mix.SetFloat(music.settings.duckVolume, MusicSystem.DuckDecibels);
        mix.SetFloat(music.settings.duckFilter, MusicSystem.DuckCutoff);
        crash = AudioSetup.EffectSound("crash-thump", 0.8f, GameSounds.CrashThump);
        for (var i = 0; i < 20; i++) MixGameFrame();
    }

    [Benchmark]
    public void MixGameFrame()
    {
        // A crash every 12 frames keeps two or three of them sounding.
        if (++frame % 12 == 0) Sound.PlaySound(crash, new Vector3(frame % 7 - 3f, 0f, 4f));
        game.Audio.Mix(block);
    }

    [GlobalSetup(Target = nameof(MixOneFrame))]
    public void Setup()
    {
        engine = new GameEngine();
        var mixer = new AudioMixer("bench");
        var music = mixer.FindGroup("Music")!;
        var sound = mixer.FindGroup("Sound")!;
        mixer.ExposeLowPass(mixer.Master, "muffle");
        mixer.SetFloat("muffle", 1500f);
        new SceneObject("ears").AddComponent<AudioListener>();

        var loop = ToneGenerator.Tone("loop", Waveform.Sawtooth, 110f, 2f, Envelope.Flat, 0.1f);
        var engineHum = ToneGenerator.Tone("hum", Waveform.Square, 60f, 0.5f, Envelope.Flat, 0.1f, sampleRate: 22050);
        shot = ToneGenerator.Click();
        for (var i = 0; i < 16; i++) Play(loop, music, spatial: false, i);
        for (var i = 0; i < 8; i++) Play(engineHum, sound, spatial: true, i);
        shots = new SceneObject("shots").AddComponent<AudioSource>();
        shots.OutputGroup = sound;
        for (var i = 0; i < 20; i++) engine.Audio.Mix(block);
    }

    private static void Play(AudioClip clip, AudioMixerGroup group, bool spatial, int index)
    {
        var source = new SceneObject($"voice{index}").AddComponent<AudioSource>();
        source.Clip = clip;
        source.OutputGroup = group;
        source.Loop = true;
        source.Volume = 0.3f;
        source.Pitch = 1f + index * 0.05f;
        if (spatial)
        {
            source.SpatialBlend = 1f;
            source.Transform.Position = new Vector3(index - 4f, 0f, 5f);
        }
        source.Play();
    }

    [Benchmark]
    public void MixOneFrame()
    {
        // A click every frame keeps about three one-shots overlapping.
        shots.PlayOneShot(shot, 0.3f);
        engine.Audio.Mix(block);
    }
}
