using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Spins an object at a constant rate or swings it between two angles, on scaled time.</summary>
public sealed class AnimatedRotation : Component
{
    public enum AnimationStartMode
    {
        Enabled = 0,
        Manual = 1,
    }

    public Transform? transformToAnimate;
    public AnimationStartMode startMode;
    public AnimatedRotationPlaybackModule playbackModule = new();
    public AnimatedRotationCallbackModule callbackModule = new();
    public bool playbackToggle;
    [RuntimeOnly] public bool isPlaying;
    [RuntimeOnly] public bool isPaused;
    [RuntimeOnly] public bool lastPlaybackToggle;

    public AnimatedRotation() => playbackModule.ModuleOwner = this;

    public AnimatedRotationCallbackModule CallbackModule => callbackModule;

    public Transform AnimateTransform => transformToAnimate ?? Transform;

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
        if (isPlaying) return;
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
