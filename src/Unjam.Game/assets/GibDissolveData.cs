namespace Unjam.Game;

/// <summary>When a freed piece starts to dissolve and how long it takes, in seconds of game time.</summary>
public sealed class GibDissolveData
{
    public RangeF delay = new(0.2f, 0.5f);
    public RangeF duration = new(0.5f, 1f);
}
