/*
 * Turns level text into a checked LevelFile or throws an exception naming the field at fault. Read
 * guards the length and hands ReadLevel to DataFile, which supplies the root node; ReadLevel then
 * calls one reader per kind of entry. The usual pattern in those is to refuse unknown keys against
 * a field table, start from a fresh entry whose initial values serve as defaults, and then check
 * rules that span several values. Order matters in ReadLevel: car settings and roads are read
 * before the cars that refer to them. Nothing is kept between calls except the lookup tables.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>A level file that cannot be used, naming the file and the field at fault.</summary>
public sealed class LevelFileException(string path, string field, string problem)
    : DataFileException("Level file", path, field, problem);

/// <summary>
/// Reads a level file into a <see cref="LevelFile"/>. Every field is checked as it is read, so a mistake is
/// reported with the file and the field's path ("cars[3].facing"), never as a half-built level.
/// </summary>
public static class LevelFileReader
{
    public static LevelFile Read(string path, string text)
    {
        // Each character takes at least one byte in UTF-8, so a text with more characters than the
        // byte limit is surely too big and is refused before parsing. The field is empty because
        // the fault is the whole file's.
        if (text.Length > LevelLimits.MaxFileBytes)
            throw new LevelFileException(path, "", $"{text.Length} characters long; a level file may hold at most {LevelLimits.MaxFileBytes}.");
        var file = new DataFile(path, "a level can use", (field, problem) => new LevelFileException(path, field, problem));
        return file.Read(text, LevelLimits.MaxFileBytes, root => ReadLevel(path, root));
    }

    private static LevelFile ReadLevel(string path, DataNode root)
    {
        root.ExpectObject(LevelFields);
        var level = new LevelFile
        {
            name = Path.GetFileNameWithoutExtension(path),
            checkIfAllCarsFinished = root.OptionalBool("checkIfAllCarsFinished", false),
            skybox = root.OptionalString("skybox"),
        };
        // Added before the file's own settings so that a car naming none still finds an entry. A
        // file may define "default" itself, and its entry then replaces this one.
        level.carSettings[LevelFile.DefaultSettingsName] = new CarSettingsData { Name = LevelFile.DefaultSettingsName };
        if (root.Optional("carSettings") is { } settings)
        {
            foreach (var (settingsName, node) in settings.Properties(LevelLimits.MaxCarSettings))
                level.carSettings[settingsName] = ReadSettings(settingsName, node);
        }

        foreach (var node in root.RequiredArray("puzzleZones", LevelLimits.MaxPuzzleZones)) level.puzzleZones.Add(ReadArea(node));
        // Roads come before cars because ReadCar compares manualRoad with the number of roads
        // already read.
        foreach (var node in root.RequiredArray("roads", LevelLimits.MaxRoads)) level.roads.Add(ReadRoad(node));
        foreach (var node in root.OptionalArray("finishTriggers", LevelLimits.MaxFinishTriggers)) level.finishTriggers.Add(ReadArea(node));
        foreach (var node in root.RequiredArray("cars", LevelLimits.MaxCars)) level.cars.Add(ReadCar(node, level));
        if (level.cars.Count == 0) throw root.Problem("cars", "a level needs at least one car.");
        foreach (var node in root.OptionalArray("obstacles", LevelLimits.MaxObstacles)) level.obstacles.Add(ReadObstacle(node));
        foreach (var node in root.OptionalArray("ducks", LevelLimits.MaxDucks)) level.ducks.Add(ReadDuck(node));
        foreach (var node in root.OptionalArray("props", LevelLimits.MaxProps)) level.props.Add(ReadProp(node));
        foreach (var node in root.OptionalArray("animatedScenery", LevelLimits.MaxAnimatedScenery))
            level.animatedScenery.Add(ReadAnimatedScenery(node));

        var cameras = root.Required("cameras");
        cameras.ExpectObject(CameraStates);
        // Read first because it stands in for the other three. A state without its own entry gets
        // the same CameraEntry object, not a copy, so changing it later would change the gameplay
        // camera too.
        level.cameras[GameState.Gameplay] = ReadCamera(cameras.Required("gameplay"));
        foreach (var (state, key) in new[] { (GameState.MainMenu, "mainMenu"), (GameState.GameOver, "gameOver"), (GameState.LevelComplete, "levelComplete") })
            level.cameras[state] = cameras.Optional(key) is { } node ? ReadCamera(node) : level.cameras[GameState.Gameplay];
        return level;
    }

    /// <summary>
    /// Missing fields take the values of a new CarSettingsData, not those of the file's "default"
    /// entry: a set that gives only speed inherits nothing from "default". The two numbers after
    /// each default are the lowest and highest values accepted. Speeds start at 0.01, so a car
    /// cannot be given a speed of zero, while accelerations and cooldowns may be zero.
    /// </summary>
    private static CarSettingsData ReadSettings(string name, DataNode node)
    {
        node.ExpectObject(SettingsFields);
        var settings = new CarSettingsData { Name = name };
        settings.speed = node.OptionalFloat("speed", settings.speed, 0.01f, MaxSpeed);
        settings.roadAcceleration = node.OptionalFloat("roadAcceleration", settings.roadAcceleration, 0f, MaxRoadAcceleration);
        settings.roadSpeed = node.OptionalFloat("roadSpeed", settings.roadSpeed, 0.01f, MaxSpeed);
        settings.roadRotateSpeed = node.OptionalFloat("roadRotateSpeed", settings.roadRotateSpeed, 0f, MaxTurnSpeed);
        settings.splinePositionerSpeed = node.OptionalFloat("splinePositionerSpeed", settings.splinePositionerSpeed, 0.001f, 10f);
        settings.splinePositionerDistance = node.OptionalFloat("splinePositionerDistance", settings.splinePositionerDistance, 0.01f, 10f);
        settings.crashCooldown = node.OptionalFloat("crashCooldown", settings.crashCooldown, 0f, LevelLimits.MaxSeconds);
        settings.crashCooldownSpline = node.OptionalFloat("crashCooldownSpline", settings.crashCooldownSpline, 0f, LevelLimits.MaxSeconds);
        settings.crashBumpForce = node.OptionalFloat("crashBumpForce", settings.crashBumpForce, 0f, LevelLimits.MaxYaw);
        settings.crashKnockBackDistance = node.OptionalFloat("crashKnockBackDistance", settings.crashKnockBackDistance, 0f, 10f);
        settings.health = node.OptionalInt("health", settings.health, 1, LevelLimits.MaxHealth);
        settings.backwardsMoveTimer = node.OptionalFloat("backwardsMoveTimer", settings.backwardsMoveTimer, 0f, LevelLimits.MaxSeconds);
        settings.driveOutWaitTimer = node.OptionalFloat("driveOutWaitTimer", settings.driveOutWaitTimer, 0f, LevelLimits.MaxSeconds);
        return settings;
    }

    private static LevelFile.Area ReadArea(DataNode node)
    {
        node.ExpectObject(AreaFields);
        var size = node.Required("size").Vector2(0f, LevelLimits.MaxAreaSide);
        // The range above lets 0 through, so a flat area such as [2, 0] is stopped here. Y holds
        // the size along the world's z.
        if (size.X <= 0f || size.Y <= 0f) throw node.Problem("size", "both sides must be above 0.");
        return new LevelFile.Area(node.RequiredPoint("center"), size);
    }

    private static LevelFile.Road ReadRoad(DataNode node)
    {
        node.ExpectObject(RoadFields);
        var road = new LevelFile.Road();
        road.width = node.OptionalFloat("width", road.width, LevelLimits.MinRoadWidth, LevelLimits.MaxRoadWidth);
        foreach (var point in node.RequiredArray("points", LevelLimits.MaxPathPoints)) road.points.Add(point.Point());
        if (road.points.Count < 2) throw node.Problem("points", "a road needs at least two points.");
        return road;
    }

    private static LevelFile.CarEntry ReadCar(DataNode node, LevelFile level)
    {
        node.ExpectObject(CarFields);
        var car = new LevelFile.CarEntry();
        car.model = node.RequiredName("model", CarModelKeys);
        car.position = node.RequiredPoint("position");
        car.facing = node.RequiredEnum("facing", FacingNames);
        // An absent name becomes "default", which ReadLevel has already put in the table, so the
        // lookup below succeeds.
        car.settings = node.OptionalString("settings") ?? car.settings;
        car.splineType = node.OptionalEnum("splineType", car.splineType);
        // -1 stands for no road. The upper bound here is the most that any level may have; the
        // level's real count is checked below.
        car.manualRoad = node.OptionalInt("manualRoad", car.manualRoad, -1, LevelLimits.MaxRoads - 1);
        if (!level.carSettings.ContainsKey(car.settings))
            throw node.Problem("settings", $"no car settings named '{car.settings}' in \"carSettings\".");
        // Matters for Manual cars only. With 2 roads, indexes 0 and 1 pass and 2 is refused, as is
        // a car that leaves manualRoad out and so keeps -1. Other spline types skip the check.
        if (car.splineType == CarSplineType.Manual && (car.manualRoad < 0 || car.manualRoad >= level.roads.Count))
            throw node.Problem("manualRoad", $"a car with splineType Manual needs the index of one of the {level.roads.Count} roads.");
        car.carLength = node.OptionalFloat("carLength", car.carLength, 0.1f, LevelLimits.MaxCarLength);
        car.obstacleDetectionWidth = node.OptionalFloat("obstacleDetectionWidth", car.obstacleDetectionWidth, 0f, LevelLimits.MaxCarLength * 0.5f);
        car.pivotOffset = node.OptionalFloat("pivotOffset", car.pivotOffset, -LevelLimits.MaxCarLength, LevelLimits.MaxCarLength);
        car.toggleSplineCarDetection = node.OptionalBool("toggleSplineCarDetection", car.toggleSplineCarDetection);
        return car;
    }

    private static LevelFile.ObstacleEntry ReadObstacle(DataNode node)
    {
        node.ExpectObject(ObstacleFields);
        var obstacle = new LevelFile.ObstacleEntry();
        obstacle.kind = node.OptionalName("kind", ObstacleModels.Kinds) ?? obstacle.kind;
        obstacle.position = node.RequiredPoint("position");
        obstacle.yaw = node.OptionalYaw("yaw");
        obstacle.health = node.OptionalInt("health", obstacle.health, 0, LevelLimits.MaxHealth);
        if (node.Optional("size") is { } size) obstacle.size = size.Vector3(LevelLimits.MinObstacleSide, LevelLimits.MaxObstacleSide);
        foreach (var healthEvent in node.OptionalArray("healthEvents", LevelLimits.MaxHealthEvents))
        {
            healthEvent.ExpectObject(HealthEventFields);
            var at = healthEvent.RequiredFloat("activateOnPercentage");
            // Given as a fraction despite the field's name: 0.5 is accepted and 50 is refused.
            if (at is < 0f or > 1f) throw healthEvent.Problem("activateOnPercentage", "must lie between 0 and 1.");
            var reaction = healthEvent.RequiredString("reaction");
            if (!ObstacleReactions.Contains(reaction))
                throw healthEvent.Problem("reaction", $"'{reaction}' is not one of {string.Join(", ", ObstacleReactions)}.");
            // Kept in the order of the file; nothing here sorts them by threshold.
            obstacle.healthEvents.Add((at, reaction));
        }
        return obstacle;
    }

    /// <summary>
    /// Only the path is required: a duck with nothing else walks without ducklings at 0.6 units a
    /// second in a loop, by the defaults of DuckEntry.
    /// </summary>
    private static LevelFile.DuckEntry ReadDuck(DataNode node)
    {
        node.ExpectObject(DuckFields);
        var duck = new LevelFile.DuckEntry();
        duck.speed = node.OptionalFloat("speed", duck.speed, 0.01f, MaxSpeed);
        duck.ducklings = node.OptionalInt("ducklings", duck.ducklings, 0, LevelLimits.MaxDucklings);
        duck.loop = node.OptionalBool("loop", duck.loop);
        foreach (var point in node.RequiredArray("path", LevelLimits.MaxPathPoints)) duck.path.Add(point.Point());
        if (duck.path.Count < 2) throw node.Problem("path", "a duck's path needs at least two points.");
        return duck;
    }

    private static LevelFile.PropEntry ReadProp(DataNode node)
    {
        node.ExpectObject(PropFields);
        var prop = new LevelFile.PropEntry();
        prop.key = node.RequiredString("key");
        prop.position = node.RequiredPoint("position");
        prop.yaw = node.OptionalYaw("yaw");
        prop.scale = node.OptionalFloat("scale", prop.scale, LevelLimits.MinScale, LevelLimits.MaxScale);
        prop.obstacle = node.OptionalBool("obstacle", prop.obstacle);
        // Stays null when absent, so a prop without a range can be told from one with the range
        // [0, 0].
        if (node.Optional("randomYaw") is { } range) prop.randomYaw = range.Vector2(-LevelLimits.MaxYaw, LevelLimits.MaxYaw);
        return prop;
    }

    /// <summary>
    /// The permitted keys depend on the kind, so the kind is read first, then each key is held
    /// against that kind's table, and only then are the values read. A windmill with a "path", for
    /// instance, is refused with the list of fields a windmill takes.
    /// </summary>
    private static LevelFile.AnimatedSceneryEntry ReadAnimatedScenery(DataNode node)
    {
        node.ExpectObject();
        var kind = node.RequiredString("kind");
        if (!AnimatedSceneryFields.TryGetValue(kind, out var fields))
            throw node.Problem("kind", $"'{kind}' is not one of {string.Join(", ", AnimatedSceneryModels.Kinds)}.");
        foreach (var (key, _) in node.Properties())
        {
            if (Array.IndexOf(fields, key) < 0)
                throw node.Problem(key, $"is not a field of a {kind}; it takes {string.Join(", ", fields)}.");
        }

        var entry = new LevelFile.AnimatedSceneryEntry { kind = kind };
        // Read for all kinds, though a tractor with a "yaw" was already refused above and so gets
        // the value of an absent one.
        entry.yaw = node.OptionalYaw("yaw");
        entry.scale = node.OptionalFloat("scale", entry.scale, LevelLimits.MinScale, LevelLimits.MaxScale);
        // The defaults sit here and not in the entry because one field means different things by
        // kind: speed is 1.2 units a second for a tractor but 40 degrees a second for a windmill,
        // and wait is a pause at waypoints or at the ends of a swing.
        switch (kind)
        {
            case AnimatedSceneryModels.Tractor:
                foreach (var point in node.RequiredArray("path", LevelLimits.MaxPathPoints)) entry.path.Add(point.Point());
                if (entry.path.Count < 2) throw node.Problem("path", "a path needs at least two points.");
                for (var i = 1; i < entry.path.Count; i++)
                {
                    // Compared as squares, so 0.01 means 0.1 units apart. Points 0.05 apart give
                    // 0.0025 and are refused; points 0.2 apart give 0.04 and pass. The later point
                    // is named, so a clash of the first pair is reported at path[1].
                    if (Vector2.DistanceSquared(entry.path[i], entry.path[i - 1]) < 0.01f)
                        throw node.Problem($"path[{i}]", "stands on the point before it.");
                }

                entry.speed = node.OptionalFloat("speed", 1.2f, 0.05f, MaxSpeed);
                entry.loop = node.OptionalEnum("loop", LoopNames, AnimatedMovementPlaybackModule.AnimationLoopMode.BackAndForth);
                entry.wait = node.OptionalFloat("wait", 0.5f, 0f, LevelLimits.MaxSeconds);
                break;
            case AnimatedSceneryModels.BoomGate:
                entry.position = node.RequiredPoint("position");
                entry.angle = node.OptionalFloat("angle", 80f, 5f, 90f);
                entry.duration = node.OptionalFloat("duration", 1.5f, 0.1f, LevelLimits.MaxSeconds);
                entry.wait = node.OptionalFloat("wait", 2f, 0f, LevelLimits.MaxSeconds);
                break;
            // Windmills end up here, the one kind in the table without its own case. A kind added
            // to AnimatedSceneryFields but not to this switch would be read as a windmill.
            default:
                entry.position = node.RequiredPoint("position");
                entry.speed = node.OptionalFloat("speed", 40f, 0f, MaxTurnSpeed);
                break;
        }
        return entry;
    }

    private static LevelFile.CameraEntry ReadCamera(DataNode node)
    {
        node.ExpectObject(CameraFields);
        var camera = new LevelFile.CameraEntry();
        camera.position = node.Required("position").Vector3(-LevelLimits.CameraReach, LevelLimits.CameraReach);
        camera.lookAt = node.Required("lookAt").Vector3(-LevelLimits.CameraReach, LevelLimits.CameraReach);
        camera.fieldOfView = node.OptionalFloat("fieldOfView", camera.fieldOfView, 5f, 150f);
        camera.moveType = node.OptionalEnum("moveType", camera.moveType);
        camera.transitionSpeed = node.OptionalFloat("transitionSpeed", camera.transitionSpeed, 0.01f, 100f);
        // With both points in one place there is no direction to look in. 1e-4 is a squared
        // distance, so they must stand at least 0.01 units apart.
        if (Vector3.DistanceSquared(camera.position, camera.lookAt) < 1e-4f) throw node.Problem("lookAt", "must differ from position.");
        return camera;
    }

    private const float MaxSpeed = LevelLimits.MaxSpeed;
    private const float MaxRoadAcceleration = LevelLimits.MaxRoadAcceleration;
    private const float MaxTurnSpeed = LevelLimits.MaxTurnSpeed;

    /// <summary>
    /// Copied once when the class is initialised, so a model added to CarModels after that would
    /// not be accepted here.
    /// </summary>
    private static readonly string[] CarModelKeys = CarModels.Keys.ToArray();

    // The fields each object of a level takes: any other key is a slip of the pen, named with its path.
    private static readonly string[] LevelFields =
    [
        "checkIfAllCarsFinished", "skybox", "carSettings", "puzzleZones", "roads", "finishTriggers", "cars", "obstacles", "ducks",
        "props", "animatedScenery", "cameras",
    ];

    /// <summary>
    /// Must match what ReadSettings reads. A name missing here makes ExpectObject refuse a field
    /// the reader knows; a name listed here but not read is accepted and has no effect. The same
    /// goes for the other field tables.
    /// </summary>
    private static readonly string[] SettingsFields =
    [
        "speed", "roadAcceleration", "roadSpeed", "roadRotateSpeed", "splinePositionerSpeed", "splinePositionerDistance",
        "crashCooldown", "crashCooldownSpline", "crashBumpForce", "crashKnockBackDistance", "health", "backwardsMoveTimer",
        "driveOutWaitTimer",
    ];

    private static readonly string[] AreaFields = ["center", "size"];
    private static readonly string[] RoadFields = ["points", "width"];

    private static readonly string[] CarFields =
    [
        "model", "position", "facing", "settings", "splineType", "manualRoad", "carLength", "obstacleDetectionWidth", "pivotOffset",
        "toggleSplineCarDetection",
    ];

    private static readonly string[] ObstacleFields = ["kind", "position", "size", "yaw", "health", "healthEvents"];
    private static readonly string[] HealthEventFields = ["activateOnPercentage", "reaction"];
    private static readonly string[] DuckFields = ["path", "speed", "ducklings", "loop"];
    private static readonly string[] PropFields = ["key", "position", "yaw", "scale", "randomYaw", "obstacle"];
    /// <summary>
    /// The keys of the "cameras" object, one per game state; a new optional state also needs its
    /// pair in the fallback loop of ReadLevel.
    /// </summary>
    private static readonly string[] CameraStates = ["gameplay", "mainMenu", "gameOver", "levelComplete"];
    private static readonly string[] CameraFields = ["position", "lookAt", "fieldOfView", "moveType", "transitionSpeed"];

    /// <summary>The fields each kind of animated scenery takes.</summary>
    [ProcessWide("a lookup table, never written")]
    private static readonly Dictionary<string, string[]> AnimatedSceneryFields = new(StringComparer.Ordinal)
    {
        [AnimatedSceneryModels.Windmill] = ["kind", "position", "yaw", "scale", "speed"],
        [AnimatedSceneryModels.Tractor] = ["kind", "path", "scale", "speed", "loop", "wait"],
        [AnimatedSceneryModels.BoomGate] = ["kind", "position", "yaw", "scale", "angle", "duration", "wait"],
    };

    /// <summary>
    /// Spells out the names a file may use, so renaming a member of the enum does not change the
    /// file format. Keys are compared by exact case: "backandforth" is not among them.
    /// </summary>
    [ProcessWide("a lookup table, never written")]
    private static readonly Dictionary<string, AnimatedMovementPlaybackModule.AnimationLoopMode> LoopNames = new(StringComparer.Ordinal)
    {
        ["ClosePath"] = AnimatedMovementPlaybackModule.AnimationLoopMode.ClosePath,
        ["BackAndForth"] = AnimatedMovementPlaybackModule.AnimationLoopMode.BackAndForth,
        ["Teleport"] = AnimatedMovementPlaybackModule.AnimationLoopMode.Teleport,
    };

    /// <summary>What an obstacle may do when its health falls to a threshold.</summary>
    public static readonly string[] ObstacleReactions = ["crack", "wobble", "break"];

    /// <summary>
    /// A sign followed by an axis is not a valid C# name, so a facing cannot be matched against the
    /// enum's own names and goes through this table.
    /// </summary>
    [ProcessWide("a lookup table, never written")]
    private static readonly Dictionary<string, CarFacing> FacingNames = new(StringComparer.Ordinal)
    {
        ["+z"] = CarFacing.PlusZ,
        ["+x"] = CarFacing.PlusX,
        ["-z"] = CarFacing.MinusZ,
        ["-x"] = CarFacing.MinusX,
    };
}
