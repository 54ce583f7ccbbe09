using System.Numerics;

namespace Unjam.Game;

/// <summary>
/// A level as a designer writes it in content/levels/*.json, read and checked by <see cref="LevelFileReader"/>.
/// Positions on the ground are [x, z]; the world's y is up and the ground is y = 0. The field initialisers are
/// the defaults a file's missing fields take: the reader starts from them, so each default is written here alone.
/// </summary>
public sealed class LevelFile
{
    public string name = "";
    public bool checkIfAllCarsFinished;
    public string? skybox;
    public Dictionary<string, CarSettingsData> carSettings = new(StringComparer.Ordinal);
    public List<Area> puzzleZones = new();
    public List<Road> roads = new();
    public List<Area> finishTriggers = new();
    public List<CarEntry> cars = new();
    public List<ObstacleEntry> obstacles = new();
    public List<DuckEntry> ducks = new();
    public List<PropEntry> props = new();
    public List<AnimatedSceneryEntry> animatedScenery = new();
    public Dictionary<GameState, CameraEntry> cameras = new();

    /// <summary>A box on the ground: its centre and its size along x and z.</summary>
    public readonly record struct Area(Vector2 center, Vector2 size);

    public sealed class Road
    {
        public List<Vector2> points = new();
        public float width = 1.6f;
    }

    public sealed class CarEntry
    {
        public string model = "";
        public Vector2 position;
        public CarFacing facing;
        public string settings = DefaultSettingsName;
        public CarSplineType splineType;
        public int manualRoad = -1;
        public float carLength = 1.8f;
        public float obstacleDetectionWidth = 0.3f;
        public float pivotOffset;
        public bool toggleSplineCarDetection;
    }

    public sealed class ObstacleEntry
    {
        public string kind = "Barrier";
        public Vector2 position;
        public Vector3 size = new(1f, 0.6f, 0.4f);
        public float yaw;
        public int health = 3;
        public List<(float at, string reaction)> healthEvents = new();
    }

    public sealed class DuckEntry
    {
        public List<Vector2> path = new();
        public float speed = 0.6f;
        public int ducklings;
        public bool loop = true;
    }

    public sealed class PropEntry
    {
        public string key = "";
        public Vector2 position;
        public float yaw;
        public float scale = 1f;
        public Vector2? randomYaw;
        public bool obstacle;
    }

    /// <summary>
    /// Moving scenery: a windmill or a barrier standing at <see cref="position"/>, or a tractor driving its
    /// <see cref="path"/>. Which of the tuning fields apply depends on the kind.
    /// </summary>
    public sealed class AnimatedSceneryEntry
    {
        public string kind = "";
        public Vector2 position;
        public float yaw;
        public float scale = 1f;
        public List<Vector2> path = new();
        /// <summary>Degrees a second of a windmill's sails; units a second of a tractor.</summary>
        public float speed;
        public AnimatedMovementPlaybackModule.AnimationLoopMode loop = AnimatedMovementPlaybackModule.AnimationLoopMode.BackAndForth;
        /// <summary>Seconds a tractor waits at each waypoint, or a barrier at each end of its swing.</summary>
        public float wait;
        /// <summary>Degrees a barrier swings up.</summary>
        public float angle;
        /// <summary>Seconds a barrier takes for one swing.</summary>
        public float duration;
    }

    public sealed class CameraEntry
    {
        public Vector3 position;
        public Vector3 lookAt;
        public float fieldOfView = 40f;
        public CameraMoveType moveType = CameraMoveType.Lerp;
        public float transitionSpeed = 2f;
    }

    public const string DefaultSettingsName = "default";
}

/// <summary>Which world axis a car's nose points along.</summary>
public enum CarFacing
{
    PlusZ,
    PlusX,
    MinusZ,
    MinusX,
}
