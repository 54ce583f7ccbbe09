/*
 * Joins the shared play and stop logic of AnimatedComponent to a playback module that turns the
 * object and a callback module that holds the events. The owner link is renewed in Awake and on
 * each Play, before the playback module starts.
 */
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Spins an object at a constant rate or swings it between two angles, on scaled time.</summary>
public sealed class AnimatedRotation : AnimatedComponent
{
    public AnimatedRotationPlaybackModule playbackModule = new();
    public AnimatedRotationCallbackModule callbackModule = new();

    public AnimatedRotation() => playbackModule.ModuleOwner = this;

    public AnimatedRotationCallbackModule CallbackModule => callbackModule;

    protected override void AttachModules() => playbackModule.ModuleOwner = this;

    protected override void BeginPlayback() => playbackModule.StartPlayback();

    protected override void Advance(float deltaTime) => playbackModule.UpdatePlayback(deltaTime);

    protected override void PlaybackStarted() => callbackModule.onPlaybackStarted.Invoke();

    protected override void PlaybackEnded() => callbackModule.onPlaybackEnded.Invoke();
}
