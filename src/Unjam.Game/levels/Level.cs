/*
 * Runs a level from creation to its end. Initialize comes first: it shows or hides the object,
 * starts the listed elements, gathers the cars and subscribes to car events; Setup then dresses
 * the props, seeding from the stored index, and subscribes to finished cars. From then on Update,
 * LateUpdate and FixedUpdate pass the engine's ticks to levelElements. A win comes either from the
 * countdown that OnCarFinishedPuzzle starts and Update runs down, or from OnCarFinished once the
 * whole of levelCars has finished.
 */
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The root of a level: it holds the cars, puzzle zones, roads, props and cameras, registers itself with the
/// camera and the event bus, decides when the level is complete and turns a destroyed car into game over.
/// </summary>
public sealed class Level : Component
{
    public const string NoSplinesMessage =
        "This level has 0 splines assigned! They now have to be manually referenced inside Level script!";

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
    /// <summary>
    /// When true, the countdown in Update is off and the level is won through OnCarFinished alone;
    /// when false, whichever of the two gets there first wins it.
    /// </summary>
    public bool checkIfAllCarsFinished;
    public List<SceneObject> levelElementObjects = new();
    [RuntimeOnly] public Transform? skylightTransform;
    [RuntimeOnly] public List<ILevelElement> levelElements = new();
    [RuntimeOnly] public Car[] levelCars = Array.Empty<Car>();
    [RuntimeOnly] public VirtualCamera? gameplayCamera;
    [RuntimeOnly] public bool lastCarOut;
    [RuntimeOnly] public float lastCarTimer;

    public int Index => index;
    public LevelData? Data => data;
    public List<Prop> Props => props;
    public SceneObject[] Batchables => batchables;
    public Transform? SplinePositionerParent => splinePositionerParent;
    public PuzzleZone[] PuzzleZones => puzzleZones;
    public SplinePath[] LevelRoadSplines => levelSplines;
    public Car[] LevelCars => levelCars;
    public VirtualCamera? GameplayCamera => gameplayCamera;

    /// <summary>Game time when the level was created; its ducks walk from then on, so timed play counts from it.</summary>
    [field: RuntimeOnly]
    public double InitializedTime { get; private set; }

    /// <summary>Seconds of game time since the level was created.</summary>
    public double Age => Time.GameTimeExact - InitializedTime;

    public void Initialize(int levelIndex, LevelData levelData, bool activate)
    {
        data = levelData;
        index = levelIndex;
        InitializedTime = Time.GameTimeExact;
        SceneObject.Name = levelData.Name;
        // Set before the elements are added, because AddLevelElement lists active ones only: with
        // activate false they are initialised but get no ticks until something lists them.
        SceneObject.SetActive(activate);
        skybox?.Apply();
        if (skylightTarget.Enabled) skylightTransform = EnvironmentManager.I?.skylight?.Transform;

        foreach (var elementObject in levelElementObjects)
        {
            if (!EngineObject.Exists(elementObject)) continue;
            foreach (var component in elementObject.GetComponents<Component>())
                if (component is ILevelElement element) AddLevelElement(element, false);
        }

        lastCarTimer = AssetManager.I?.Assets.GameConfig.lastCarCooldown ?? 2f;
        levelCars = CarsActiveInLevel();
        if (levelSplines.Length == 0) Log.Error(NoSplinesMessage, this);
        var sampleRate = Remotes.Config.splineSampleRate;
        foreach (var spline in levelSplines)
            if (spline is not null) spline.SampleRate = sampleRate;

        var events = EventManager.Events;
        events.OnCarDestroyed.AddListener(this, static _ => OnCarDestroyed());
        events.OnCarFinishedPuzzle.AddListener(this, OnCarFinishedPuzzle);

        CameraManager.I?.worldCamera?.cameraStates.SetVirtualCameras(levelCameras);
        gameplayCamera = levelCameras.GetVirtualCamera(GameState.Gameplay);
    }

    /// <summary>
    /// The cars whose objects are active up to the level's root: a level created hidden still counts the cars
    /// it will show, while cars the designer switched off never count.
    /// </summary>
    private Car[] CarsActiveInLevel()
    {
        var cars = new List<Car>();
        foreach (var car in GetComponentsInChildren<Car>(includeInactive: true))
            if (ActiveUpToLevel(car.Transform)) cars.Add(car);
        return cars.ToArray();
    }

