/*
 * Copies a level member by member into new objects, so that later edits to the lists, dictionaries
 * and entries of one do not show in the other. Clone of a LevelFile is the way in: it rebuilds
 * most entries in place and hands each car settings and each car to the other two overloads.
 * Nothing is copied by reflection, so a member added to one of these types must be added here too,
 * or the copy silently holds its default value.
 */
namespace Unjam.Game;

/// <summary>
/// A deep copy of a level as the editor holds it, for its undo history. A half-made level (no car yet, a road
/// of one point) cannot be read back from text, so the history keeps copies, not texts.
/// </summary>
public static class LevelFileCopy
{
    /// <summary>
    /// Each collection is made anew, in the same order for lists; an empty one gives an empty one,
    /// and a null one throws. Lists inside entries, such as points, path and healthEvents, get
    /// their own new(...), since assigning them would share one list between both levels.
    /// ToDictionary does not take over the source's comparer, so the one for carSettings is named
    /// here. Entries shared in the source come apart: NewLevel puts one CameraEntry under four
    /// states, and the copy holds four.
    /// </summary>
    public static LevelFile Clone(LevelFile level) => new()
    {
        name = level.name,
        checkIfAllCarsFinished = level.checkIfAllCarsFinished,
        skybox = level.skybox,
        carSettings = level.carSettings.ToDictionary(s => s.Key, s => Clone(s.Value), StringComparer.Ordinal),
        puzzleZones = new List<LevelFile.Area>(level.puzzleZones),
        roads = level.roads.Select(r => new LevelFile.Road { points = new(r.points), width = r.width }).ToList(),
        finishTriggers = new List<LevelFile.Area>(level.finishTriggers),
        cars = level.cars.Select(Clone).ToList(),
        obstacles = level.obstacles.Select(o => new LevelFile.ObstacleEntry
        {
            kind = o.kind,
            position = o.position,
            size = o.size,
            yaw = o.yaw,
            health = o.health,
            healthEvents = new(o.healthEvents),
        }).ToList(),
        ducks = level.ducks.Select(d => new LevelFile.DuckEntry { path = new(d.path), speed = d.speed, ducklings = d.ducklings, loop = d.loop }).ToList(),
        props = level.props.Select(p => new LevelFile.PropEntry
        {
            key = p.key,
            position = p.position,
            yaw = p.yaw,
            scale = p.scale,
            randomYaw = p.randomYaw,
            obstacle = p.obstacle,
        }).ToList(),
        animatedScenery = level.animatedScenery.Select(a => new LevelFile.AnimatedSceneryEntry
        {
            kind = a.kind,
            position = a.position,
            yaw = a.yaw,
            scale = a.scale,
            path = new(a.path),
            speed = a.speed,
            loop = a.loop,
            wait = a.wait,
            angle = a.angle,
            duration = a.duration,
        }).ToList(),
        cameras = level.cameras.ToDictionary(c => c.Key, c => new LevelFile.CameraEntry
        {
            position = c.Value.position,
            lookAt = c.Value.lookAt,
            fieldOfView = c.Value.fieldOfView,
            moveType = c.Value.moveType,
            transitionSpeed = c.Value.transitionSpeed,
        }),
    };

    /// <summary>A car settings' copy: the editor steps their numbers, and the history must keep the old ones.</summary>
    public static CarSettingsData Clone(CarSettingsData settings) => new()
    {
        Name = settings.Name,
        speed = settings.speed,
        roadAcceleration = settings.roadAcceleration,
        roadSpeed = settings.roadSpeed,
        roadRotateSpeed = settings.roadRotateSpeed,
        splinePositionerSpeed = settings.splinePositionerSpeed,
        splinePositionerDistance = settings.splinePositionerDistance,
        crashCooldown = settings.crashCooldown,
        crashCooldownSpline = settings.crashCooldownSpline,
        crashBumpForce = settings.crashBumpForce,
        crashKnockBackDistance = settings.crashKnockBackDistance,
        health = settings.health,
        backwardsMoveTimer = settings.backwardsMoveTimer,
        driveOutWaitTimer = settings.driveOutWaitTimer,
        randomMaterials = settings.randomMaterials,
    };

    /// <summary>
    /// Select(Clone) above picks this overload by the element type of cars. Plain assignment is all
    /// it does, so a list added to the car would need its own new(...) here, as the paths have.
    /// </summary>
    public static LevelFile.CarEntry Clone(LevelFile.CarEntry car) => new()
    {
        model = car.model,
        position = car.position,
        facing = car.facing,
        settings = car.settings,
        splineType = car.splineType,
        manualRoad = car.manualRoad,
        carLength = car.carLength,
        obstacleDetectionWidth = car.obstacleDetectionWidth,
        pivotOffset = car.pivotOffset,
        toggleSplineCarDetection = car.toggleSplineCarDetection,
    };
}
