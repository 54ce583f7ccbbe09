/*
 * Connects the shared play, stop and update logic of AnimatedComponent to a playback module that
 * does the moving and a callback module that holds the events. Play asks CanStart first, then
 * starts the module, then raises the started event, and Update passes scaled time on until Stop
 * raises the ended event.
 */
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Moves an object along its waypoints on scaled time, with loop modes, waits and optional turning.</summary>
public sealed class AnimatedMovement : AnimatedComponent
{
    public List<Transform> waypoints = new();
    public bool followWaypointRotation;
    public bool firstPointIsSpecial;
    public bool showGizmos = true;
    public AnimatedMovementPlaybackModule playbackModule = new();
    public AnimatedMovementCallbackModule callbackModule = new();
    public bool lookAtWaypoints;
    /// <summary>
    /// Radians per second, as it is multiplied by the frame time and used as an angle limit: 5
    /// allows 0.1 radians in a frame of 0.02 seconds.
    /// </summary>
    public float lookSpeed = 5f;

    public AnimatedMovement() => playbackModule.ModuleOwner = this;

    public AnimatedMovementCallbackModule CallbackModule => callbackModule;

    public IReadOnlyList<Transform> Waypoints => waypoints;

    public bool FollowWaypointRotation => followWaypointRotation;

    public bool FirstPointIsSpecial => firstPointIsSpecial;

    public bool LookAtWaypoints => lookAtWaypoints;

    public float LookSpeed => lookSpeed;

    protected override void AttachModules() => playbackModule.ModuleOwner = this;

    /// <summary>
    /// An empty list refuses quietly, a null entry refuses with an error. StartPlayback reads the
    /// first waypoint without a check and relies on this.
    /// </summary>
    protected override bool CanStart()
    {
        if (waypoints.Count == 0) return false;
        for (var i = 0; i < waypoints.Count; i++)
        {
            if (waypoints[i] is not null) continue;
            Log.Error($"'{Name}' has no transform at waypoint {i}; movement not started.", this);
            return false;
        }
        return true;
    }

    protected override void BeginPlayback() => playbackModule.StartPlayback();

    protected override void Advance(float deltaTime) => playbackModule.UpdatePlayback(deltaTime);

    protected override void PlaybackStarted() => callbackModule.onPlaybackStarted.Invoke();

    protected override void PlaybackEnded() => callbackModule.onPlaybackEnded.Invoke();
}
