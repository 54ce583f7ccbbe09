using System.Numerics;
using BenchmarkDotNet.Attributes;
using Unjam.Engine;
using Unjam.Game;

namespace Unjam.Benchmarks;

/// <summary>
/// One gameplay frame of a level with 40 cars, 10 of them moving: 6 shuttle between two walls in the puzzle
/// (driving, crashing, knocked back, swiped the other way once they stand) and 4 follow a looping road.
/// The target is a millisecond of game work per frame. <see cref="CrashFrame"/> is the frame in which one more
/// car, wearing the shipped sedan with its sparks, runs into a wall: nothing allocated once the level is warm.
/// </summary>
[MemoryDiagnoser]
public class CarFrameBenchmarks
{
    private GameEngine engine = null!;
    private readonly List<Car> shuttles = new();
    private int frame;
    private Car crasher = null!;
    private Vector3 beforeCrash;
    private int crashes;

    [GlobalSetup]
    public void Setup()
    {
        // Each benchmark of the class sets up anew, in this process when run in process: no manager of the last one may linger.
        GameProcess.Forget();
        engine = new GameEngine();
        GameLayers.Define(engine.Layers);
        var assets = new SceneObject("Assets").AddComponent<AssetManager>();
        assets.assetData.layers = GameLayers.Masks;
        assets.assetData.carSplinePositionerTemplate = SceneObject.CreateTemplate("Positioner").AddComponent<SplinePositioner>();
        var model = SceneObject.CreateTemplate("Car1Default model");
        engine.Catalogue.RegisterAsset("Car1Default", new CarSkinData { skinGraphics = model.AddComponent<CarGraphics>() });
        engine.Catalogue.RegisterAsset("Car2Default", new CarSkinData { skinGraphics = CarModels.Template("Car2") });
        TrashManager.Initialize(new SceneObject("Trash").Transform);

        var levels = new SceneObject("Levels").AddComponent<LevelManager>();
        EffectManager.Initialize(levels, new SceneObject("Effects").Transform);
        var level = new SceneObject("Level").AddComponent<Level>();
        level.splinePositionerParent = new SceneObject("Positioners", level.Transform).Transform;
        levels.currentLevel = level;
        var zone = new SceneObject("Zone", level.Transform) { Tag = GameLayers.ZoneTag, Layer = GameLayers.Zone };
        zone.Transform.Position = new Vector3(0f, 0f, 0f);
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.Size = new Vector3(40f, 2f, 16f);
        zoneBox.IsTrigger = true;
        level.puzzleZones = new[] { new PuzzleZone { collider = zoneBox } };
        var loop = new SceneObject("Ring road", level.Transform).AddComponent<SplinePath>();
        loop.SetPoints(new[] { new Vector3(-25f, 0f, 12f), new Vector3(25f, 0f, 12f), new Vector3(25f, 0f, 30f), new Vector3(-25f, 0f, 30f) });
        loop.Closed = true;
        loop.SampleRate = 20;
        level.levelSplines = new[] { loop };

        var tough = new CarSettingsData { speed = 4f, health = int.MaxValue };
        for (var i = 0; i < 6; i++)
        {
            var x = -15f + i * 6f;
            ObstacleBuilder.Create(new Vector3(x, 0f, 6f), new Vector3(2f, 1f, 1f), health: int.MaxValue);
            ObstacleBuilder.Create(new Vector3(x, 0f, -6f), new Vector3(2f, 1f, 1f), health: int.MaxValue);
            shuttles.Add(CarBuilder.Create("Car1", new Vector3(x, 0f, 0f), 0f, tough));
        }
        var standing = new CarSettingsData();
        for (var i = 0; i < 30; i++)
            CarBuilder.Create("Car1", new Vector3(-18f + (i % 10) * 4f, 0f, -3f + (i / 10) * 1.5f + (i % 2) * 0.1f), 90f, standing);
        var road = new CarSettingsData { roadSpeed = 3f, roadRotateSpeed = 180f, splinePositionerSpeed = 0.02f };
        for (var i = 0; i < 4; i++)
        {
            var car = CarBuilder.Create("Car1", new Vector3(-20f + i * 12f, 0f, 12f), 90f, road);
            car.Physics!.DirectionMultiplier = 1;
            car.Physics.DriveForward = true;
            car.SetCarState(CarState.Spline);
        }
        // Above the standing rows, clear of the shuttles: a sedan facing a wall two metres ahead.
        ObstacleBuilder.Create(new Vector3(18f, 0f, 6.5f), new Vector3(2f, 1f, 1f), health: int.MaxValue);
        crasher = CarBuilder.Create("Car2", new Vector3(18f, 0f, 3f), 0f, tough);
        engine.Run(10);

        // Where it stands the frame before its ray meets the wall; a few crashes warm what a crash uses.
        for (var i = 0; i < 8; i++)
        {
            Stand();
            crasher.OnSwiped(Direction4.Up);
            while (!crasher.Physics!.Crashed)
            {
                beforeCrash = crasher.Transform.Position;
                engine.Step(1f / 60f);
            }
        }
    }

    [Benchmark]
    public void Frame()
    {
        // Standing shuttles are swiped on, the other way every other time: the rest ignore the swipe.
        var direction = (frame++ / 30 & 1) == 0 ? Direction4.Up : Direction4.Down;
        foreach (var car in shuttles) car.OnSwiped(direction);
        engine.Step(1f / 60f);
    }

    [IterationSetup(Target = nameof(CrashFrame))]
    public void AboutToCrash()
    {
        Stand();
        crasher.Transform.Position = beforeCrash;
        crasher.OnSwiped(Direction4.Up);
        crashes = LevelManager.I!.LevelCarHitCount;
    }

    [Benchmark]
    public void CrashFrame() => engine.Step(1f / 60f);

    [IterationCleanup(Target = nameof(CrashFrame))]
    public void Crashed()
    {
        if (LevelManager.I!.LevelCarHitCount != crashes + 1 || !crasher.Physics!.Crashed)
            throw new InvalidOperationException("The sedan did not crash in the measured frame.");
    }

    /// <summary>Steps until the sedan stands again after its knock-back and cooldown.</summary>
    private void Stand()
    {
        for (var i = 0; i < 300 && (crasher.Physics!.Crashed || crasher.Physics.DirectionMultiplier != 0); i++) engine.Step(1f / 60f);
        if (crasher.Physics!.Crashed || crasher.CurrentState != CarState.Puzzle) throw new InvalidOperationException($"The sedan never stood again: {crasher.CurrentState}, crashed {crasher.Physics.Crashed}, at {crasher.Transform.Position}.");
    }
}
