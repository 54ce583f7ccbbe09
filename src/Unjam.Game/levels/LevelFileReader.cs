using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>A level file that cannot be used, naming the file and the field at fault.</summary>
public sealed class LevelFileException(string path, string field, string problem)
    : Exception($"Level file '{path}': {(field.Length == 0 ? "" : field + ": ")}{problem}")
{
    public string FilePath { get; } = path;
    public string Field { get; } = field;
}

/// <summary>
/// Reads a level file into a <see cref="LevelFile"/>. Every field is checked as it is read, so a mistake is
/// reported with the file and the field's path ("cars[3].facing"), never as a half-built level.
/// </summary>
public static class LevelFileReader
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static LevelFile Read(string path, string text)
    {
        if (text.Length > LevelLimits.MaxFileBytes)
            throw new LevelFileException(path, "", $"{text.Length} characters long; a level file may hold at most {LevelLimits.MaxFileBytes}.");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException exception)
        {
            throw new LevelFileException(path, "", $"not valid JSON (line {exception.LineNumber + 1}): {exception.Message}");
        }
        using (document)
        {
            var root = new Node(path, "", document.RootElement);
            root.ExpectObject();
            var level = new LevelFile
            {
                name = Path.GetFileNameWithoutExtension(path),
                checkIfAllCarsFinished = root.OptionalBool("checkIfAllCarsFinished", false),
                skybox = root.OptionalString("skybox"),
            };
            level.carSettings[LevelFile.DefaultSettingsName] = new CarSettingsData { Name = LevelFile.DefaultSettingsName };
            if (root.Optional("carSettings") is { } settings)
                foreach (var (settingsName, node) in settings.Properties(LevelLimits.MaxCarSettings))
                    level.carSettings[settingsName] = ReadSettings(settingsName, node);

            foreach (var node in root.RequiredArray("puzzleZones", LevelLimits.MaxPuzzleZones)) level.puzzleZones.Add(ReadArea(node));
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
            cameras.ExpectObject();
            level.cameras[GameState.Gameplay] = ReadCamera(cameras.Required("gameplay"));
            foreach (var (state, key) in new[] { (GameState.MainMenu, "mainMenu"), (GameState.GameOver, "gameOver"), (GameState.LevelComplete, "levelComplete") })
                level.cameras[state] = cameras.Optional(key) is { } node ? ReadCamera(node) : level.cameras[GameState.Gameplay];
            return level;
        }
    }

    private static CarSettingsData ReadSettings(string name, Node node)
    {
        node.ExpectObject();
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

    private static LevelFile.Area ReadArea(Node node)
    {
        node.ExpectObject();
        var size = node.Required("size").Vector2(0f, LevelLimits.MaxAreaSide);
        if (size.X <= 0f || size.Y <= 0f) throw node.Problem("size", "both sides must be above 0.");
        return new LevelFile.Area(node.RequiredPoint("center"), size);
    }

    private static LevelFile.Road ReadRoad(Node node)
    {
        node.ExpectObject();
        var road = new LevelFile.Road { width = node.OptionalFloat("width", 1.6f, 0.2f, LevelLimits.MaxRoadWidth) };
        foreach (var point in node.RequiredArray("points", LevelLimits.MaxPathPoints)) road.points.Add(point.Point());
        if (road.points.Count < 2) throw node.Problem("points", "a road needs at least two points.");
        return road;
    }

    private static LevelFile.CarEntry ReadCar(Node node, LevelFile level)
    {
        node.ExpectObject();
        var car = new LevelFile.CarEntry
        {
            model = node.RequiredName("model", CarModelKeys),
            position = node.RequiredPoint("position"),
            facing = node.RequiredEnum("facing", FacingNames),
            settings = node.OptionalString("settings") ?? LevelFile.DefaultSettingsName,
            splineType = node.OptionalEnum("splineType", CarSplineType.Closest),
            manualRoad = node.OptionalInt("manualRoad", -1, -1, LevelLimits.MaxRoads - 1),
        };
        if (!level.carSettings.ContainsKey(car.settings))
            throw node.Problem("settings", $"no car settings named '{car.settings}' in \"carSettings\".");
        if (car.splineType == CarSplineType.Manual && (car.manualRoad < 0 || car.manualRoad >= level.roads.Count))
            throw node.Problem("manualRoad", $"a car with splineType Manual needs the index of one of the {level.roads.Count} roads.");
        car.carLength = node.OptionalFloat("carLength", car.carLength, 0.1f, LevelLimits.MaxCarLength);
        car.obstacleDetectionWidth = node.OptionalFloat("obstacleDetectionWidth", car.obstacleDetectionWidth, 0f, LevelLimits.MaxCarLength * 0.5f);
        car.pivotOffset = node.OptionalFloat("pivotOffset", car.pivotOffset, -LevelLimits.MaxCarLength, LevelLimits.MaxCarLength);
        car.toggleSplineCarDetection = node.OptionalBool("toggleSplineCarDetection", car.toggleSplineCarDetection);
        return car;
    }

    private static LevelFile.ObstacleEntry ReadObstacle(Node node)
    {
        node.ExpectObject();
        var obstacle = new LevelFile.ObstacleEntry
        {
            kind = node.OptionalName("kind", ObstacleModels.Kinds) ?? ObstacleModels.Barrier,
            position = node.RequiredPoint("position"),
            yaw = node.OptionalYaw("yaw"),
            health = node.OptionalInt("health", 3, 0, LevelLimits.MaxHealth),
        };
        if (node.Optional("size") is { } size) obstacle.size = size.Vector3(LevelLimits.MinObstacleSide, LevelLimits.MaxObstacleSide);
        foreach (var healthEvent in node.OptionalArray("healthEvents", LevelLimits.MaxHealthEvents))
        {
            healthEvent.ExpectObject();
            var at = healthEvent.RequiredFloat("activateOnPercentage");
            if (at is < 0f or > 1f) throw healthEvent.Problem("activateOnPercentage", "must lie between 0 and 1.");
            var reaction = healthEvent.RequiredString("reaction");
            if (!ObstacleReactions.Contains(reaction))
                throw healthEvent.Problem("reaction", $"'{reaction}' is not one of {string.Join(", ", ObstacleReactions)}.");
            obstacle.healthEvents.Add((at, reaction));
        }
        return obstacle;
    }

    private static LevelFile.DuckEntry ReadDuck(Node node)
    {
        node.ExpectObject();
        var duck = new LevelFile.DuckEntry
        {
            speed = node.OptionalFloat("speed", 0.6f, 0.01f, MaxSpeed),
            ducklings = node.OptionalInt("ducklings", 0, 0, LevelLimits.MaxDucklings),
            loop = node.OptionalBool("loop", true),
        };
        foreach (var point in node.RequiredArray("path", LevelLimits.MaxPathPoints)) duck.path.Add(point.Point());
        if (duck.path.Count < 2) throw node.Problem("path", "a duck's path needs at least two points.");
        return duck;
    }

    private static LevelFile.PropEntry ReadProp(Node node)
    {
        node.ExpectObject();
        var prop = new LevelFile.PropEntry
        {
            key = node.RequiredString("key"),
            position = node.RequiredPoint("position"),
            yaw = node.OptionalYaw("yaw"),
            scale = node.OptionalFloat("scale", 1f, LevelLimits.MinScale, LevelLimits.MaxScale),
            obstacle = node.OptionalBool("obstacle", false),
        };
        if (node.Optional("randomYaw") is { } range) prop.randomYaw = range.Vector2(-LevelLimits.MaxYaw, LevelLimits.MaxYaw);
        return prop;
    }

    private static LevelFile.AnimatedSceneryEntry ReadAnimatedScenery(Node node)
    {
        node.ExpectObject();
        var kind = node.RequiredString("kind");
        if (!AnimatedSceneryFields.TryGetValue(kind, out var fields))
            throw node.Problem("kind", $"'{kind}' is not one of {string.Join(", ", AnimatedSceneryModels.Kinds)}.");
        foreach (var (key, _) in node.Properties())
            if (Array.IndexOf(fields, key) < 0)
                throw node.Problem(key, $"is not a field of a {kind}; it takes {string.Join(", ", fields)}.");

        var entry = new LevelFile.AnimatedSceneryEntry
        {
            kind = kind,
            yaw = node.OptionalYaw("yaw"),
            scale = node.OptionalFloat("scale", 1f, LevelLimits.MinScale, LevelLimits.MaxScale),
        };
        switch (kind)
        {
            case AnimatedSceneryModels.Tractor:
                foreach (var point in node.RequiredArray("path", LevelLimits.MaxPathPoints)) entry.path.Add(point.Point());
                if (entry.path.Count < 2) throw node.Problem("path", "a path needs at least two points.");
                for (var i = 1; i < entry.path.Count; i++)
                    if (Vector2.DistanceSquared(entry.path[i], entry.path[i - 1]) < 0.01f)
                        throw node.Problem($"path[{i}]", "stands on the point before it.");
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
            default:
                entry.position = node.RequiredPoint("position");
                entry.speed = node.OptionalFloat("speed", 40f, 0f, MaxTurnSpeed);
                break;
        }
        return entry;
    }

    private static LevelFile.CameraEntry ReadCamera(Node node)
    {
        node.ExpectObject();
        var camera = new LevelFile.CameraEntry
        {
            position = node.Required("position").Vector3(-LevelLimits.CameraReach, LevelLimits.CameraReach),
            lookAt = node.Required("lookAt").Vector3(-LevelLimits.CameraReach, LevelLimits.CameraReach),
            fieldOfView = node.OptionalFloat("fieldOfView", 40f, 5f, 150f),
            moveType = node.OptionalEnum("moveType", CameraMoveType.Lerp),
            transitionSpeed = node.OptionalFloat("transitionSpeed", 2f, 0.01f, 100f),
        };
        if (Vector3.DistanceSquared(camera.position, camera.lookAt) < 1e-4f) throw node.Problem("lookAt", "must differ from position.");
        return camera;
    }

    /// <summary>Units a second of anything that drives or walks.</summary>
    private const float MaxSpeed = 100f;

    private const float MaxRoadAcceleration = 1000f;

    /// <summary>Degrees a second of anything that turns.</summary>
    private const float MaxTurnSpeed = 10000f;

    private static readonly string[] CarModelKeys = CarModels.Keys.ToArray();

    /// <summary>The fields each kind of animated scenery takes.</summary>
    [ProcessWide("a lookup table, never written")]
    private static readonly Dictionary<string, string[]> AnimatedSceneryFields = new(StringComparer.Ordinal)
    {
        [AnimatedSceneryModels.Windmill] = ["kind", "position", "yaw", "scale", "speed"],
        [AnimatedSceneryModels.Tractor] = ["kind", "path", "scale", "speed", "loop", "wait"],
        [AnimatedSceneryModels.BoomGate] = ["kind", "position", "yaw", "scale", "angle", "duration", "wait"],
    };

    [ProcessWide("a lookup table, never written")]
    private static readonly Dictionary<string, AnimatedMovementPlaybackModule.AnimationLoopMode> LoopNames = new(StringComparer.Ordinal)
    {
        ["ClosePath"] = AnimatedMovementPlaybackModule.AnimationLoopMode.ClosePath,
        ["BackAndForth"] = AnimatedMovementPlaybackModule.AnimationLoopMode.BackAndForth,
        ["Teleport"] = AnimatedMovementPlaybackModule.AnimationLoopMode.Teleport,
    };

    /// <summary>What an obstacle may do when its health falls to a threshold.</summary>
    public static readonly string[] ObstacleReactions = ["crack", "wobble", "break"];

    [ProcessWide("a lookup table, never written")]
    private static readonly Dictionary<string, CarFacing> FacingNames = new(StringComparer.Ordinal)
    {
        ["+z"] = CarFacing.PlusZ,
        ["+x"] = CarFacing.PlusX,
        ["-z"] = CarFacing.MinusZ,
        ["-x"] = CarFacing.MinusX,
    };

    /// <summary>One JSON value with where it sits, so every complaint can say so.</summary>
    private readonly struct Node(string file, string field, JsonElement element)
    {
        private string Child(string key) => field.Length == 0 ? key : $"{field}.{key}";

        public LevelFileException Problem(string key, string problem) => new(file, Child(key), problem);

        private LevelFileException Problem(string problem) => new(file, field, problem);

        public void ExpectObject()
        {
            if (element.ValueKind != JsonValueKind.Object) throw Problem("must be an object.");
        }

        public Node? Optional(string key) =>
            element.TryGetProperty(key, out var value) && value.ValueKind != JsonValueKind.Null ? new Node(file, Child(key), value) : null;

        public Node Required(string key) => Optional(key) ?? throw Problem(key, "is missing.");

        public IEnumerable<(string, Node)> Properties(int max = int.MaxValue)
        {
            if (element.ValueKind != JsonValueKind.Object) throw Problem("must be an object.");
            var count = 0;
            foreach (var _ in element.EnumerateObject()) count++;
            if (count > max) throw Problem($"has {count} entries; a level can use at most {max}.");
            var list = new List<(string, Node)>(count);
            foreach (var property in element.EnumerateObject())
                list.Add((property.Name, new Node(file, Child(property.Name), property.Value)));
            return list;
        }

        public List<Node> RequiredArray(string key, int max) => Required(key).Items(max);

        public List<Node> OptionalArray(string key, int max) => Optional(key)?.Items(max) ?? new List<Node>();

        private List<Node> Items(int max = int.MaxValue)
        {
            if (element.ValueKind != JsonValueKind.Array) throw Problem("must be an array.");
            var count = element.GetArrayLength();
            if (count > max) throw Problem($"has {count} entries; a level can use at most {max}.");
            var items = new List<Node>(count);
            var i = 0;
            foreach (var item in element.EnumerateArray()) items.Add(new Node(file, $"{field}[{i++}]", item));
            return items;
        }

        public string RequiredString(string key)
        {
            var text = Required(key).String();
            return text.Length > 0 ? text : throw Problem(key, "must not be empty.");
        }

        public string? OptionalString(string key) => Optional(key)?.String();

        /// <summary>A text that must be one of <paramref name="names"/>, exactly.</summary>
        public string RequiredName(string key, string[] names) => Required(key).Name(names);

        public string? OptionalName(string key, string[] names) => Optional(key)?.Name(names);

        private string Name(string[] names)
        {
            var text = String();
            return Array.IndexOf(names, text) >= 0 ? text : throw Problem($"'{text}' is not one of {string.Join(", ", names)}.");
        }

        private string String() => element.ValueKind == JsonValueKind.String ? element.GetString()! : throw Problem("must be a text.");

        public bool OptionalBool(string key, bool fallback) => Optional(key) is { } node ? node.Bool() : fallback;

        private bool Bool() => element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Problem("must be true or false."),
        };

        public float RequiredFloat(string key) => Required(key).Float();

        public float OptionalFloat(string key, float fallback, float min, float max)
        {
            if (Optional(key) is not { } node) return fallback;
            var value = node.Float();
            if (value < min) throw Problem(key, $"must be at least {Text(min)}.");
            return value <= max ? value : throw Problem(key, $"must be at most {Text(max)}; it is {Text(value)}.");
        }

        public float OptionalYaw(string key) => OptionalFloat(key, 0f, -LevelLimits.MaxYaw, LevelLimits.MaxYaw);

        public int OptionalInt(string key, int fallback, int min, int max)
        {
            if (Optional(key) is not { } node) return fallback;
            var value = node.Int();
            if (value < min) throw Problem(key, $"must be at least {min}.");
            return value <= max ? value : throw Problem(key, $"must be at most {max}; it is {value}.");
        }

        private int Int() => element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var value)
            ? value
            : throw Problem("must be a whole number.");

        private float Float()
        {
            if (element.ValueKind != JsonValueKind.Number) throw Problem("must be a number.");
            var value = element.GetSingle();
            return float.IsFinite(value) ? value : throw Problem("must be a finite number.");
        }

        public Vector2 RequiredPoint(string key) => Required(key).Point();

        /// <summary>A place on the level's ground.</summary>
        public Vector2 Point()
        {
            var point = Vector2();
            if (MathF.Abs(point.X) <= LevelLimits.Reach && MathF.Abs(point.Y) <= LevelLimits.Reach) return point;
            throw Problem($"must lie on the ground, within {Text(LevelLimits.Reach)} of the centre on x and z; it is {Text(point)}.");
        }

        public Vector2 Vector2(float min, float max)
        {
            var value = Vector2();
            if (value.X >= min && value.X <= max && value.Y >= min && value.Y <= max) return value;
            throw Problem($"each number must lie between {Text(min)} and {Text(max)}; it is {Text(value)}.");
        }

        private Vector2 Vector2()
        {
            var items = Items();
            if (items.Count != 2) throw Problem("must be [x, z].");
            return new Vector2(items[0].Float(), items[1].Float());
        }

        public Vector3 Vector3(float min, float max)
        {
            var items = Items();
            if (items.Count != 3) throw Problem("must be [x, y, z].");
            var value = new Vector3(items[0].Float(), items[1].Float(), items[2].Float());
            if (value.X >= min && value.X <= max && value.Y >= min && value.Y <= max && value.Z >= min && value.Z <= max) return value;
            throw Problem($"each number must lie between {Text(min)} and {Text(max)}; it is [{Text(value.X)}, {Text(value.Y)}, {Text(value.Z)}].");
        }

        private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

        private static string Text(Vector2 value) => $"[{Text(value.X)}, {Text(value.Y)}]";

        public T RequiredEnum<T>(string key, Dictionary<string, T> names)
        {
            var text = Required(key).String();
            return names.TryGetValue(text, out var value) ? value : throw Problem(key, $"'{text}' is not one of {string.Join(", ", names.Keys)}.");
        }

        public T OptionalEnum<T>(string key, Dictionary<string, T> names, T fallback)
        {
            if (Optional(key) is not { } node) return fallback;
            var text = node.String();
            return names.TryGetValue(text, out var value) ? value : throw Problem(key, $"'{text}' is not one of {string.Join(", ", names.Keys)}.");
        }

        public T OptionalEnum<T>(string key, T fallback) where T : struct, Enum
        {
            if (Optional(key) is not { } node) return fallback;
            var text = node.String();
            return Enum.TryParse<T>(text, ignoreCase: false, out var value) && Enum.IsDefined(value)
                ? value
                : throw Problem(key, $"'{text}' is not one of {string.Join(", ", Enum.GetNames<T>())}.");
        }
    }
}
