namespace Unjam.Game;

/// <summary>The moment of its own life at which a component acts by itself; <c>Manual</c> and <c>Destroy</c> leave it to callers.</summary>
public enum ExecuteOnType
{
    Created = 0,
    Start = 1,
    Manual = 2,
    Enable = 3,
    Disable = 4,
    Destroy = 5,
}
