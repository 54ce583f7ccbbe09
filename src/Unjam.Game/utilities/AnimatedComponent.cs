using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// What the scenery animations share: starting by themselves or by hand, the designer's play toggle, pause,
/// and the started and ended callbacks; a subclass says how its playback begins and advances.
/// </summary>
public abstract class AnimatedComponent : Component
{
    public enum AnimationStartMode
    {
        Enabled = 0,
        Manual = 1,
    }

    public Transform? transformToAnimate;
    public AnimationStartMode startMode;
    public bool playbackToggle;
    [RuntimeOnly] public bool isPlaying;
    [RuntimeOnly] public bool isPaused;
    [RuntimeOnly] public bool lastPlaybackToggle;

    public Transform AnimateTransform => transformToAnimate ?? Transform;

    public bool IsPlaying => isPlaying;

    public bool IsPaused => isPaused;

    protected override void Awake() => AttachModules();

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
        if (isPlaying && !isPaused) Advance(Time.DeltaTime);
    }

    public void Play()
    {
        if (isPlaying || !CanStart()) return;
        isPlaying = true;
        AttachModules();
        BeginPlayback();
        PlaybackStarted();
    }

    public void Stop()
    {
        if (!isPlaying) return;
        isPlaying = false;
        PlaybackEnded();
    }

    public void Pause()
    {
        if (isPlaying) isPaused = true;
    }

    public void UnPause()
    {
        if (isPlaying) isPaused = false;
    }

    /// <summary>Points the playback module back at this component (a copy's module must not drive the original).</summary>
    protected abstract void AttachModules();

    protected virtual bool CanStart() => true;

    protected abstract void BeginPlayback();

    protected abstract void Advance(float deltaTime);

    protected abstract void PlaybackStarted();

    protected abstract void PlaybackEnded();
}
