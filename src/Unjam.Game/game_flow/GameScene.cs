using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The game's two scenes, built in code: the boot scene with its one loader, and the game scene with every
/// manager, the world camera, the sun, the interface canvas with its screens, and the trash and effect holders.
/// </summary>
public static class GameScene
{
    public const string BootSceneKey = "BootScene";

    /// <summary>The canvas is laid out for a portrait phone and scales to the window.</summary>
    public static readonly Vector2 CanvasSize = new(540f, 960f);

    /// <summary>The two scenes; <paramref name="preparation"/> is work the boot scene does, a piece a frame, before the game scene loads.</summary>
    public static void Register(GameEngine engine, AssetData assets, IEnumerable<Action>? preparation = null)
    {
        engine.Scenes.Register(BootSceneKey, _ => BuildBoot(preparation));
        engine.Scenes.RegisterInStages(LoadingScene.GameSceneKey, _ => Stages(assets));
    }

    /// <summary>The loader, under a loading cover of its own so the first frame already shows it.</summary>
    private static void BuildBoot(IEnumerable<Action>? preparation)
    {
        var boot = new SceneObject("Boot");
        boot.SetActive(false);
        boot.AddComponent<LoadingScene>().preparation = preparation;
        var canvas = new SceneObject("BootUI").AddComponent<Canvas>();
        canvas.ReferenceResolution = CanvasSize;
        canvas.MatchWidthOrHeight = 0.5f;
        LoadingScreenBuilder.Build(canvas.RectTransform);
        boot.SetActive(true);
    }

    /// <summary>
    /// The game scene in stages of about a frame's work each, for a load that runs one a frame behind the loading
    /// cover. The game manager comes last: the scene is whole before anything of it runs.
    /// </summary>
    private static IEnumerable<Action> Stages(AssetData assets)
    {
        yield return () => BuildManagers(assets);
        yield return BuildWorld;
        yield return BuildCameras;
        Canvas? canvas = null;
        yield return () => canvas = BuildInterfaceRoot();
        foreach (var screen in Screens) yield return () => screen(canvas!.RectTransform);
        yield return () => FinishInterface(canvas!);
        yield return BuildGameManager;
    }

    private static void BuildManagers(AssetData assets)
    {
        // Survivors first: their later copies remove themselves, the first ones keep their state across loads.
        var assetObject = new SceneObject("AssetManager");
        assetObject.SetActive(false);
        assetObject.AddComponent<AssetManager>().assetData = assets;
        assetObject.SetActive(true);
        AudioSetup.Build();
        GdprPopupBuilder.Build();

        new SceneObject("DebugManager").AddComponent<DebugManager>();
        new SceneObject("LevelManager").AddComponent<LevelManager>();
        new SceneObject("PlayHistory").AddComponent<PlayHistory>();
        new SceneObject("ControlsManager").AddComponent<ControlsManager>();
    }

    private static void BuildWorld()
    {
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(52f, 325f, 0f);
        sun.Color = new Color(1f, 0.96f, 0.9f);
        sun.Intensity = 0.9f;
        sun.ShadowStrength = 0.5f;
        var environmentObject = new SceneObject("EnvironmentManager");
        environmentObject.SetActive(false);
        environmentObject.AddComponent<EnvironmentManager>().skylight = sun;
        environmentObject.SetActive(true);
    }

    private static void BuildGameManager()
    {
        var gameObject = new SceneObject("GameManager");
        gameObject.SetActive(false);
        var game = gameObject.AddComponent<GameManager>();
        game.trashHolder = new SceneObject("Trash").Transform;
        game.effectHolder = new SceneObject("Effects").Transform;
        gameObject.SetActive(true);
    }

    private static void BuildCameras()
    {
        var root = new SceneObject("CameraManager");
        root.SetActive(false);
        var manager = root.AddComponent<CameraManager>();
        manager.shaker = root.AddComponent<CameraShaker>();
        var world = new SceneObject("WorldCamera", root.Transform) { Tag = "MainCamera" };
        var camera = world.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.FieldOfView = 40f;
        camera.FarClipPlane = 200f;
        world.Transform.Position = new Vector3(0f, 26f, -12f);
        world.Transform.EulerAngles = new Vector3(62f, 0f, 0f);
        manager.worldCamera = world.AddComponent<GameCamera>();

        // Until a level hands over its own cameras, every state looks at the middle of the world from above.
        var states = manager.worldCamera.cameraStates;
        foreach (var gameState in new[] { GameState.MainMenu, GameState.Gameplay, GameState.GameOver, GameState.LevelComplete })
        {
            var fallback = new SceneObject("Default " + gameState, root.Transform).AddComponent<VirtualCamera>();
            fallback.Transform.Position = world.Transform.Position;
            fallback.Transform.Rotation = world.Transform.Rotation;
            fallback.fieldOfView = camera.FieldOfView;
            fallback.moveType = CameraMoveType.Lerp;
            fallback.transitionSpeed = 2.5f;
            manager.defaultCameras.SetVirtualCamera(gameState, fallback);
            var state = states.GetCameraState(gameState)!;
            state.camera = fallback;
            state.transition = gameState == GameState.MainMenu ? CameraTransitionType.Cut : CameraTransitionType.Smooth;
        }
        root.SetActive(true);
    }

    /// <summary>The interface's screens, in drawing order, each built under the game canvas.</summary>
    private static readonly Action<RectTransform>[] Screens =
    [
        canvas => MainMenuScreenBuilder.Build(canvas),
        canvas => GameplayScreenBuilder.Build(canvas),
        canvas => TipCardBuilder.Build(canvas),
        canvas => LevelCompleteScreenBuilder.Build(canvas),
        canvas => GameOverScreenBuilder.Build(canvas),
        // Also makes the full-screen overlay behind every screen that shows the pause still.
        canvas => PauseScreenBuilder.Build(canvas),
        canvas => SettingsScreenBuilder.Build(canvas),
        canvas => LevelMapScreenBuilder.Build(canvas),
        canvas => GarageScreenBuilder.Build(canvas),
        canvas => RateUsScreenBuilder.Build(canvas),
        canvas => DebugPanelBuilder.BuildOpenButton(LoadingScreenBuilder.Build(canvas).GetComponent<RectTransform>()!),
    ];

    /// <summary>The interface's canvas, inactive until its screens are all under it.</summary>
    private static Canvas BuildInterfaceRoot()
    {
        var root = new SceneObject("GameUI");
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = CanvasSize;
        canvas.MatchWidthOrHeight = 0.5f;
        var ui = root.AddComponent<GameUI>();
        ui.canvas = canvas;
        ui.canvasRectTransform = canvas.RectTransform;
        return canvas;
    }

    private static void FinishInterface(Canvas canvas)
    {
        canvas.SceneObject.SetActive(true);
        // The panel has a canvas of its own above everything, so hiding the interface leaves it usable.
        DebugPanelBuilder.Build(DebugPanelBuilder.BuildOverlayCanvas(null, CanvasSize));
    }
}
