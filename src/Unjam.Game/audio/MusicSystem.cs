using System.Collections;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Two music loops shaped by the open screen: each screen sets target volumes and a low-pass target, and
/// both fade there in real time (so they move while the game is paused). The loops play the menu's theme
/// on the main menu and the environment's theme from gameplay on, cross-fading when it changes. A ceremony
/// sound (game over, level complete, a reward) ducks the music under it, muffled, and lets it come back up:
/// the music never stops dead.
/// </summary>
public sealed partial class MusicSystem : Component
{
    public const float GameplayMainVolume = 0.8f;
    public const float ThemeCrossFade = 1f;
    public const float DuckDecibels = -12f;
    public const float DuckCutoff = 900f;
    private const float IntroFade = 2.4f;
    private const float MenuVolume = 0.4f;
    private const float OverlayVolume = 0.6f;
    private const float DuckDown = 0.25f;
    private const float DuckUp = 1.2f;

    public MusicSystemSettings settings = new();
    public CeremonyClips ceremonies = new();
    public MusicSources musicOuts = new();
    // Which theme the environment of the level plays (tests and tools set their own); a lookup, not tied to this copy.
    [SharedAsset]
    public Func<MusicTheme> environmentTheme = EnvironmentTheme;

    [RuntimeOnly] private float gameplayVolume;
    [RuntimeOnly] private float mainMenuVolume;
    [RuntimeOnly] private float filterTargetVal;
    [RuntimeOnly] private SoundData? ceremony;
    [RuntimeOnly] private Sequence? musicFadeRoutine;
    [RuntimeOnly] private Sequence? filterFadeRoutine;
    [RuntimeOnly] private Sequence? duckRoutine;
    [RuntimeOnly] private MusicTheme wantedTheme;
    [RuntimeOnly] private MusicTheme? playingTheme;

    public static MusicSystem? I { get; private set; }

