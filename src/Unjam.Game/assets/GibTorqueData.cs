namespace Unjam.Game;

/// <summary>The spin each piece gets with its push.</summary>
public sealed class GibTorqueData
{
    public bool enabled = true;
    public float torqueMultiplier = 0.5f;
}
