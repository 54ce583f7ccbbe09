namespace Unjam.Game;

/// <summary>The car's overall health: a crash costs a point, being struck what the game sets, a duck everything.</summary>
public sealed class CarHealth : PawnComponent
{
    [Unjam.Engine.RuntimeOnly] private Car? car;

    public float CurrentHealth { get; set; }

    /// <summary>
    /// For trial runs that are taken back (the level checker): health running out marks <see cref="WreckDeferred"/>
    /// instead of wrecking the car, so the game goes on and the try can be undone.
    /// </summary>
    [Unjam.Engine.RuntimeOnly] internal bool deferWreck;

    /// <summary>Health ran out while <see cref="deferWreck"/> was on.</summary>
    internal bool WreckDeferred { get; set; }

    public override void Setup(Pawn pawn)
    {
        base.Setup(pawn);
        car = pawn as Car;
        CurrentHealth = car?.Settings?.health ?? 0;
    }

    public void DecreaseHealth(float amount) => SetHealthValue(CurrentHealth - amount);

    public void InstantKill() => SetHealthValue(CurrentHealth - CurrentHealth);

    private void SetHealthValue(float value)
    {
        CurrentHealth = Math.Max(0f, value);
        if (car is null) return;
        car.Graphics?.OnHealthValueChanged();
        if (CurrentHealth > 0f) return;
        if (deferWreck) WreckDeferred = true;
        else car.SetCarState(CarState.Destroyed);
    }
}
