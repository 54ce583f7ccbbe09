namespace Unjam.Game;

/// <summary>What a press in the editor can take hold of.</summary>
public enum DraftPart
{
    Car,
    Obstacle,
    Zone,
    /// <summary>A puzzle zone's corner, dragged to size the zone.</summary>
    ZoneCorner,
    /// <summary>A finish trigger: a car that leaves it goes to the road (a yard's gate).</summary>
    Gate,
    RoadPoint,
    DuckPoint,
    /// <summary>A still prop: a tree, a house, a fence.</summary>
    Prop,
    /// <summary>Animated scenery: a windmill, a boom gate, a tractor (moved whole with its path).</summary>
    Scenery,
    /// <summary>A point of a tractor's path (<see cref="DraftItem.Index"/> the scenery's).</summary>
    SceneryPoint,
}

/// <summary>
/// One thing of the level being edited: a car, an obstacle, a zone, a prop or a scenery by its index, or a point of a road or a
/// duck's path (<see cref="Point"/>), or a zone's corner (<see cref="Point"/> 0..3).
/// </summary>
public readonly record struct DraftItem(DraftPart Part, int Index, int Point = -1);
