using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Which of the button sounds a control makes when it is clicked; a control without one makes the default
/// click. The sound manager plays it for every button and toggle through the UI's click hook.
/// </summary>
public sealed class ClickSound : Component
{
    public SoundManager.ButtonType type;

    /// <summary>Gives <paramref name="control"/> the sound <paramref name="buttonType"/>.</summary>
    public static T Set<T>(T control, SoundManager.ButtonType buttonType) where T : Selectable
    {
        var sound = control.GetComponent<ClickSound>() ?? control.SceneObject.AddComponent<ClickSound>();
        sound.type = buttonType;
        return control;
    }

    public static SoundManager.ButtonType TypeOf(Selectable control) =>
        control.GetComponent<ClickSound>() is { } sound ? sound.type : SoundManager.ButtonType.Default;
}
