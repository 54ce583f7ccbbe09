using Unjam.Engine;

namespace Unjam.Game;

/// <summary>A box of the puzzle area: a car outside every zone has left the puzzle.</summary>
public sealed class PuzzleZone
{
    public Collider? collider;

    /// <summary>Whether the position of <paramref name="other"/> lies in the zone collider's world bounding box.</summary>
    public bool InsideZone(Transform other) => Contains(other.Position);

    /// <summary>Whether <paramref name="point"/> lies in the zone collider's world bounding box.</summary>
    public bool Contains(System.Numerics.Vector3 point) => collider is not null && !collider.IsDestroyed && collider.Bounds.Contains(point);
}
