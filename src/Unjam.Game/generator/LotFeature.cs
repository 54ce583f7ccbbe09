namespace Unjam.Game;

/// <summary>What stands on one cell of a generated lot besides cars: an obstacle, a piece of a gate's wall, an island.</summary>
public readonly record struct LotFeature(int X, int Y, LotFeatureKind Kind, float Yaw = 0f);

/// <summary>The kinds of <see cref="LotFeature"/>.</summary>
public enum LotFeatureKind
{
    Barrier,
    Cone,
    Crate,

    /// <summary>A crate of a gate's wall.</summary>
    GateWall,

    /// <summary>The lower left cell of a planted island two cells square.</summary>
    Island,
}
