using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Moves an object along its waypoints on scaled time, with loop modes, waits and optional turning.</summary>
public sealed class AnimatedMovement : Component
{
    public enum AnimationStartMode
    {
        Enabled = 0,
        Manual = 1,
    }

    public Transform? transformToAnimate;
    public AnimationStartMode startMode;
    public List<Transform> waypoints = new();
    public bool followWaypointRotation;
    public bool firstPointIsSpecial;
    public bool showGizmos = true;
    public AnimatedMovementPlaybackModule playbackModule = new();
    public AnimatedMovementCallbackModule callbackModule = new();
    public bool playbackToggle;
    public bool lookAtWaypoints;
    public float lookSpeed = 5f;
    [RuntimeOnly] public bool isPlaying;
    [RuntimeOnly] public bool isPaused;
    [RuntimeOnly] public bool lastPlaybackToggle;

    public AnimatedMovement() => playbackModule.ModuleOwner = this;

    public AnimatedMovementCallbackModule CallbackModule => callbackModule;

    public IReadOnlyList<Transform> Waypoints => waypoints;

    public bool FollowWaypointRotation => followWaypointRotation;

    public bool FirstPointIsSpecial => firstPointIsSpecial;

    public Transform AnimateTransform => transformToAnimate ?? Transform;

    public bool LookAtWaypoints => lookAtWaypoints;

    public float LookSpeed => lookSpeed;

    public bool IsPlaying => isPlaying;

    public bool IsPaused => isPaused;

    protected override void Awake() => playbackModule.ModuleOwner = this;

    protected override void OnEnable()
    {
        isPlaying = false;
        playbackToggle = false;
        lastPlaybackToggle = false;
        if (startMode == AnimationStartMode.Enabled) Play();
    }

    protected override void Update()
    {
        if (playbackToggle != lastPlaybackToggle)
        {
            lastPlaybackToggle = playbackToggle;
            if (playbackToggle) Play();
            else Stop();
        }
        if (isPlaying && !isPaused) playbackModule.UpdatePlayback(Time.DeltaTime);
    }

    public void Play()
    {
        if (isPlaying || waypoints.Count == 0) return;
        for (var i = 0; i < waypoints.Count; i++)
        {
            if (waypoints[i] is not null) continue;
            Log.Error($"'{Name}' has no transform at waypoint {i}; movement not started.", this);
            return;
        }
        isPlaying = true;
        playbackModule.ModuleOwner = this;
        playbackModule.StartPlayback();
        callbackModule.onPlaybackStarted.Invoke();
    }

    public void Stop()
    {
        if (!isPlaying) return;
        isPlaying = false;
        callbackModule.onPlaybackEnded.Invoke();
    }

    public void Pause()
    {
        if (isPlaying) isPaused = true;
    }

    public void UnPause()
    {
        if (isPlaying) isPaused = false;
    }
}
