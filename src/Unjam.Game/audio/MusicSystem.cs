using System.Collections;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Two music loops shaped by the open screen: each screen sets target volumes and a low-pass target, and
/// both fade there in real time (so they move while the game is paused). Game over and level complete
/// pause the music for a ceremony sound until gameplay starts again.
/// </summary>
public sealed partial class MusicSystem : Component
{
    private const float IntroFade = 2.4f;
    private const float MenuVolume = 0.4f;
    private const float GameplayMainVolume = 0.8f;
    private const float OverlayVolume = 0.6f;

    public MusicSystemSettings settings = new();
    public CeremonyClips ceremonies = new();
    public MusicSources musicOuts = new();

    [RuntimeOnly] private float gameplayVolume;
    [RuntimeOnly] private float mainMenuVolume;
    [RuntimeOnly] private float filterTargetVal;
    [RuntimeOnly] private SoundData? ceremony;
    [RuntimeOnly] private Sequence? musicFadeRoutine;
    [RuntimeOnly] private Sequence? filterFadeRoutine;

    public static MusicSystem? I { get; private set; }

    internal static void ForgetProcessState() => I = null;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this, I)) return;
        I = this;
        Transform.SetParent(null);
        SceneObject.SurviveSceneLoads();
    }

    protected override void Start()
    {
        if (I != this) return;
        Play(musicOuts.main);
        Play(musicOuts.gameplay);
        MusicFade(IntroFade);
    }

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
                break;
            case GameScreenType.Gameplay:
                MusicDynamics(SoundManager.AudioStates.Gameplay);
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
                SetMusicDynamics(MenuVolume, settings.minVolume, settings.filterMax);
                PauseMusic();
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
        if (ceremony is not null) Sound.PlaySound(musicOuts.ceremonies, ceremony);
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

    private void PauseMusic()
    {
        if (EngineObject.Exists(musicOuts.main)) musicOuts.main!.Pause();
        if (EngineObject.Exists(musicOuts.gameplay)) musicOuts.gameplay!.Pause();
    }

    private void UnPauseMusic()
    {
        if (EngineObject.Exists(musicOuts.main)) musicOuts.main!.UnPause();
        if (EngineObject.Exists(musicOuts.gameplay)) musicOuts.gameplay!.UnPause();
    }

    private static void Play(AudioSource? source)
    {
        if (EngineObject.Exists(source) && !source!.IsPlaying) source.Play();
    }
}
