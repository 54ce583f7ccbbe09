/*
 * Forwards the engine's collision-exit callback to the listeners on the inherited event.
 */
using Unjam.Engine;

namespace Unjam.Game;

public sealed class RedirectCollisionExit : RedirectCollisionEventBase, ICollisionListener
{
    public void OnCollisionExit(Collision collision) => Raise(collision);
}
