namespace Unjam.Game;

/// <summary>SKELETON: the car's overall health.</summary>
public sealed class CarHealth : PawnComponent
{
    public float CurrentHealth { get; set; }

    public void DecreaseHealth(float amount) => throw new NotImplementedException();

    public void InstantKill() => throw new NotImplementedException();
}
