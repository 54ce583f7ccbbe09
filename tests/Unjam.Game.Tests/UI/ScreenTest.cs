using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>
/// The interface canvas with its screen manager, a camera looking down the street, and a level manager whose
/// level holds the cars a test adds. The managers a test creates are destroyed with it, so the next test's
/// own instances can take their place.
/// </summary>
public abstract class ScreenTest : GameTest
{
    private readonly List<SceneObject> owned = new();

    protected ScreenTest()
    {
        Time.TimeScale = 1f;
        Engine.Display.ScreenWidth = 540;
        Engine.Display.ScreenHeight = 960;

        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        Ui = Canvas.SceneObject.AddComponent<GameUI>();
        Ui.canvas = Canvas;
        Ui.canvasRectTransform = Canvas.RectTransform;
        Ui.tellMusic = static _ => { };

        var rig = new SceneObject("Camera Manager");
        rig.SetActive(false);
        var cameras = rig.AddComponent<CameraManager>();
        var world = new SceneObject("World Camera", rig.Transform);
        Camera = world.AddComponent<Camera>();
        cameras.worldCamera = world.AddComponent<GameCamera>();
        world.Transform.Position = new Vector3(0f, 14f, -9f);
        world.Transform.EulerAngles = new Vector3(60f, 0f, 0f);
        rig.SetActive(true);

        Level = new SceneObject("Level").AddComponent<Level>();
        Levels = Own(new SceneObject("Level Manager")).AddComponent<LevelManager>();
        Levels.currentLevel = Level;
    }

    protected Canvas Canvas { get; }

    protected GameUI Ui { get; }

    protected Camera Camera { get; }

    protected Level Level { get; }

    protected LevelManager Levels { get; }

    protected RectTransform CanvasRect => Canvas.RectTransform;

    /// <summary>Cars facing up the screen (+z), in the level's list in the order given.</summary>
    protected Car[] AddCars(params Vector3[] positions)
    {
        var cars = positions.Select((p, i) =>
        {
            var car = new SceneObject($"Car {i}", Level.Transform).AddComponent<Car>();
            car.Transform.Position = p;
            return car;
        }).ToArray();
        Level.levelCars = cars;
        return cars;
    }

    /// <summary>A game manager whose start-up waits for the publisher layer, which never starts here.</summary>
    protected GameManager AddGameManager() => Own(new SceneObject("Game Manager")).AddComponent<GameManager>();

    protected SceneObject Own(SceneObject obj)
    {
        owned.Add(obj);
        return obj;
    }

    protected Vector2 CanvasPositionOf(Vector3 world, RectTransform? rect) =>
        CanvasExt.WorldToCanvas(world, Camera, CanvasRect, rect, clampInView: true);

    protected static Button ButtonNamed(Component root, string name) =>
        root.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name);

    public override void Dispose()
    {
        foreach (var obj in owned)
            if (EngineObject.Exists(obj)) EngineObject.DestroyImmediate(obj);
        Time.TimeScale = 1f;
        base.Dispose();
    }
}
