using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Combines the still geometry under a root (its own object when none is set) into a few draws.</summary>
public sealed class StaticBatcher : Component
{
    // On the first frame by default: a batcher added in code has its fields set by then.
    public BatchOnType batchOn = BatchOnType.Start;
    public SceneObject? batchRoot;

    protected override void Awake()
    {
        if (batchOn == BatchOnType.Created) Batch();
    }

    protected override void Start()
    {
        if (batchOn == BatchOnType.Start) Batch();
    }

    protected override void OnEnable()
    {
        if (batchOn == BatchOnType.Enabled) Batch();
    }

    /// <summary>Safe to repeat: pieces already merged are left out of later passes.</summary>
    public void Batch()
    {
        var root = EngineObject.Exists(batchRoot) ? batchRoot! : SceneObject;
        StaticBatching.Combine(root);
    }

    public enum BatchOnType
    {
        Created = 0,
        Start = 1,
        Enabled = 2,
        Manual = 3,
    }
}
