/*
 * Forwards the engine's collision-enter callback to the listeners on the inherited event.
 */
using Unjam.Engine;

namespace Unjam.Game;

public sealed class RedirectCollisionEnter : RedirectCollisionEventBase, ICollisionListener
{
    public void OnCollisionEnter(Collision collision) => Raise(collision);
}
