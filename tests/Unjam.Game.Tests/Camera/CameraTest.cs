/*
 * Builds the rig that the camera tests share: a manager and a shaker on a root object, a world
 * camera beneath it, and one virtual camera for each game state in States. BuildRig does the
 * wiring, with NewVirtualCamera and SetDefault making and registering the virtual cameras. Tests
 * then pick a state with SetCameraState and step frames to see what the world camera does.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>A camera manager with its world camera, shaker and a default virtual camera per state.</summary>
public abstract class CameraTest : GameTest
{
    protected static readonly GameState[] States =
        { GameState.MainMenu, GameState.Gameplay, GameState.GameOver, GameState.LevelComplete };

    protected static VirtualCamera NewVirtualCamera(string name, Vector3 position, CameraMoveType moveType = CameraMoveType.Lerp,
        Transform? parent = null)
    {
        var virtualCamera = new SceneObject(name, parent).AddComponent<VirtualCamera>();
        virtualCamera.Transform.Position = position;
        virtualCamera.moveType = moveType;
        return virtualCamera;
    }

    /// <summary>Built inactive and woken at once, as the game scene comes to life, so the manager wakes with its fields set.</summary>
    protected static CameraManager BuildRig(bool withCamera = true, CameraClearFlags clearFlags = CameraClearFlags.SolidColor,
        CameraMoveType defaultMoveType = CameraMoveType.Lerp)
    {
        var root = new SceneObject("Camera Manager");
        root.SetActive(false);
        var manager = root.AddComponent<CameraManager>();
        manager.shaker = root.AddComponent<CameraShaker>();
        var world = new SceneObject("World Camera", root.Transform);
        if (withCamera) world.AddComponent<Camera>().ClearFlags = clearFlags;
        manager.worldCamera = world.AddComponent<GameCamera>();
        var states = manager.worldCamera.cameraStates;
        for (var i = 0; i < States.Length; i++)
        {
            // Heights run 10, 11, 12, 13 in the order of States, so no two default cameras share a
            // place.
            var camera = NewVirtualCamera("Default " + States[i], new Vector3(0f, 10f + i, -10f), defaultMoveType, root.Transform);
            // The same object serves as the default and as the state's current camera, so tests
            // can tell by identity when a level camera has replaced it and when the default has
            // returned.
            SetDefault(manager.defaultCameras, States[i], camera);
            var state = states.GetCameraState(States[i])!;
            state.camera = camera;
            state.transition = CameraTransitionType.Smooth;
        }
        root.SetActive(true);
        return manager;
    }

    private static void SetDefault(VirtualCameras cameras, GameState state, VirtualCamera camera)
    {
        // A state without a case is ignored, so an entry added to States needs one here too.
        switch (state)
        {
            case GameState.MainMenu: cameras.mainMenu = camera; break;
            case GameState.Gameplay: cameras.gameplay = camera; break;
            case GameState.GameOver: cameras.gameOver = camera; break;
            case GameState.LevelComplete: cameras.levelComplete = camera; break;
        }
    }
}
