/*
 * Holds the movement's events: AnimatedMovement raises the playback pair, and the playback module
 * raises the rest, with the first-movement event just before the first movement-started event of a
 * playback.
 */
namespace Unjam.Game;

public sealed class AnimatedMovementCallbackModule
{
    public DesignerEvent onPlaybackStarted = new();
    public DesignerEvent onFirstMovementStarted = new();
    public DesignerEvent onMovementStarted = new();
    public DesignerEvent onWaypointReached = new();
    public DesignerEvent onPlaybackEnded = new();

    public DesignerEvent OnPlaybackStarted => onPlaybackStarted;

    public DesignerEvent OnFirstMovementStarted => onFirstMovementStarted;

    public DesignerEvent OnMovementStarted => onMovementStarted;

    public DesignerEvent OnWaypointReached => onWaypointReached;

    public DesignerEvent OnPlaybackEnded => onPlaybackEnded;
}
