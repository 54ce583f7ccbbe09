using System.Numerics;
using System.Text.Json;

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
                foreach (var (settingsName, node) in settings.Properties())
                    level.carSettings[settingsName] = ReadSettings(settingsName, node);

            foreach (var node in root.RequiredArray("puzzleZones")) level.puzzleZones.Add(ReadArea(node));
            foreach (var node in root.RequiredArray("roads")) level.roads.Add(ReadRoad(node));
            foreach (var node in root.OptionalArray("finishTriggers")) level.finishTriggers.Add(ReadArea(node));
            foreach (var node in root.RequiredArray("cars")) level.cars.Add(ReadCar(node, level));
            if (level.cars.Count == 0) throw root.Problem("cars", "a level needs at least one car.");
            foreach (var node in root.OptionalArray("obstacles")) level.obstacles.Add(ReadObstacle(node));
            foreach (var node in root.OptionalArray("ducks")) level.ducks.Add(ReadDuck(node));
            foreach (var node in root.OptionalArray("props")) level.props.Add(ReadProp(node));
            foreach (var node in root.OptionalArray("animatedScenery")) level.animatedScenery.Add(ReadAnimatedScenery(node));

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
        settings.speed = node.OptionalFloat("speed", settings.speed, min: 0.01f);
        settings.roadAcceleration = node.OptionalFloat("roadAcceleration", settings.roadAcceleration, min: 0f);
        settings.roadSpeed = node.OptionalFloat("roadSpeed", settings.roadSpeed, min: 0.01f);
        settings.roadRotateSpeed = node.OptionalFloat("roadRotateSpeed", settings.roadRotateSpeed, min: 0f);
        settings.splinePositionerSpeed = node.OptionalFloat("splinePositionerSpeed", settings.splinePositionerSpeed, min: 0.001f);
        settings.splinePositionerDistance = node.OptionalFloat("splinePositionerDistance", settings.splinePositionerDistance, min: 0.01f);
        settings.crashCooldown = node.OptionalFloat("crashCooldown", settings.crashCooldown, min: 0f);
        settings.crashCooldownSpline = node.OptionalFloat("crashCooldownSpline", settings.crashCooldownSpline, min: 0f);
        settings.crashBumpForce = node.OptionalFloat("crashBumpForce", settings.crashBumpForce, min: 0f);
        settings.crashKnockBackDistance = node.OptionalFloat("crashKnockBackDistance", settings.crashKnockBackDistance, min: 0f);
        settings.health = node.OptionalInt("health", settings.health, min: 1);
        settings.backwardsMoveTimer = node.OptionalFloat("backwardsMoveTimer", settings.backwardsMoveTimer, min: 0f);
        settings.driveOutWaitTimer = node.OptionalFloat("driveOutWaitTimer", settings.driveOutWaitTimer, min: 0f);
        return settings;
    }

    private static LevelFile.Area ReadArea(Node node)
    {
        node.ExpectObject();
        var size = node.RequiredVector2("size");
        if (size.X <= 0f || size.Y <= 0f) throw node.Problem("size", "both sides must be above 0.");
        return new LevelFile.Area(node.RequiredVector2("center"), size);
    }

    private static LevelFile.Road ReadRoad(Node node)
    {
        node.ExpectObject();
        var road = new LevelFile.Road { width = node.OptionalFloat("width", 1.6f, min: 0.2f) };
        foreach (var point in node.RequiredArray("points")) road.points.Add(point.Vector2());
        if (road.points.Count < 2) throw node.Problem("points", "a road needs at least two points.");
        return road;
    }

    private static LevelFile.CarEntry ReadCar(Node node, LevelFile level)
    {
        node.ExpectObject();
        var car = new LevelFile.CarEntry
        {
            model = node.RequiredString("model"),
            position = node.RequiredVector2("position"),
            facing = node.RequiredEnum("facing", FacingNames),
            settings = node.OptionalString("settings") ?? LevelFile.DefaultSettingsName,
            splineType = node.OptionalEnum("splineType", CarSplineType.Closest),
            manualRoad = node.OptionalInt("manualRoad", -1, min: -1),
        };
        if (!level.carSettings.ContainsKey(car.settings))
            throw node.Problem("settings", $"no car settings named '{car.settings}' in \"carSettings\".");
        if (car.splineType == CarSplineType.Manual && (car.manualRoad < 0 || car.manualRoad >= level.roads.Count))
            throw node.Problem("manualRoad", $"a car with splineType Manual needs the index of one of the {level.roads.Count} roads.");
        car.carLength = node.OptionalFloat("carLength", car.carLength, min: 0.1f);
        car.obstacleDetectionWidth = node.OptionalFloat("obstacleDetectionWidth", car.obstacleDetectionWidth, min: 0f);
        car.pivotOffset = node.OptionalFloat("pivotOffset", car.pivotOffset);
        car.toggleSplineCarDetection = node.OptionalBool("toggleSplineCarDetection", car.toggleSplineCarDetection);
        return car;
    }

    private static LevelFile.ObstacleEntry ReadObstacle(Node node)
    {
        node.ExpectObject();
        var obstacle = new LevelFile.ObstacleEntry
        {
            kind = node.OptionalString("kind") ?? "Barrier",
            position = node.RequiredVector2("position"),
            yaw = node.OptionalFloat("yaw", 0f),
            health = node.OptionalInt("health", 3, min: 0),
        };
        if (node.Optional("size") is { } size) obstacle.size = size.Vector3();
        foreach (var healthEvent in node.OptionalArray("healthEvents"))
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
            speed = node.OptionalFloat("speed", 0.6f, min: 0.01f),
            ducklings = node.OptionalInt("ducklings", 0, min: 0),
            loop = node.OptionalBool("loop", true),
        };
        foreach (var point in node.RequiredArray("path")) duck.path.Add(point.Vector2());
        if (duck.path.Count < 2) throw node.Problem("path", "a duck's path needs at least two points.");
        return duck;
    }

    private static LevelFile.PropEntry ReadProp(Node node)
    {
        node.ExpectObject();
        var prop = new LevelFile.PropEntry
        {
            key = node.RequiredString("key"),
            position = node.RequiredVector2("position"),
            yaw = node.OptionalFloat("yaw", 0f),
            scale = node.OptionalFloat("scale", 1f, min: 0.05f),
            obstacle = node.OptionalBool("obstacle", false),
        };
        if (node.Optional("randomYaw") is { } range) prop.randomYaw = range.Vector2();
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
            yaw = node.OptionalFloat("yaw", 0f),
            scale = node.OptionalFloat("scale", 1f, min: 0.05f),
        };
        switch (kind)
        {
            case AnimatedSceneryModels.Tractor:
                foreach (var point in node.RequiredArray("path")) entry.path.Add(point.Vector2());
                if (entry.path.Count < 2) throw node.Problem("path", "a path needs at least two points.");
                for (var i = 1; i < entry.path.Count; i++)
                    if (Vector2.DistanceSquared(entry.path[i], entry.path[i - 1]) < 0.01f)
                        throw node.Problem($"path[{i}]", "stands on the point before it.");
                entry.speed = node.OptionalFloat("speed", 1.2f, min: 0.05f);
                entry.loop = node.OptionalEnum("loop", LoopNames, AnimatedMovementPlaybackModule.AnimationLoopMode.BackAndForth);
                entry.wait = node.OptionalFloat("wait", 0.5f, min: 0f);
                break;
            case AnimatedSceneryModels.BoomGate:
                entry.position = node.RequiredVector2("position");
                entry.angle = node.OptionalFloat("angle", 80f, min: 5f);
                if (entry.angle > 90f) throw node.Problem("angle", "must be at most 90 degrees.");
                entry.duration = node.OptionalFloat("duration", 1.5f, min: 0.1f);
                entry.wait = node.OptionalFloat("wait", 2f, min: 0f);
                break;
            default:
                entry.position = node.RequiredVector2("position");
                entry.speed = node.OptionalFloat("speed", 40f, min: 0f);
                break;
        }
        return entry;
    }

    private static LevelFile.CameraEntry ReadCamera(Node node)
    {
        node.ExpectObject();
        var camera = new LevelFile.CameraEntry
        {
            position = node.Required("position").Vector3(),
            lookAt = node.Required("lookAt").Vector3(),
            fieldOfView = node.OptionalFloat("fieldOfView", 40f, min: 5f),
            moveType = node.OptionalEnum("moveType", CameraMoveType.Lerp),
            transitionSpeed = node.OptionalFloat("transitionSpeed", 2f, min: 0.01f),
        };
        if (camera.fieldOfView > 150f) throw node.Problem("fieldOfView", "must be at most 150 degrees.");
        if (Vector3.DistanceSquared(camera.position, camera.lookAt) < 1e-4f) throw node.Problem("lookAt", "must differ from position.");
        return camera;
    }

    /// <summary>The fields each kind of animated scenery takes.</summary>
    private static readonly Dictionary<string, string[]> AnimatedSceneryFields = new(StringComparer.Ordinal)
    {
        [AnimatedSceneryModels.Windmill] = ["kind", "position", "yaw", "scale", "speed"],
        [AnimatedSceneryModels.Tractor] = ["kind", "path", "scale", "speed", "loop", "wait"],
        [AnimatedSceneryModels.BoomGate] = ["kind", "position", "yaw", "scale", "angle", "duration", "wait"],
    };

    private static readonly Dictionary<string, AnimatedMovementPlaybackModule.AnimationLoopMode> LoopNames = new(StringComparer.Ordinal)
    {
        ["ClosePath"] = AnimatedMovementPlaybackModule.AnimationLoopMode.ClosePath,
        ["BackAndForth"] = AnimatedMovementPlaybackModule.AnimationLoopMode.BackAndForth,
        ["Teleport"] = AnimatedMovementPlaybackModule.AnimationLoopMode.Teleport,
    };

    /// <summary>What an obstacle may do when its health falls to a threshold.</summary>
    public static readonly string[] ObstacleReactions = ["crack", "wobble", "break"];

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

        public IEnumerable<(string, Node)> Properties()
        {
            if (element.ValueKind != JsonValueKind.Object) throw Problem("must be an object.");
            var list = new List<(string, Node)>();
            foreach (var property in element.EnumerateObject())
                list.Add((property.Name, new Node(file, Child(property.Name), property.Value)));
            return list;
        }

        public List<Node> RequiredArray(string key) => Required(key).Items();

        public List<Node> OptionalArray(string key) => Optional(key)?.Items() ?? new List<Node>();

        private List<Node> Items()
        {
            if (element.ValueKind != JsonValueKind.Array) throw Problem("must be an array.");
            var items = new List<Node>();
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

        private string String() => element.ValueKind == JsonValueKind.String ? element.GetString()! : throw Problem("must be a text.");

        public bool OptionalBool(string key, bool fallback) => Optional(key) is { } node ? node.Bool() : fallback;

        private bool Bool() => element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Problem("must be true or false."),
        };

        public float RequiredFloat(string key) => Required(key).Float();

        public float OptionalFloat(string key, float fallback, float min = float.NegativeInfinity)
        {
            if (Optional(key) is not { } node) return fallback;
            var value = node.Float();
            return value >= min ? value : throw Problem(key, $"must be at least {min}.");
        }

        public int OptionalInt(string key, int fallback, int min = int.MinValue)
        {
            if (Optional(key) is not { } node) return fallback;
            var value = node.Int();
            return value >= min ? value : throw Problem(key, $"must be at least {min}.");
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

        public Vector2 RequiredVector2(string key) => Required(key).Vector2();

        public Vector2 Vector2()
        {
            var items = Items();
            if (items.Count != 2) throw Problem("must be [x, z].");
            return new Vector2(items[0].Float(), items[1].Float());
        }

        public Vector3 Vector3()
        {
            var items = Items();
            if (items.Count != 3) throw Problem("must be [x, y, z].");
            return new Vector3(items[0].Float(), items[1].Float(), items[2].Float());
        }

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
