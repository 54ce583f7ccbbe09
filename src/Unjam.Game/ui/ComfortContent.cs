using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The comfort controls on the settings card: camera shake and screen flashes on or off, and the interface
/// size stepping through 100, 125 and 150 %. Each change goes to <see cref="ComfortSettings"/>, which the host
/// keeps; each time the controls are shown they read it again.
/// </summary>
public sealed class ComfortContent : Component
{
    /// <summary>How the interface size reads on its button.</summary>
    public const string InterfaceScaleFormat = "{0}%";

    public SceneObject? shakeEnabledIcon;
    public SceneObject? shakeDisabledIcon;
    public SceneObject? flashesEnabledIcon;
    public SceneObject? flashesDisabledIcon;
    public Text? interfaceScaleText;

    [RuntimeOnly] private int shownScale;

    protected override void OnEnable() => Refresh();

    public void ToggleShake()
    {
        GameUI.I?.ClickFeedback(SoundManager.ButtonType.Default, true);
        ComfortSettings.CameraShake = !ComfortSettings.CameraShake;
        Refresh();
    }

    public void ToggleFlashes()
    {
        GameUI.I?.ClickFeedback(SoundManager.ButtonType.Default, true);
        ComfortSettings.ScreenFlashes = !ComfortSettings.ScreenFlashes;
        Refresh();
    }

    public void StepInterfaceScale()
    {
        GameUI.I?.ClickFeedback(SoundManager.ButtonType.Default, true);
        ComfortSettings.InterfaceScale = ComfortSettings.NextInterfaceScale();
        Refresh();
    }

    private void Refresh()
    {
        Show(shakeEnabledIcon, shakeDisabledIcon, ComfortSettings.CameraShake);
        Show(flashesEnabledIcon, flashesDisabledIcon, ComfortSettings.ScreenFlashes);
        var scale = ComfortSettings.InterfaceScale;
        if (interfaceScaleText is not null && scale != shownScale)
        {
            shownScale = scale;
            interfaceScaleText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, InterfaceScaleFormat, scale);
        }
    }

    private static void Show(SceneObject? enabled, SceneObject? disabled, bool on)
    {
        enabled?.SetActive(on);
        disabled?.SetActive(!on);
    }
}
