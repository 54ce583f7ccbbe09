using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The game's physics layers and the masks built from them: touch picking sees puzzle cars, car rays see
/// puzzle cars, road cars, obstacles and ducks.
/// </summary>
public static class GameLayers
{
    public const int Pawn = 8;
    public const int PawnOnRoad = 9;
    public const int Obstacle = 10;
    public const int Ground = 11;
    public const int Gib = 12;
    public const int Zone = 13;

    /// <summary>The tag of the puzzle-edge objects the zone-exit check looks for.</summary>
    public const string ZoneTag = "Zone";

    public static void Define(LayerTable table)
    {
        table.Define(Pawn, "Pawn");
        table.Define(PawnOnRoad, "PawnOnRoad");
        table.Define(Obstacle, "Obstacle");
        table.Define(Ground, "Ground");
        table.Define(Gib, "Gib");
        table.Define(Zone, "Zone");
    }

    public static AssetData.LayerMasks Masks => new()
    {
        ground = 1 << Ground,
        gib = 1 << Gib,
        pawn = 1 << Pawn,
        obstacles = (1 << Pawn) | (1 << PawnOnRoad) | (1 << Obstacle),
    };
}
