using Unjam.Engine;

namespace Unjam.Game;

/// <summary>SKELETON: the root of a level template.</summary>
public sealed class Level : Component
{
    [RuntimeOnly] public int index;
    [RuntimeOnly] public LevelData? data;
    public SceneObject[] batchables = Array.Empty<SceneObject>();
    public List<Prop> props = new();
    public SkyboxData? skybox;
    public Optional<Transform?> skylightTarget = new(null, false);
    public Transform? splinePositionerParent;
    public VirtualCameras levelCameras = new();
    public PuzzleZone[] puzzleZones = Array.Empty<PuzzleZone>();
    public SplinePath[] levelSplines = Array.Empty<SplinePath>();
    public bool checkIfAllCarsFinished;
    public List<SceneObject> levelElementObjects = new();

    public int Index => index;
    public LevelData? Data => data;
    public List<Prop> Props => props;
    public SceneObject[] Batchables => batchables;
    public Transform? SplinePositionerParent => splinePositionerParent;
    public PuzzleZone[] PuzzleZones => puzzleZones;
    public SplinePath[] LevelRoadSplines => levelSplines;
    public Car[] LevelCars { get; private set; } = Array.Empty<Car>();
}
