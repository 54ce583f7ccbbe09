using Unjam.Engine;

namespace Unjam.Game;

/// <summary>SKELETON: something a crashing car can hit, counting its health.</summary>
public class Obstacle : Component, IHittable
{
    public int health;
    public HealthEvent[] healthEvents = Array.Empty<HealthEvent>();
    public DesignerEvent onHit = new();
    [RuntimeOnly] public int currentHealth;

    public Transform HittableTransform => Transform;

    public virtual void Hit(HitInfo info) => throw new NotImplementedException();
}
