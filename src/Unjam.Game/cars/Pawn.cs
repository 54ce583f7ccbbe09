using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// An actor the player can swipe. It collects its parts once, when created, and calls them itself each frame
/// and physics step, so all parts of one pawn run in one fixed order without engine hooks of their own.
/// </summary>
public class Pawn : Component
{
    [RuntimeOnly]
    private PawnComponent[] components = Array.Empty<PawnComponent>();

    public IReadOnlyList<PawnComponent> Components => components;

    public virtual void OnSwiped(Direction4 direction)
    {
    }

    protected override void Awake()
    {
        // Active parts only, in hierarchy order: the pawn's own object first.
        components = GetComponentsInChildren<PawnComponent>(includeInactive: false);
        foreach (var component in components) component.Setup(this);
    }

    protected override void Update()
    {
        foreach (var component in components)
            if (!component.IsDestroyed) component.OnUpdate();
    }

    protected override void LateUpdate()
    {
        foreach (var component in components)
            if (!component.IsDestroyed) component.OnLateUpdate();
    }

    protected override void FixedUpdate()
    {
        foreach (var component in components)
            if (!component.IsDestroyed) component.OnFixedUpdate();
    }
}
