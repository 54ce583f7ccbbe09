/*
 * Forwards the engine's trigger-stay callback to the listeners on the inherited event.
 */
using Unjam.Engine;

namespace Unjam.Game;

public sealed class RedirectTriggerStay : RedirectColliderEventBase, ITriggerStayListener
{
    public void OnTriggerStay(Collider other) => Raise(other);
}
