using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>A pooled source: roams under the pooler (free while silent) or rides along under a host (never handed out).</summary>
public sealed class MovingAudioSource : Component
{
    public MovingAudioSourceStatus status;
    public AudioSource? source;

    protected override void Awake() => source ??= GetComponent<AudioSource>();

    public void AttachTo(Transform host)
    {
        Transform.SetParent(host, worldPositionStays: false);
        Transform.LocalPosition = Vector3.Zero;
        status = MovingAudioSourceStatus.Attached;
    }

    public void AbandonHost()
    {
        var pooler = SoundSourcePooler.I;
        if (EngineObject.Exists(pooler)) Transform.SetParent(pooler!.Transform);
        status = MovingAudioSourceStatus.Roaming;
    }
}
