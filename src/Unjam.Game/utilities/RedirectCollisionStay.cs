/*
 * Forwards the engine's collision-stay callback to the listeners on the inherited event.
 */
using Unjam.Engine;

namespace Unjam.Game;

public sealed class RedirectCollisionStay : RedirectCollisionEventBase, ICollisionStayListener
{
    public void OnCollisionStay(Collision collision) => Raise(collision);
}
