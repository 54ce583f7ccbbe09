using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// A designer-bound reaction that fires once when remaining health falls to its fraction, optionally
/// followed by a second reaction after a delay of real time (it runs even while the game is paused).
/// </summary>
public sealed class HealthEvent
{
    public float activateOnPercentage;
    public DesignerEvent? healthEvent;
    public bool afterInvokeEvent;
    public float delay;
    public DesignerEvent? afterEvent;

    [RuntimeOnly]
    private bool activated;

    public bool Activated => activated;

    public void Activate()
    {
        if (activated) return;
        healthEvent?.Invoke();
        activated = true;
        // Not cancelled when the owner goes: the follow-up belongs to the designer's wiring, not to the object.
        if (afterInvokeEvent && afterEvent is { } follow) Tweens.DelayedCall(delay, follow.Invoke, ignoreTimeScale: true);
    }

    public void Reset() => activated = false;

    /// <summary>Marks the event fired or not without running its reactions, for a snapshot put back.</summary>
    internal void RestoreActivated(bool fired) => activated = fired;

    /// <summary>
    /// Re-arms the fired events whose threshold <paramref name="current"/> out of <paramref name="full"/> is above
    /// again, and hides the scene objects their reactions act on: the looks' stages are shown by their reactions.
    /// </summary>
    internal static void TakeBackAbove(HealthEvent[] events, float current, float full)
    {
        var fraction = MathEx.InverseLerp(0f, full, current);
        foreach (var e in events)
        {
            if (!e.activated || e.activateOnPercentage >= fraction) continue;
            e.activated = false;
            if (e.healthEvent is null) continue;
            foreach (var stage in e.healthEvent.BoundSceneObjects()) stage.SetActive(false);
        }
    }

    /// <summary>
    /// The threshold rule of car health, car sides and obstacles: with the fraction of <paramref name="current"/>
    /// out of <paramref name="full"/>, fire in order every event not yet fired whose threshold it has fallen to.
    /// </summary>
    public static void CheckAll(HealthEvent[] events, float current, float full)
    {
        var fraction = MathEx.InverseLerp(0f, full, current);
        foreach (var e in events)
            if (!e.activated && e.activateOnPercentage >= fraction) e.Activate();
    }
}
