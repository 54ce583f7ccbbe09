using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The movable sources pooled one-shots are played on, gathered once from the pooler's own hierarchy.</summary>
public sealed class SoundSourcePooler : Component
{
    public AudioMixerGroup? defaultOutput;
    private List<MovingAudioSource> sourcePool = new();

    public static SoundSourcePooler? I { get; private set; }

    public IReadOnlyList<MovingAudioSource> SourcePool => sourcePool;

    internal static void ForgetProcessState() => I = null;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this, I)) return;
        I = this;
        sourcePool = new List<MovingAudioSource>(SceneObject.GetComponentsInChildren<MovingAudioSource>(includeInactive: true));
    }

    /// <summary>Before a scene is replaced: every source comes home, so none is destroyed with its host.</summary>
    public void ResetSourcePool()
    {
        foreach (var source in sourcePool)
            if (EngineObject.Exists(source)) source.AbandonHost();
    }
}
