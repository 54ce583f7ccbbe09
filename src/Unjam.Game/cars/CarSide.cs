namespace Unjam.Game;

/// <summary>One side of a car's body: its own points and damage reactions, for what the player sees only.</summary>
public sealed class CarSide
{
    public Direction4 direction = Direction4.Up;
    public int health = 5;
    public HealthEvent[] healthEvents = Array.Empty<HealthEvent>();
    public int currentHealth;

    public void Initialize() => currentHealth = health;

    public void Hit()
    {
        currentHealth = Math.Max(0, currentHealth - 1);
        HealthEvent.CheckAll(healthEvents, currentHealth, health);
    }

    /// <summary>
    /// For a snapshot put back: the side takes <paramref name="value"/> as its points, the stages it is above are
    /// hidden and re-armed (parts that flew off stay off), those it has fallen to are shown.
    /// </summary>
    internal void ShowHealthAs(int value)
    {
        currentHealth = value;
        HealthEvent.TakeBackAbove(healthEvents, value, health);
        HealthEvent.CheckAll(healthEvents, value, health);
    }
}
