namespace Unjam.Game;

/// <summary>What every pool can do whatever its element type, so the manager can walk them alike.</summary>
public abstract class GenericPool
{
    public abstract void ResetPool();

    public abstract void ClearPool();
}
