using Unjam.Engine;

namespace Unjam.Game;

/// <summary>On a pawn's collider: tells the compatible trigger behind another collider that the pawn came or went.</summary>
public sealed class TriggerDetector : Component, ITriggerListener
{
    public Pawn? pawn;
    public PawnTypeFlags compatibilityFlag;

    public Pawn? Pawn => pawn;

    public void OnTriggerEnter(Collider other) => GetTrigger(other)?.Enter(this);

    public void OnTriggerExit(Collider other) => GetTrigger(other)?.Exit(this);

    /// <summary>The first trigger on the collider's object or above it, if it takes every kind this detector is for.</summary>
    public Trigger? GetTrigger(Collider other)
    {
        var trigger = other.SceneObject.GetComponentInParent<Trigger>(includeInactive: true);
        if (trigger is null) return null;
        return (trigger.compatiblePawns & compatibilityFlag) == compatibilityFlag ? trigger : null;
    }
}
