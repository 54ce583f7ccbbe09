namespace Unjam.Engine;

/// <summary>
/// The ears of the scene: 3D sources are attenuated by their distance to the active listener and panned by
/// its right-hand side (or by their place across its view). The most recently enabled listener is the active one.
/// </summary>
public sealed class AudioListener : Component
{
    [RuntimeOnly]
    private AudioSystem? system;
    private float viewWidth;

    /// <summary>
    /// Degrees 0..170. 0 pans 3D sources by their direction; a wider value pans them by their place across a
    /// view that wide (a camera's horizontal field of view), so a sound at the view's edge sits fully to that side.
    /// </summary>
    public float ViewWidth
    {
        get => viewWidth;
        set => viewWidth = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 170f);
    }

    /// <summary>Holds every source that does not ignore the listener pause, keeping positions.</summary>
    public static bool Pause
    {
        get => GameEngine.Current.Audio.Paused;
        set => GameEngine.Current.Audio.Paused = value;
    }

    /// <summary>Master volume, 0..1.</summary>
    public static float Volume
    {
        get => GameEngine.Current.Audio.MasterVolume;
        set => GameEngine.Current.Audio.MasterVolume = value;
    }

    protected override void Awake() => system = null;

    protected override void OnEnable()
    {
        system = GameEngine.Current.Audio;
        system.AddListener(this);
    }

    protected override void OnDisable()
    {
        system?.RemoveListener(this);
        system = null;
    }
}
