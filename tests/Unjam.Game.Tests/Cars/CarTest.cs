using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>
/// A small level for car tests: layers and masks, the asset data with a road positioner template, a level
/// manager holding a level, and the look "Car1Default" in the catalogue. Roads, puzzle zones, cars and
/// obstacles are added per test; <see cref="Settle"/> lets the cars' looks arrive.
/// </summary>
public abstract class CarTest : GameTest
{
    protected CarTest()
    {
        GameLayers.Define(Engine.Layers);

        Assets = new SceneObject("Assets").AddComponent<AssetManager>();
        Assets.assetData.layers = GameLayers.Masks;
        Assets.assetData.carSplinePositionerTemplate = SceneObject.CreateTemplate("CarSplinePositioner").AddComponent<SplinePositioner>();
        Levels = new SceneObject("Levels").AddComponent<LevelManager>();
        Level = new SceneObject("Level").AddComponent<Level>();
        Level.splinePositionerParent = new SceneObject("Positioners", Level.Transform).Transform;
        Levels.currentLevel = Level;
        Skin("Car1Default");
        // Real bubbles, so a car's reactions show without the effect builder's complaint about an empty list.
        EffectManager.Initialize(Assets, new SceneObject("Effects").Transform);
        var bubble = new[] { new Effect { effect = SceneObject.CreateTemplate("Emoji"), duration = 0.5f } };
        Assets.assetData.positiveEmojiEffects = bubble;
        Assets.assetData.negativeEmojiEffects = bubble;
        Assets.assetData.duckHitEmojiEffects = bubble;
        Assets.assetData.waitEmojiEffects = bubble;

        var events = EventManager.Events;
        events.OnCarFinishedPuzzle.AddListener(c => Heard.Add($"puzzle done {c.Name}"));
        events.OnCarFinished.AddListener(c => Heard.Add($"finished {c.Name}"));
        events.OnCarDestroyed.AddListener(c => Heard.Add($"destroyed {c.Name}"));
        events.OnCarCrashed.AddListener(c => Heard.Add($"crashed {c.Name}"));
        events.OnCarSwiped.AddListener(c => Heard.Add($"swiped {c.Name}"));
    }

    protected AssetManager Assets { get; }

    protected LevelManager Levels { get; }

    protected Level Level { get; }

    /// <summary>The car events raised, in order.</summary>
    protected List<string> Heard { get; } = new();

    protected static CarSettingsData Settings(float speed = 5f) => new() { Name = "Test car", speed = speed };

    /// <summary>A car look in the catalogue at <paramref name="address"/>: a bare graphics component.</summary>
    protected CarSkinData Skin(string address)
    {
        var model = SceneObject.CreateTemplate(address + " model");
        var skin = new CarSkinData { Name = address, skinGraphics = model.AddComponent<CarGraphics>() };
        Engine.Catalogue.RegisterAsset(address, skin);
        return skin;
    }

    protected Car Car(Vector3 position, float yaw, CarSettingsData? settings = null, string model = "Car1", string? name = null,
        bool toggleSplineCarDetection = false) =>
        CarBuilder.Create(model, position, yaw, settings ?? Settings(),
            new CarOptions { Name = name ?? $"car at {position.X} {position.Z}", ToggleSplineCarDetection = toggleSplineCarDetection });

    /// <summary>A road through world points, added to the level's roads.</summary>
    protected SplinePath Road(params Vector3[] points)
    {
        var road = new SceneObject($"road {Level.levelSplines.Length}", Level.Transform).AddComponent<SplinePath>();
        road.SetPoints(points);
        Level.levelSplines = Level.levelSplines.Append(road).ToArray();
        return road;
    }

    /// <summary>A puzzle zone spanning <paramref name="min"/> to <paramref name="max"/> on the ground, tagged as the puzzle's edge.</summary>
    protected PuzzleZone Zone(Vector3 min, Vector3 max)
    {
        var zoneObject = new SceneObject("zone", Level.Transform) { Tag = GameLayers.ZoneTag, Layer = GameLayers.Zone };
        zoneObject.Transform.Position = (min + max) * 0.5f;
        var box = zoneObject.AddComponent<BoxCollider>();
        box.Size = max - min + new Vector3(0f, 2f, 0f);
        box.IsTrigger = true;
        var zone = new PuzzleZone { collider = box };
        Level.puzzleZones = Level.puzzleZones.Append(zone).ToArray();
        return zone;
    }

    /// <summary>Puts a car on the road as if it had driven out of the puzzle forwards.</summary>
    protected static void OnRoad(Car car)
    {
        car.Physics!.DirectionMultiplier = 1;
        car.Physics.DriveForward = true;
        car.SetCarState(CarState.Spline);
    }

    /// <summary>Frames enough for the cars' first frames and their looks to load.</summary>
    protected void Settle() => Step(3);

    /// <summary>Steps frames until <paramref name="done"/> holds, at most <paramref name="seconds"/> of frames.</summary>
    protected void StepUntil(Func<bool> done, float seconds = 5f)
    {
        for (var frames = (int)(seconds / Frame); frames > 0 && !done(); frames--) Step();
        Assert.True(done(), "the awaited moment never came");
    }

    protected static HitInfo HitBy(Car? car) => new(car!, default, Vector3.Zero);

    public override void Dispose()
    {
        Time.TimeScale = 1f;
        base.Dispose();
    }
}
