namespace Unjam.Game;

/// <summary>
/// A control scheme: what the fingers the controls manager tracks mean to the game. The manager hands each
/// finger's press, hold and release here, and classifies quick releases as taps or swipes itself.
/// </summary>
public abstract class ControlsBase
{
    public ControlsManager? controlsManager;

    public virtual void Setup(ControlsManager controlsManager) => this.controlsManager = controlsManager;

    public virtual void OnUpdate() { }

    /// <summary>Lets go of whatever the scheme holds on to; nothing in the game asks for it yet.</summary>
    public abstract void Released();

    public abstract void Holding(TouchData touchData);

    public abstract void OnReleased(TouchData touchData);

    public abstract void OnPressed(TouchData touchData);

    public abstract void OnTapped(TouchData touchData);

    /// <summary>A quick flick, in screen directions (up is towards the top of the screen).</summary>
    public abstract void OnSwiped(TouchData touchData, Direction4 direction);

    /// <summary>The scheme is being replaced.</summary>
    public abstract void OnDestroy();
}
