using Quorbit;
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game;

/// <summary>
/// The player's settings controls: music and sound sliders with their mute toggles, the graphics quality
/// toggle and the vibration toggle. Every change is saved at once and applied to the mixer, the quality level
/// or the vibrator; each time the controls are shown they read the saved settings again.
/// </summary>
public sealed class SettingsContent : Component
{
    /// <summary>The volume a mute toggle brings back when the stored volume is silent.</summary>
    public const float UnmuteVolume = 0.2f;

    public Slider? musicSlider;
    public Slider? soundSlider;
    public SceneObject? musicDisabledIcon;
    public SceneObject? musicEnabledIcon;
    public SceneObject? soundDisabledIcon;
    public SceneObject? soundEnabledIcon;
    public SceneObject? graphicsDisabledIcon;
    public SceneObject? graphicsEnabledIcon;
    public SceneObject? hapticsDisabledIcon;
    public SceneObject? hapticsEnabledIcon;
    public SceneObject? hapticsButton;

    /// <summary>The chosen language in its own words; it follows the language by itself.</summary>
    public Text? languageName;

    [RuntimeOnly] private Slider? listeningMusic;
    [RuntimeOnly] private Slider? listeningSound;

    protected override void OnEnable()
    {
        ListenToSliders();
        hapticsButton?.SetActive(Remotes.Config.hapticsEnabled == 1);
        RefreshMusic();
        RefreshSound();
        ShowGraphics(Save.SettingsData.qualityTierIndex);
        ShowHaptics(Save.SettingsData.hapticsEnabled);
    }

    /// <summary>The picker's arrows: the next or previous of the game's languages, shown at once and remembered.</summary>
    public void NextLanguage() => StepLanguage(1);

    public void PreviousLanguage() => StepLanguage(-1);

    private static void StepLanguage(int step)
    {
        var languages = VantrelLocalization.PickableLanguages;
        var current = VantrelLocalizationTables.ColumnOf(VantrelLocalization.currentLanguage);
        var index = 0;
        for (var i = 0; i < languages.Count; i++)
            if (VantrelLocalizationTables.ColumnOf(languages[i]) == current) index = i;
        index = ((index + step) % languages.Count + languages.Count) % languages.Count;
        VantrelLocalization.PickLanguage(languages[index]);
        GameUI.I?.ClickFeedback(SoundManager.ButtonType.Default, true);
    }

    public void ToggleMusic()
    {
        var data = Save.SettingsData;
        if (data.musicMuted) AdjustMusic(UnmuteTo(data.musicVolume, out var store), store);
        else AdjustMusic(0f, false);
        GameUI.I?.ClickFeedback(SoundManager.ButtonType.Default, true);
    }

    public void ToggleSound()
    {
        var data = Save.SettingsData;
        if (data.soundMuted) AdjustSound(UnmuteTo(data.soundVolume, out var store), store);
        else AdjustSound(0f, false);
        GameUI.I?.ClickFeedback(SoundManager.ButtonType.Default, true);
    }

    public void ToggleGraphics()
    {
        GameUI.I?.ClickFeedback(SoundManager.ButtonType.Default, true);
        var data = Save.SettingsData;
        var index = data.qualityTierIndex + 1;
        if (index >= Quality.Names.Count) index = 0;
        data.qualityTierIndex = index;
        data.Save();
        ShowGraphics(index);
        GameManager.I?.ApplyQualityTier(index, force: false);
    }

    public void ToggleHaptics()
    {
        var data = Save.SettingsData;
        data.hapticsEnabled = !data.hapticsEnabled;
        data.Save();
        ShowHaptics(data.hapticsEnabled);
        Vibration.Toggle(data.hapticsEnabled);
        // After the switch, so turning vibration on answers with a buzz and turning it off stays quiet.
        GameUI.I?.ClickFeedback(SoundManager.ButtonType.Default, true);
    }

    public void AdjustMusic(float volume) => AdjustMusic(volume, true);

    public void AdjustSound(float volume) => AdjustSound(volume, true);

    public void AdjustMusic(float volume, bool saveVolume)
    {
        var data = Save.SettingsData;
        if (saveVolume) data.musicVolume = volume;
        data.musicMuted = volume <= 0f;
        data.Save();
        if (SoundManager.I?.settings is { } sound) sound.AdjustMusicVolume(sound.volumeCurve.Evaluate(volume));
        RefreshMusic();
    }

    public void AdjustSound(float volume, bool saveVolume)
    {
        var data = Save.SettingsData;
        if (saveVolume) data.soundVolume = volume;
        data.soundMuted = volume <= 0f;
        data.Save();
        if (SoundManager.I?.settings is { } sound) sound.AdjustSoundVolume(sound.volumeCurve.Evaluate(volume));
        RefreshSound();
    }

    public void WithdrawConsent() => Remotes.WithdrawConsent();

    private static float UnmuteTo(float stored, out bool store)
    {
        // A slider dragged to silence leaves nothing to come back to: start again quietly, and remember it.
        store = stored <= 0f;
        return store ? UnmuteVolume : stored;
    }

    private void RefreshMusic()
    {
        var data = Save.SettingsData;
        Show(musicSlider, data.musicMuted ? 0f : data.musicVolume, musicEnabledIcon, musicDisabledIcon);
    }

    private void RefreshSound()
    {
        var data = Save.SettingsData;
        Show(soundSlider, data.soundMuted ? 0f : data.soundVolume, soundEnabledIcon, soundDisabledIcon);
    }

    private static void Show(Slider? slider, float value, SceneObject? enabledIcon, SceneObject? disabledIcon)
    {
        slider?.SetValueWithoutNotify(value);
        enabledIcon?.SetActive(value > 0f);
        disabledIcon?.SetActive(value <= 0f);
    }

    private void ShowGraphics(int index)
    {
        graphicsEnabledIcon?.SetActive(index > 0);
        graphicsDisabledIcon?.SetActive(index <= 0);
    }

    private void ShowHaptics(bool enabled)
    {
        hapticsEnabledIcon?.SetActive(enabled);
        hapticsDisabledIcon?.SetActive(!enabled);
    }

    // Hooked here rather than by the builder, so a designer who only sets the slider fields gets working sliders.
    private void ListenToSliders()
    {
        if (musicSlider is not null && listeningMusic != musicSlider)
        {
            musicSlider.OnValueChanged.AddListener(AdjustMusic);
            listeningMusic = musicSlider;
        }
        if (soundSlider is not null && listeningSound != soundSlider)
        {
            soundSlider.OnValueChanged.AddListener(AdjustSound);
            listeningSound = soundSlider;
        }
    }
}
