/*
 * Forwards the engine's trigger-enter callback to the listeners on the inherited event.
 */
using Unjam.Engine;

namespace Unjam.Game;

public sealed class RedirectTriggerEnter : RedirectColliderEventBase, ITriggerListener
{
    public void OnTriggerEnter(Collider other) => Raise(other);
}
