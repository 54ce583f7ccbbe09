using Unjam.Engine;

namespace Unjam.Game;

/// <summary>A part of a pawn (movement, health, skin, graphics), called by its pawn rather than by the engine.</summary>
public abstract class PawnComponent : Component
{
    [RuntimeOnly]
    private Pawn? pawn;

    public Pawn? Pawn => pawn;

    /// <summary>Subclasses call this first, then cast the pawn to the kind they serve.</summary>
    public virtual void Setup(Pawn pawn) => this.pawn = pawn;

    public virtual void OnFixedUpdate()
    {
    }

    public virtual void OnUpdate()
    {
    }

    public virtual void OnLateUpdate()
    {
    }
}
