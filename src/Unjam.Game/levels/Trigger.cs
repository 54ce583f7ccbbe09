/*
 * Turns a detector's enter and exit calls into reactions that subclasses supply by overriding
 * OnEnter and OnExit. TriggerDetector checks compatiblePawns before it calls Enter or Exit, which
 * do not check it again. Entering and leaving keep separate flags and delays, so using up one
 * leaves the other open.
 */
using System.Collections;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// A volume in a level that reacts when a pawn's detector enters or leaves it, at once or after a delay of
/// game time, optionally only the first time.
/// </summary>
public abstract class Trigger : Component, ITriggerable
{
    public PawnTypeFlags compatiblePawns = PawnTypeFlags.Car;
    public bool enterOnlyOnce;
    public bool exitOnlyOnce;
    public Optional<float> onEnterDelay = new(0.5f, false);
    public Optional<float> onExitDelay = new(0.5f, false);
    [RuntimeOnly] protected bool entered;
    [RuntimeOnly] protected bool exited;

    public PawnTypeFlags CompatiblePawns
    {
        get => compatiblePawns;
        set => compatiblePawns = value;
    }

    public bool EnterOnlyOnce => enterOnlyOnce;

    public bool ExitOnlyOnce => exitOnlyOnce;

    public virtual void Enter(TriggerDetector triggerDetector)
    {
        if (entered && enterOnlyOnce) return;
        // Set before the delay starts, so with enterOnlyOnce a second entry during the wait is
        // refused too.
        entered = true;
        if (onEnterDelay.Enabled) StartSequence(After(onEnterDelay.Value, () => OnEnter(triggerDetector)));
        else OnEnter(triggerDetector);
    }

    public void Exit(TriggerDetector triggerDetector)
    {
        if (exited && exitOnlyOnce) return;
        exited = true;
        // A delayed OnExit sees the pawn as it is when the wait ends, so an override should check
        // state then, as PuzzleFinishTrigger does.
        if (onExitDelay.Enabled) StartSequence(After(onExitDelay.Value, () => OnExit(triggerDetector)));
        else OnExit(triggerDetector);
    }

    protected virtual void OnEnter(TriggerDetector triggerDetector)
    {
    }

    protected virtual void OnExit(TriggerDetector triggerDetector)
    {
    }

    private static IEnumerator After(float seconds, Action reaction)
    {
        yield return new WaitForSeconds(seconds);
        reaction();
    }
}
