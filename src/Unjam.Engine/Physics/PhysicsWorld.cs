namespace Unjam.Engine;

/// <summary>Colliders, rigid bodies, ray casts and trigger contacts.</summary>
public sealed class PhysicsWorld
{
    private readonly GameEngine engine;

    internal PhysicsWorld(GameEngine engine) => this.engine = engine;

    internal void Step(float deltaTime)
    {
        _ = engine;
        _ = deltaTime;
    }
}
