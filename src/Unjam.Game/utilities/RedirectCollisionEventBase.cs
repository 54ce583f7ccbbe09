using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Lets a parent react to a child collider's solid contacts through wired listeners.</summary>
public abstract class RedirectCollisionEventBase : Component
{
    // Each copy's parent wires its own listeners: a copy starts with an event of its own.
    [RuntimeOnly]
    public UiEvent<Collision> redirectTarget = new();

    public UiEvent<Collision> Event => redirectTarget;

    protected void Raise(Collision collision) => redirectTarget.Invoke(collision);
}
