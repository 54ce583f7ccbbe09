using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Something a crashing car can hit: it counts the hits against its health and fires reactions at thresholds.</summary>
public class Obstacle : Component, IHittable
{
    public int health;
    public HealthEvent[] healthEvents = Array.Empty<HealthEvent>();
    public DesignerEvent onHit = new();
    [RuntimeOnly] public int currentHealth;

    public Transform HittableTransform => Transform;

    protected override void Awake() => currentHealth = health;

    public virtual void Hit(HitInfo info)
    {
        currentHealth = Math.Max(0, currentHealth - 1);
        onHit.Invoke();
        HealthEvent.CheckAll(healthEvents, currentHealth, health);
    }
}
