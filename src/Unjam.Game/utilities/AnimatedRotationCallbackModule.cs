/*
 * Holds the rotation's events: AnimatedRotation raises the playback pair, while the playback
 * module raises the others as a turn begins, after any delay, or a target angle is reached.
 */
namespace Unjam.Game;

public sealed class AnimatedRotationCallbackModule
{
    public DesignerEvent onPlaybackStarted = new();
    public DesignerEvent onFirstRotationStarted = new();
    public DesignerEvent onRotationStarted = new();
    public DesignerEvent onTargetReached = new();
    public DesignerEvent onPlaybackEnded = new();

    public DesignerEvent OnPlaybackStarted => onPlaybackStarted;

    public DesignerEvent OnFirstRotationStarted => onFirstRotationStarted;

    public DesignerEvent OnRotationStarted => onRotationStarted;

    public DesignerEvent OnTargetReached => onTargetReached;

    public DesignerEvent OnPlaybackEnded => onPlaybackEnded;
}
