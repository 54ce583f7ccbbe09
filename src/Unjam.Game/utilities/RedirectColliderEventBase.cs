using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Lets a parent react to a child collider's trigger contacts through wired listeners.</summary>
public abstract class RedirectColliderEventBase : Component
{
    // Each copy's parent wires its own listeners: a copy starts with an event of its own.
    [RuntimeOnly]
    public UiEvent<Collider> redirectTarget = new();

    public UiEvent<Collider> Event => redirectTarget;

    protected void Raise(Collider other) => redirectTarget.Invoke(other);
}
