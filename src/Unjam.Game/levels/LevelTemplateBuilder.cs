/*
 * Turns the data of a LevelFile into a tree of scene objects under one template root, whose Level
 * component is handed the zones, roads, scenery, props and cameras made on the way. Build runs the
 * steps in turn, and each hangs its objects under a holder of its own. Roads come before cars and
 * scenery, since both of those read level.levelSplines. Flat file points are laid on the ground:
 * the file's X stays X, its Y becomes Z, and the height is 0.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Builds the template of one level from its file: puzzle zones, roads, cars, obstacles, ducks, props, scenery, animated scenery and cameras.</summary>
public static class LevelTemplateBuilder
{
    /// <summary>Zone boxes reach below and above the ground so the cars' ground-level rays meet their sides.</summary>
    private const float ZoneHeight = 1f;

    /// <summary>
    /// Returns the root with every part parented below it. The steps share state only through the
    /// Level component and the file, so a step that reads level.levelSplines must stay after the
    /// line that fills it.
    /// </summary>
    public static SceneObject Build(LevelFile file)
    {
        var root = SceneObject.CreateTemplate(file.name);
        var level = root.AddComponent<Level>();
        level.checkIfAllCarsFinished = file.checkIfAllCarsFinished;

        level.puzzleZones = BuildZones(file, root.Transform);
        level.levelSplines = BuildRoads(file, root.Transform);
        level.splinePositionerParent = new SceneObject("RoadPositioners", root.Transform).Transform;
        BuildFinishTriggers(file, root.Transform);
        BuildCars(file, level, root.Transform);
        BuildObstacles(file, root.Transform);
        BuildDucks(file, root.Transform);
        var scenery = BuildScenery(file, level, root.Transform);
        level.batchables = [scenery];
        BuildAnimatedScenery(file, level, root.Transform);
        BuildCameras(file, level, root.Transform);
        return root;
    }

    /// <summary>
    /// Each gate is a trigger box, so cars pass through it rather than being stopped.
    /// LevelMechanics.Find later locates gates by their PuzzleFinishTrigger component, not by name
    /// or holder.
    /// </summary>
    private static void BuildFinishTriggers(LevelFile file, Transform parent)
    {
        var holder = new SceneObject("FinishTriggers", parent);
        for (var i = 0; i < file.finishTriggers.Count; i++)
        {
            var area = file.finishTriggers[i];
            var gate = new SceneObject("FinishTrigger" + i, holder.Transform);
            gate.Transform.LocalPosition = new Vector3(area.center.X, 0f, area.center.Y);
            var box = gate.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(area.size.X, ZoneHeight, area.size.Y);
            gate.AddComponent<PuzzleFinishTrigger>();
        }
    }

    /// <summary>
    /// Needs level.levelSplines filled, because a car on a manual road is given the built path
    /// itself.
    /// </summary>
    private static void BuildCars(LevelFile file, Level level, Transform parent)
    {
        var holder = new SceneObject("Cars", parent);
        for (var i = 0; i < file.cars.Count; i++)
        {
            var entry = file.cars[i];
            // manualRoad counts from 0 in the order of file.roads and is read only for the Manual
            // type; an index past the last road throws here, while the template is being built.
            // Other types pass null.
            var manual = entry.splineType == CarSplineType.Manual ? level.levelSplines[entry.manualRoad] : null;
            CarBuilder.Create(entry.model, new Vector3(entry.position.X, 0f, entry.position.Y), Yaw(entry.facing),
                file.carSettings[entry.settings], new CarOptions
                {
                    SplineType = entry.splineType,
                    ManualPath = manual,
                    CarLength = entry.carLength,
                    ObstacleDetectionWidth = entry.obstacleDetectionWidth,
                    PivotOffset = entry.pivotOffset,
                    ToggleSplineCarDetection = entry.toggleSplineCarDetection,
                    Width = CarWidth,
                    Parent = holder.Transform,
                    Name = $"Car{i} ({entry.model})",
                });
        }
    }

    /// <summary>The cars' bodies are about this wide; their hitboxes match.</summary>
    private const float CarWidth = 0.9f;

    /// <summary>
    /// Degrees about the vertical axis, with 0 facing plus Z: PlusX gives 90, MinusZ 180, MinusX
    /// 270. The remaining facing, and any value not listed, falls through to 0.
    /// </summary>
    public static float Yaw(CarFacing facing) => facing switch
    {
        CarFacing.PlusX => 90f,
        CarFacing.MinusZ => 180f,
        CarFacing.MinusX => 270f,
        _ => 0f,
    };

    private static void BuildObstacles(LevelFile file, Transform parent)
    {
        var holder = new SceneObject("Obstacles", parent);
        for (var i = 0; i < file.obstacles.Count; i++)
        {
            var entry = file.obstacles[i];
            // The model is made first and kept, because the same instance is both parented under
            // the obstacle and handed to the reactions that change its look.
            var model = ObstacleModels.Create(entry.kind, entry.size);
            var obstacle = ObstacleBuilder.Create(new Vector3(entry.position.X, 0f, entry.position.Y), entry.size, entry.health,
                entry.yaw, holder.Transform, $"{entry.kind}{i}", model);
            // Reactions can be bound only once the obstacle exists, so the array is filled after
            // Create and assigned whole. With no entries it is simply empty, and hits then only
            // lower the health and invoke onHit.
            var events = new HealthEvent[entry.healthEvents.Count];
            for (var e = 0; e < events.Length; e++)
            {
                var (at, reaction) = entry.healthEvents[e];
                events[e] = new HealthEvent { activateOnPercentage = at };
                ObstacleModels.Bind(events[e], reaction, obstacle, model);
            }
            obstacle.healthEvents = events;
        }
    }

    /// <summary>
    /// One path object per duck, given its points before DuckBuilder receives it. A looping duck
    /// walks to the end and back again (PingPong) instead of jumping to the start; any other stops
    /// at the end (Clamp).
    /// </summary>
    private static void BuildDucks(LevelFile file, Transform parent)
    {
        var holder = new SceneObject("Ducks", parent);
        for (var i = 0; i < file.ducks.Count; i++)
        {
            var entry = file.ducks[i];
            var path = new SceneObject("DuckPath" + i, holder.Transform).AddComponent<SplinePath>();
            var points = new List<Vector3>(entry.path.Count);
            foreach (var point in entry.path) points.Add(new Vector3(point.X, 0f, point.Y));
            path.SetPoints(points);
            DuckBuilder.Create(path, DuckModel, new DuckOptions(entry.ducklings, DuckStart, entry.speed, DucklingSpacing,
                entry.loop ? SplineWrapMode.PingPong : SplineWrapMode.Clamp, holder.Transform, "Duck" + i));
        }
    }

    private static readonly Func<bool, SceneObject> DuckModel = DuckModels.Model;

    /// <summary>A level's ducks start a little along their paths, so a family stands fully on it from the first frame.</summary>
    private const double DuckStart = 0.15;

    /// <summary>Units between a level's ducklings, nose to nose.</summary>
    private const float DucklingSpacing = 0.45f;

    /// <summary>
    /// Fills level.props as it goes and returns the holder, which Build lists as the level's one
    /// batchable. Anything that must move therefore must not be parented here.
    /// </summary>
    private static SceneObject BuildScenery(LevelFile file, Level level, Transform parent)
    {
        var scenery = new SceneObject("Scenery", parent);
        var areas = new List<Bounds>();
        foreach (var zone in file.puzzleZones)
        {
            // Same centre, size and height as the collider BuildZones makes for this zone, so
            // pavement and play area coincide. Change the two together.
            var bounds = new Bounds(new Vector3(zone.center.X, 0f, zone.center.Y), new Vector3(zone.size.X, ZoneHeight, zone.size.Y));
            areas.Add(bounds);
            level.props.Add(Scenery.Pavement(scenery.Transform, bounds, PavementMargin));
        }
        // Widths come from file.roads and paths from level.levelSplines by the same index, which
        // holds because BuildRoads keeps the file's order. A road that yields no object adds no
        // prop.
        for (var i = 0; i < level.levelSplines.Length; i++)
            if (Scenery.Road(scenery.Transform, level.levelSplines[i], file.roads[i].width) is { } road) level.props.Add(road);
        // Laid after the zone loop, since the areas to keep clear must all have been collected by
        // then.
        level.props.Add(Scenery.Ground(scenery.Transform, Vector3.Zero, new Vector2(LevelLimits.GroundSize, LevelLimits.GroundSize),
            keepClear: Scenery.ClearOf(areas, level.levelSplines)));

        var props = new SceneObject("Props", scenery.Transform);
        for (var i = 0; i < file.props.Count; i++)
        {
            var entry = file.props[i];
            var prop = PropModels.Create(entry.key, props.Transform, new Vector3(entry.position.X, 0f, entry.position.Y), entry.yaw,
                entry.obstacle, entry.scale);
            // A prop for which no model comes back is left out, and the rest of the level is still
            // built.
            if (prop is null) continue;
            // X and Y of the entry are the two ends of the range here, not a position. Without a
            // range the prop keeps its default setting.
            if (entry.randomYaw is { } range) prop.randomRotationY = new Optional<RangeF>(new RangeF(range.X, range.Y), true);
            level.props.Add(prop);
        }
        return scenery;
    }

    /// <summary>Moving scenery stands apart from the rest, which is merged into a few still meshes.</summary>
    private static void BuildAnimatedScenery(LevelFile file, Level level, Transform parent)
    {
        // Leaves no empty holder behind when the level has nothing that moves.
        if (file.animatedScenery.Count == 0) return;
        var holder = new SceneObject("AnimatedScenery", parent);
        for (var i = 0; i < file.animatedScenery.Count; i++)
        {
            var entry = file.animatedScenery[i];
            level.props.Add(AnimatedSceneryModels.Create(entry, holder.Transform, $"{entry.kind}{i}"));
        }
    }

    private const float PavementMargin = 0.3f;

    /// <summary>
    /// The result keeps the file's order. A zone centred at (2, 3) and sized 4 by 6 spans X 0 to 4,
    /// Z 0 to 6 and heights -0.5 to 0.5, so a point at ground level falls inside it, as the bounds
    /// test in LevelMechanics needs.
    /// </summary>
    private static PuzzleZone[] BuildZones(LevelFile file, Transform parent)
    {
        var holder = new SceneObject("PuzzleZones", parent);
        var zones = new PuzzleZone[file.puzzleZones.Count];
        for (var i = 0; i < zones.Length; i++)
        {
            var area = file.puzzleZones[i];
            var zone = new SceneObject("Zone" + i, holder.Transform) { Tag = GameLayers.ZoneTag, Layer = GameLayers.Zone };
            zone.Transform.LocalPosition = new Vector3(area.center.X, 0f, area.center.Y);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(area.size.X, ZoneHeight, area.size.Y);
            zones[i] = new PuzzleZone { collider = box };
        }
        return zones;
    }

    /// <summary>
    /// Index i of the result is road i of the file; manual cars and road widths are matched by that
    /// index, so no road may be skipped or reordered.
    /// </summary>
    private static SplinePath[] BuildRoads(LevelFile file, Transform parent)
    {
        var holder = new SceneObject("Roads", parent);
        var roads = new SplinePath[file.roads.Count];
        for (var i = 0; i < roads.Length; i++)
        {
            var path = new SceneObject("Road" + i, holder.Transform).AddComponent<SplinePath>();
            var points = new List<Vector3>(file.roads[i].points.Count);
            foreach (var point in file.roads[i].points) points.Add(new Vector3(point.X, 0f, point.Y));
            path.SetPoints(points);
            roads[i] = path;
        }
        return roads;
    }

    /// <summary>
    /// States whose entries are equal share one camera: if two states carry the same entry, the
    /// first creates the camera and lends it its name, and the second finds it in the dictionary.
    /// </summary>
    private static void BuildCameras(LevelFile file, Level level, Transform parent)
    {
        var holder = new SceneObject("Cameras", parent);
        var made = new Dictionary<LevelFile.CameraEntry, VirtualCamera>();
        foreach (var (state, entry) in file.cameras)
        {
            if (!made.TryGetValue(entry, out var camera))
            {
                camera = new SceneObject("Camera" + state, holder.Transform).AddComponent<VirtualCamera>();
                camera.Transform.Position = entry.position;
                // lookAt is a point in the world, not a direction, so the view direction is the
                // difference from the camera's position.
                camera.Transform.Rotation = MathEx.LookRotation(entry.lookAt - entry.position, Vector3.UnitY);
                camera.fieldOfView = entry.fieldOfView;
                camera.moveType = entry.moveType;
                camera.transitionSpeed = entry.transitionSpeed;
                made.Add(entry, camera);
            }
            // Stays outside the creation branch, so a state that reuses a camera is registered
            // too.
            level.levelCameras.SetVirtualCamera(state, camera);
        }
    }
}
