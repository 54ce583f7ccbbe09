using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Builds the game's audio: the master mix (music, sound and interface groups with their exposed volumes
/// and the music low-pass), the listener, the fixed outputs, the source pool and the music system, all
/// with the game's sounds. The game scene builds it on every load; the copies after the first remove themselves.
/// </summary>
public static class AudioSetup
{
    public const string MusicGroup = "Music";
    public const string SoundGroup = "Sound";
    public const string UiGroup = "UI";
    public const string DuckGroup = "MusicDuck";
    public const int DefaultPoolSize = 12;

    public static SoundManager Build(int poolSize = DefaultPoolSize)
    {
        var settings = new SoundManager.SoundManagerSettings();
        var musicSettings = new MusicSystem.MusicSystemSettings();
        var mix = new AudioMixer("MasterMix");
        var music = mix.FindGroup(MusicGroup)!;
        var sound = mix.FindGroup(SoundGroup)!;
        var ui = mix.AddGroup(UiGroup);
        // The music plays through its own duck under the player's music volume and the screens' low-pass.
        var duck = mix.AddGroup(DuckGroup, music);
        mix.ExposeVolume(music, settings.music);
        mix.ExposeVolume(sound, settings.sounds);
        mix.ExposeVolume(ui, settings.ui);
        mix.ExposeLowPass(music, musicSettings.loPassFilter);
        mix.ExposeVolume(duck, musicSettings.duckVolume);
        mix.ExposeLowPass(duck, musicSettings.duckFilter);
        settings.masterMix = mix;

        var root = new SceneObject("SoundManager");
        root.SetActive(false);
        var listenerObject = Child(root, "SystemListener");
        var listener = listenerObject.AddComponent<AudioListener>();
        listenerObject.AddComponent<ListenerOnCamera>().listener = listener;
        settings.audioListeners = [listener];
        settings.buttonsOut = Output(root, "ButtonsOut", ui);
        settings.gibsOut = Output(root, "GibsOut", sound);
        settings.counterOut = Output(root, "CounterOut", sound);
        settings.counter2Out = Output(root, "Counter2Out", sound);
        settings.pawnOut = Output(root, "PawnOut", sound);

        var manager = root.AddComponent<SoundManager>();
        manager.settings = settings;
        manager.sounds.buttons = GameSounds.Leveled(GameSounds.Make("buttons", ui, 0.6f, GameSounds.ButtonClips), 0.6f);

        var poolObject = Child(root, "SourcePool");
        poolObject.SetActive(false);
        var pooler = poolObject.AddComponent<SoundSourcePooler>();
        pooler.defaultOutput = sound;
        for (var i = 0; i < poolSize; i++)
        {
            var source = Output(poolObject, "PooledSource" + i, sound);
            source.SceneObject.AddComponent<MovingAudioSource>().source = source;
        }
        poolObject.SetActive(true);

        var musicObject = Child(root, "MusicSystem");
        musicObject.SetActive(false);
        var musicSystem = musicObject.AddComponent<MusicSystem>();
        musicSystem.settings = musicSettings;
        musicSystem.musicOuts = new MusicSystem.MusicSources
        {
            main = Loop(musicObject, "MainMusic", duck),
            gameplay = Loop(musicObject, "GameplayMusic", duck),
            ceremonies = Output(musicObject, "Ceremonies", sound),
            ambient = Output(musicObject, "Ambient", sound),
        };
        musicSystem.ceremonies = new MusicSystem.CeremonyClips
        {
            levelComplete = GameSounds.Leveled(GameSounds.Make("level-complete", sound, 0.7f, GameSounds.LevelCompleteChime), 0.7f),
            gameOver = GameSounds.Leveled(GameSounds.Make("game-over", sound, 0.7f, GameSounds.GameOverSting), 0.7f),
            rewardPopUp = GameSounds.Leveled(GameSounds.Make("reward", sound, 0.6f, GameSounds.RewardChime), 0.6f),
        };
        musicObject.SetActive(true);

        root.SetActive(true);
        return manager;
    }

    /// <summary>A positional sound into the live manager's sound-effect group, for cars and props.</summary>
    public static SoundData EffectSound(string name, float volume, params AudioClip[] clips) =>
        GameSounds.Leveled(GameSounds.MakeLocal(name, SoundManager.I?.settings.masterMix?.FindGroup(SoundGroup), volume, clips), volume);

    private static SceneObject Child(SceneObject parent, string name) => new(name, parent.Transform);

    private static AudioSource Output(SceneObject parent, string name, AudioMixerGroup group)
    {
        var source = Child(parent, name).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.OutputGroup = group;
        return source;
    }

    // The music system gives the loops their theme once it is rendered.
    private static AudioSource Loop(SceneObject parent, string name, AudioMixerGroup group)
    {
        var source = Output(parent, name, group);
        source.Loop = true;
        source.Volume = 0f;
        return source;
    }
}
