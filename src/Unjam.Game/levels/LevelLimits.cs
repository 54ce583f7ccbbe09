namespace Unjam.Game;

/// <summary>
/// What a level can use, so a slip of the pen (a size of 1e30, a hundred thousand ducklings) is refused on
/// reading instead of asking the scenery builders for meshes no machine holds. Every shipped level sits well
/// inside them; content/levels/README.md lists them for designers.
/// </summary>
public static class LevelLimits
{
    /// <summary>A level stands on a square lawn this wide around the origin; the fog hides what lies past it.</summary>
    public const float GroundSize = 90f;

    /// <summary>How far from the origin, on x and on z, anything on the ground may stand.</summary>
    public const float Reach = GroundSize * 0.5f;

    /// <summary>The longest side of a puzzle zone or finish trigger.</summary>
    public const float MaxAreaSide = GroundSize;

    /// <summary>How far from the origin, on each axis, a camera may stand or look.</summary>
    public const float CameraReach = 100f;

    public const float MinRoadWidth = 0.2f;
    public const float MaxRoadWidth = 10f;
    public const float MinObstacleSide = 0.05f;
    public const float MaxObstacleSide = 10f;
    public const float MinScale = 0.05f;
    public const float MaxScale = 10f;
    public const float MaxCarLength = 10f;

    /// <summary>Yaws and yaw ranges, in degrees.</summary>
    public const float MaxYaw = 360f;

    /// <summary>Units a second of anything that drives or walks.</summary>
    public const float MaxSpeed = 100f;

    /// <summary>Degrees a second of anything that turns.</summary>
    public const float MaxTurnSpeed = 10000f;

    public const float MaxRoadAcceleration = 1000f;

    /// <summary>Cooldowns, timers and waits, in seconds.</summary>
    public const float MaxSeconds = 60f;

    public const int MaxHealth = 100;
    public const int MaxPuzzleZones = 16;
    public const int MaxRoads = 16;
    public const int MaxFinishTriggers = 16;
    public const int MaxCars = 100;
    public const int MaxCarSettings = 32;
    public const int MaxObstacles = 100;
    public const int MaxHealthEvents = 8;
    public const int MaxDucks = 16;
    public const int MaxDucklings = 12;
    public const int MaxProps = 300;
    public const int MaxAnimatedScenery = 32;

    /// <summary>Points of a road, a duck's path or a tractor's path.</summary>
    public const int MaxPathPoints = 64;

    /// <summary>The largest level file read; the biggest shipped one is under 8 KB.</summary>
    public const int MaxFileBytes = 1024 * 1024;
}