    private bool ActiveUpToLevel(Transform? transform)
    {
        // Stops short of the level's own object, so a hidden level does not matter; a car inside a
        // switched-off group fails at the group even if its own object is on.
        for (; transform is not null && transform != Transform; transform = transform.Parent)
            if (!transform.SceneObject.ActiveSelf) return false;
        return true;
    }

    private static void OnCarDestroyed()
    {
        var game = GameManager.I;
        // A car wrecked on the road after the level was won must not turn the win into a loss.
        if (game is null || game.currentGameState == GameState.LevelComplete) return;
        game.GameOver(0.75f);
    }

    public void Setup()
    {
        foreach (var prop in props)
            if (EngineObject.Exists(prop)) prop.SetCurrentSkin();
        // Seeded between the two loops so that whatever SetOrientation draws from Rng repeats for
        // the same level index, untouched by draws made while skins were set; index 4 seeds with
        // 5.
        Rng.InitState(index + 1);
        foreach (var prop in props)
            if (EngineObject.Exists(prop)) prop.SetOrientation();
        StaticBatching.Combine(batchables, SceneObject);
        EventManager.Events.OnCarFinished.AddListener(this, OnCarFinished);
    }

    /// <summary>
    /// Initialises an element on first sight, or again when forced, and lists it if its object is
    /// active. A forced repeat does not list it twice.
    /// </summary>
    public void AddLevelElement(ILevelElement levelElement, bool force)
    {
        if (!levelElement.Initialized || force) levelElement.Initialize(this);
        if (levelElement.SceneObject.ActiveInHierarchy && !levelElements.Contains(levelElement)) levelElements.Add(levelElement);
    }

    /// <summary>
    /// An element not yet initialised is ignored; AddLevelElement has to take it in first. One
    /// added while a tick walks the list goes to the end, behind the backward walk, and gets its
    /// first tick on the next pass.
    /// </summary>
    public void ToggleLevelElement(ILevelElement levelElement, bool enable)
    {
        if (!levelElement.Initialized) return;
        if (enable)
        {
            if (!levelElements.Contains(levelElement)) levelElements.Add(levelElement);
        }
        else
        {
            levelElements.Remove(levelElement);
        }
    }

    protected override void Update()
    {
        var deltaTime = Time.DeltaTime;
        // The countdown holds still outside gameplay. With 2 seconds left and frames of 0.5
        // seconds it reads 1.5, 1, 0.5, 0, and the level is won on the fourth frame.
        if (!checkIfAllCarsFinished && lastCarOut && GameManager.I?.currentGameState == GameState.Gameplay)
        {
            lastCarTimer -= deltaTime;
            if (lastCarTimer <= 0f)
            {
                // Cleared first so that the next frame does not report the same win again.
                lastCarOut = false;
                GameManager.I.LevelComplete(0);
            }
        }
        if (skylightTarget.Enabled && skylightTarget.Value is { } target && skylightTransform is not null)
            skylightTransform.SetPositionAndRotation(target.Position, target.Rotation);
        // From the end, so an element may take itself out during the walk.
        for (var i = levelElements.Count - 1; i >= 0; i--) levelElements[i].OnUpdate(deltaTime);
    }

    protected override void LateUpdate()
    {
        var deltaTime = Time.DeltaTime;
        for (var i = levelElements.Count - 1; i >= 0; i--) levelElements[i].OnLateUpdate(deltaTime);
    }

    protected override void FixedUpdate()
    {
        var deltaTime = Time.FixedDeltaTime;
        for (var i = levelElements.Count - 1; i >= 0; i--) levelElements[i].OnFixedUpdate(deltaTime);
    }

    /// <summary>
    /// Starts the countdown once no car is left in CarState.Puzzle. The argument is not looked at,
    /// so the reporting car must have changed its state before the event is raised, or it would
    /// hold the countdown back itself.
    /// </summary>
    public void OnCarFinishedPuzzle(Car car)
    {
        foreach (var levelCar in levelCars)
            if (levelCar.CurrentState == CarState.Puzzle) return;
        lastCarOut = true;
    }

    /// <summary>
    /// Wins when every car of the level is Finished; a wrecked or still driving car keeps this from
    /// firing. checkIfAllCarsFinished is not consulted, so this path is open in both modes.
    /// </summary>
    public void OnCarFinished(Car car)
    {
        var game = GameManager.I;
        if (game is null || game.currentGameState == GameState.GameOver) return;
        foreach (var levelCar in levelCars)
            if (levelCar.CurrentState != CarState.Finished) return;
        game.LevelComplete(0);
    }
}
