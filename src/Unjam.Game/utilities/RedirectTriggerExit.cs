/*
 * Forwards the engine's trigger-exit callback to the listeners on the inherited event.
 */
using Unjam.Engine;

namespace Unjam.Game;

public sealed class RedirectTriggerExit : RedirectColliderEventBase, ITriggerListener
{
    public void OnTriggerExit(Collider other) => Raise(other);
}