    internal static void ForgetProcessState() => I = null;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this, I)) return;
        I = this;
        Transform.SetParent(null);
        SceneObject.SurviveSceneLoads();
        wantedTheme = MusicTheme.Menu;
        playingTheme = null;
        ThemeLibrary.Shared.Request(MusicTheme.Menu);
    }

    protected override void Start()
    {
        if (I != this) return;
        SwitchTheme();
        MusicFade(IntroFade);
    }

    // Themes render in the background: the loops start (or cross-fade) on the first frame their theme is ready.
    protected override void Update()
    {
        if (I == this && playingTheme != wantedTheme) SwitchTheme();
    }

    /// <summary>The theme the loops play now (none before the first is ready, or when it failed to render).</summary>
    public MusicTheme? PlayingTheme => playingTheme;

    /// <summary>A look was unlocked: the reward chime, over the ducked music.</summary>
    public void RewardUnlocked() => Ceremony(CeremonyType.Reward);

    /// <summary>Called by the screen manager after it opened a screen.</summary>
    public void MusicSystemUpdate(GameScreenType type)
    {
        GameScreenAudioSwitch(type);
        MusicFade();
        FilterFade();
    }

    public void ResetMusicSystem()
    {
    }

    private void GameScreenAudioSwitch(GameScreenType type)
    {
        switch (type)
        {
            case GameScreenType.MainMenu:
                SetMusicDynamics(MenuVolume, settings.minVolume, settings.filterMax);
                wantedTheme = MusicTheme.Menu;
                // Ready by the time the player starts.
                ThemeLibrary.Shared.Request(environmentTheme());
                break;
            case GameScreenType.Gameplay:
                MusicDynamics(SoundManager.AudioStates.Gameplay);
                wantedTheme = environmentTheme();
                break;
            case GameScreenType.GameOver:
                MusicDynamics(SoundManager.AudioStates.GameOver);
                Ceremony(CeremonyType.Fail);
                break;
            case GameScreenType.LevelComplete:
                MusicDynamics(SoundManager.AudioStates.LevelComplete);
                Ceremony(CeremonyType.Success);
                break;
            case GameScreenType.Settings:
            case GameScreenType.Pause:
            case GameScreenType.RateUs:
            case GameScreenType.Shop:
            case GameScreenType.LevelMap:
                SetMusicDynamics(OverlayVolume, settings.minVolume, settings.filterMin);
                break;
        }
    }

    private void MusicDynamics(SoundManager.AudioStates states)
    {
        switch (states)
        {
            case SoundManager.AudioStates.MainMenu:
                SetMusicDynamics(MenuVolume, settings.minVolume, settings.filterMax);
                break;
            case SoundManager.AudioStates.Gameplay:
                UnPauseMusic();
                SetMusicDynamics(GameplayMainVolume, settings.minVolume, settings.filterMax);
                break;
            case SoundManager.AudioStates.GameOver:
            case SoundManager.AudioStates.LevelComplete:
                // The music goes on under the ceremony, ducked (see Ceremony) rather than paused.
                SetMusicDynamics(MenuVolume, settings.minVolume, settings.filterMax);
                break;
            case SoundManager.AudioStates.Pause:
                SetMusicDynamics(OverlayVolume, settings.minVolume, settings.filterMin);
                break;
        }
    }

    private void SetMusicDynamics(float menuVol, float gameVol, float filter)
    {
        mainMenuVolume = menuVol;
        gameplayVolume = gameVol;
        filterTargetVal = filter;
    }

    private void Ceremony(CeremonyType type)
    {
        ceremony = type switch
        {
            CeremonyType.Fail => ceremonies.gameOver,
            CeremonyType.Success => ceremonies.levelComplete,
            CeremonyType.Reward => ceremonies.rewardPopUp,
            _ => ceremony,
        };
        if (ceremony is null) return;
        Sound.PlaySound(musicOuts.ceremonies, ceremony);
        Duck(LongestClip(ceremony));
    }

    private static float LongestClip(SoundData sound)
    {
        var longest = 0f;
        foreach (var clip in sound.clips)
            if (clip is not null) longest = MathF.Max(longest, clip.Length);
        return longest;
    }

    private void Duck(float hold)
    {
        StopSequence(duckRoutine);
        duckRoutine = StartSequence(Ducker(hold));
    }

    // Down by about 12 dB and muffled in a quarter second, held while the ceremony sounds, then back up.
    private IEnumerator Ducker(float hold)
    {
        var mix = SoundManager.I?.settings.masterMix;
        if (mix is null || !mix.GetFloat(settings.duckVolume, out var volume) || !mix.GetFloat(settings.duckFilter, out var cutoff))
        {
            Log.Warning($"Music duck '{settings.duckVolume}' / '{settings.duckFilter}' is not exposed by a master mix; the music is not ducked.", this);
            duckRoutine = null;
            yield break;
        }
        for (var t = 0f; t < 1f;)
        {
            t = MathF.Min(1f, t + Time.UnscaledDeltaTime / DuckDown);
            SetDuck(mix, volume + (DuckDecibels - volume) * t, cutoff * MathF.Pow(DuckCutoff / cutoff, t));
            yield return null;
        }
        for (var held = 0f; held < hold; held += Time.UnscaledDeltaTime) yield return null;
        for (var t = 0f; t < 1f;)
        {
            t = MathF.Min(1f, t + Time.UnscaledDeltaTime / DuckUp);
            var eased = Math.Clamp(settings.fadeCurve.Evaluate(t), 0f, 1f);
            SetDuck(mix, DuckDecibels * (1f - eased), DuckCutoff * MathF.Pow(AudioMixerGroup.LowPassOff / DuckCutoff, eased));
            yield return null;
        }
        duckRoutine = null;
    }

    private void SetDuck(AudioMixer mix, float decibels, float cutoff)
    {
        mix.SetFloat(settings.duckVolume, decibels);
        mix.SetFloat(settings.duckFilter, cutoff);
    }

    public static MusicTheme EnvironmentTheme()
    {
        var key = EnvironmentManager.I?.LevelCurrentEnvironmentData?.key;
        if (string.Equals(key, "Autumn", StringComparison.OrdinalIgnoreCase)) return MusicTheme.Autumn;
        if (string.Equals(key, "Winter", StringComparison.OrdinalIgnoreCase)) return MusicTheme.Winter;
        if (string.Equals(key, "Desert", StringComparison.OrdinalIgnoreCase)) return MusicTheme.Desert;
        return MusicTheme.Summer;
    }

    private void SwitchTheme()
    {
        var library = ThemeLibrary.Shared;
        var theme = wantedTheme;
        var clips = library.Get(theme, out var failed);
        if (clips is null && !failed) return;
        playingTheme = theme;
        CrossFade(musicOuts.main, clips?.Bed);
        CrossFade(musicOuts.gameplay, clips?.Pulse);
        // Only the theme playing and the environment's are kept in memory: while a level plays the menu's theme
        // (7 MB of samples) goes, and is rendered again in the background on the way back to the menu, the
        // level's theme playing on until it is ready.
        var environment = environmentTheme();
        foreach (var other in Enum.GetValues<MusicTheme>())
            if (other != theme && other != environment) library.Forget(other);
    }

    private static void CrossFade(AudioSource? source, AudioClip? clip)
    {
        if (!EngineObject.Exists(source) || !source!.IsActiveAndEnabled) return;
        if (source.Clip is null || !source.IsPlaying && !source.IsPaused)
        {
            source.Clip = clip;
            if (clip is not null) source.Play();
            return;
        }
        source.CrossFade(clip, ThemeCrossFade);
    }

    private void MusicFade() => MusicFade(settings.fadeTime);

    private void MusicFade(float intro)
    {
        StopSequence(musicFadeRoutine);
        musicFadeRoutine = StartSequence(MusicFader(mainMenuVolume, gameplayVolume, intro));
    }

    private void FilterFade()
    {
        StopSequence(filterFadeRoutine);
        filterFadeRoutine = StartSequence(FilterFader(filterTargetVal));
    }

    private IEnumerator MusicFader(float target1, float target2, float time)
    {
        var main = musicOuts.main;
        var gameplay = musicOuts.gameplay;
        var a = EngineObject.Exists(main) ? main!.Volume : 0f;
        var b = EngineObject.Exists(gameplay) ? gameplay!.Volume : 0f;
        var t = 0f;
        while (true)
        {
            t += time > 0f ? Time.UnscaledDeltaTime / time : 1f;
            var c = Math.Clamp(settings.fadeCurve.Evaluate(t), 0f, 1f);
            if (EngineObject.Exists(main)) main!.Volume = a + (target1 - a) * c;
            if (EngineObject.Exists(gameplay)) gameplay!.Volume = b + (target2 - b) * c;
            yield return null;
            if (t >= 1f)
            {
                musicFadeRoutine = null;
                yield break;
            }
        }
    }

    private IEnumerator FilterFader(float target1)
    {
        var mix = SoundManager.I?.settings.masterMix;
        if (mix is null || !mix.GetFloat(settings.loPassFilter, out var f))
        {
            Log.Warning($"Music filter '{settings.loPassFilter}' is not exposed by a master mix; the music is not muffled.", this);
            filterFadeRoutine = null;
            yield break;
        }
        var t = 0f;
        while (true)
        {
            if (f != target1)
            {
                t += settings.filterFade > 0f ? Time.UnscaledDeltaTime / settings.filterFade : 1f;
                mix.SetFloat(settings.loPassFilter, f + (target1 - f) * Math.Clamp(settings.fadeCurve.Evaluate(t), 0f, 1f));
            }
            yield return null;
            if (t >= 1f)
            {
                filterFadeRoutine = null;
                yield break;
            }
        }
    }

    private void UnPauseMusic()
    {
        if (EngineObject.Exists(musicOuts.main)) musicOuts.main!.UnPause();
        if (EngineObject.Exists(musicOuts.gameplay)) musicOuts.gameplay!.UnPause();
    }
}
