/*
 * Tests how the world camera follows the virtual camera of the chosen game state: movement, field
 * of view, fog and published orientation, and what happens when a state, a component or a level
 * camera is missing. A typical test builds a rig, adjusts one virtual camera, selects its state
 * and steps frames. The expected numbers follow from a frame of 1/60 s and a speed of 1, so one
 * blending step covers a sixtieth of the way. Fixed placement is used where a test needs the
 * camera to arrive at once.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class GameCameraTests : CameraTest
{
    [Fact]
    public void A_missing_camera_state_is_logged_and_the_camera_keeps_its_place()
    {
        var manager = BuildRig(defaultMoveType: CameraMoveType.Fixed);
        var world = manager.worldCamera!;
        manager.SetCameraState(GameState.Gameplay);
        // With fixed placement the camera has arrived after this frame, so a later movement would
        // have to come from the unknown state.
        Step();
        var shown = world.VirtualCamera;
        var position = world.Transform.Position;

        world.SetCameraState((GameState)9);
        Step(3);

        Assert.Contains(Logged, e => e.Level == LogLevel.Info
            && e.Message == "Camera state not found (9) on Game Camera (World Camera)");
        Assert.Empty(Errors);
        Assert.Same(shown, world.VirtualCamera);
        Assert.Equal(position, world.Transform.Position);
    }

    [Theory]
    [InlineData(CameraTransitionType.Cut, true)]
    [InlineData(CameraTransitionType.Smooth, false)]
    public void A_cut_places_the_camera_at_once_while_the_field_of_view_still_blends(CameraTransitionType transition, bool placedAtOnce)
    {
        var manager = BuildRig();
        var world = manager.worldCamera!;
        var state = world.CameraStates.GetCameraState(GameState.MainMenu)!;
        state.transition = transition;
        state.camera!.fieldOfView = 30f;
        state.camera.Transform.Rotation = MathEx.Euler(30f, 0f, 0f);

        world.SetCameraState(GameState.MainMenu);
        // Checked before a frame runs: a cut moves the camera inside SetCameraState, while a
        // smooth transition leaves it where it was.
        Assert.Equal(placedAtOnce, world.Transform.Position == state.camera.GetTargetPosition());
        Assert.Equal(placedAtOnce, MathEx.Angle(world.Transform.Rotation, state.camera.GetTargetRotation()) < 0.01f);
        Assert.Equal(60f, world.Camera!.FieldOfView);

        Step();
        // The field of view closes a sixtieth of its gap from 60 to 30: 60 - 30 / 60 = 59.5.
        Assert.Equal(59.5f, world.Camera.FieldOfView, 3);
    }

    [Theory]
    [InlineData(CameraMoveType.Lerp, 1f, 59.5f)]
    [InlineData(CameraMoveType.MoveTowards, 1f / 60f, 60f - 1f / 60f)]
    [InlineData(CameraMoveType.Fixed, 60f, 30f)]
    public void Each_move_type_takes_its_step_towards_the_virtual_camera(CameraMoveType moveType, float expectedX, float expectedFieldOfView)
    {
        // The camera starts at x = 0 with its target at 60. Lerp covers a sixtieth of the distance
        // (1), MoveTowards goes one unit a second whatever the distance (1/60), and Fixed arrives
        // at once. The field of view follows the same rule.
        var manager = BuildRig();
        var target = manager.worldCamera!.CameraStates.GetCameraState(GameState.Gameplay)!.camera!;
        target.Transform.Position = new Vector3(60f, 0f, 0f);
        target.moveType = moveType;
        target.fieldOfView = 30f;
        manager.SetCameraState(GameState.Gameplay);

        Step();

        Assert.Equal(expectedX, manager.WorldCameraPosition.X, 3);
        Assert.Equal(expectedFieldOfView, manager.worldCamera.Camera!.FieldOfView, 3);
    }

    [Fact]
    public void Lerp_at_speed_one_closes_a_sixtieth_of_the_remaining_distance_each_frame_at_60_fps()
    {
        var manager = BuildRig();
        var target = manager.worldCamera!.CameraStates.GetCameraState(GameState.Gameplay)!.camera!;
        target.Transform.Position = new Vector3(60f, 0f, 0f);
        manager.SetCameraState(GameState.Gameplay);

        // Each step works on what is left, so the gap shrinks geometrically: 59, then about 58.02,
        // and after 30 frames about 36.2 rather than the 30 that equal steps would leave.
        var remaining = 60f;
        for (var frame = 0; frame < 30; frame++)
        {
            Step();
            remaining *= 59f / 60f;
            Assert.Equal(60f - remaining, manager.WorldCameraPosition.X, 3);
        }
    }

    [Fact]
    public void A_virtual_camera_asking_for_the_physics_step_moves_the_camera_there_and_not_after_the_frame()
    {
        var manager = BuildRig();
        var target = manager.worldCamera!.CameraStates.GetCameraState(GameState.Gameplay)!.camera!;
        target.Transform.Position = new Vector3(60f, 0f, 0f);
        target.fixedUpdate = true;
        manager.SetCameraState(GameState.Gameplay);

        // A frame shorter than the physics step runs no physics step at first.
        Step(1, 0.005f);
        // A frame has passed without moving the camera, so the update after the frame left it
        // alone.
        Assert.Equal(0f, manager.worldCamera.Transform.Position.X);
        // A frame as long as the physics interval makes sure that a physics step runs.
        Step(1, Time.FixedDeltaTime);
        Assert.True(manager.worldCamera.Transform.Position.X > 0f);
    }

    [Fact]
    public void A_level_camera_replaces_only_its_states_and_the_default_returns_when_it_is_destroyed()
    {
        var manager = BuildRig();
        var states = manager.worldCamera!.CameraStates;
        var level = NewVirtualCamera("Level Gameplay", new Vector3(5f, 5f, 5f));

        // Cameras left unset here keep the default for their state, as the loop below checks for
        // the other three.
        states.SetVirtualCameras(new VirtualCameras { gameplay = level });
        foreach (var state in States)
            Assert.Same(state == GameState.Gameplay ? level : manager.defaultCameras.GetVirtualCamera(state), states.GetCameraState(state)!.camera);

        manager.SetCameraState(GameState.Gameplay);
        Step();
        EngineObject.Destroy(level.SceneObject);
        Step();
        // The state has its default back by now, but the world camera does not take it up by
        // itself: it holds still until SetCameraState is called again.
        var heldAt = manager.worldCamera.Transform.Position;
        Step(5);

        Assert.Same(manager.defaultCameras.gameplay, states.GetCameraState(GameState.Gameplay)!.camera);
        Assert.Equal(heldAt, manager.worldCamera.Transform.Position);
        manager.SetCameraState(GameState.Gameplay);
        Assert.Same(manager.defaultCameras.gameplay, manager.worldCamera.VirtualCamera);
    }

    [Fact]
    public void A_world_camera_without_a_camera_component_logs_the_error_and_stays_disabled()
    {
        var manager = BuildRig(withCamera: false);
        manager.SetCameraState(GameState.Gameplay);
        // Several frames run so that an error repeated on each of them would show; Assert.Single
        // allows just one.
        Step(3);

        var error = Assert.Single(Errors);
        Assert.Equal("Please assign a Camera to Game Camera (World Camera)", error.Message);
        Assert.Same(manager.worldCamera!.SceneObject, error.Context);
        Assert.False(manager.worldCamera.Enabled);
        Assert.Equal(Vector3.Zero, manager.worldCamera.Transform.Position);
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        var first = BuildRig();
        var second = BuildRig();
        Step();
        // The manager that woke first keeps the shared reference, and the later one is destroyed.
        Assert.Same(first, CameraManager.I);
        Assert.True(second.IsDestroyed);
    }

    // The virtual cameras' fog is 50 .. 65; the render settings hold the fog the camera starts from.
    [Theory]
    [InlineData(CameraMoveType.Fixed, 20f, 100f, false, false)]
    [InlineData(CameraMoveType.Lerp, 50f, 100f, true, true)]
    [InlineData(CameraMoveType.Lerp, 20f, 65f, true, false)]
    [InlineData(CameraMoveType.Lerp, 50.0005f, 65.0005f, false, false)]
    public void Fog_is_applied_only_while_it_differs_from_its_target_by_more_than_a_thousandth(
        CameraMoveType moveType, float fogStart, float fogEnd, bool fogApplied, bool farClipMoved)
    {
        // Has to come before BuildRig, because the camera's far clip plane is taken from the fog
        // end while the rig is built.
        RenderSettings.Current.FogStartDistance = fogStart;
        RenderSettings.Current.FogEndDistance = fogEnd;
        var manager = BuildRig(defaultMoveType: moveType);
        var camera = manager.worldCamera!.Camera!;
        Assert.Equal(fogEnd, camera.FarClipPlane);
        // 500 is a marker that no fog blend here produces, so finding it afterwards shows that the
        // far plane was left alone.
        camera.FarClipPlane = 500f;
        manager.SetCameraState(GameState.Gameplay);

        Step();

        var globals = Engine.Rendering.Globals;
        Assert.Equal(fogApplied, globals.Has(ShaderHash.FOG_START_DISTANCE));
        if (fogApplied)
        {
            // One step from 20 towards 50 gives 20.5, and one from 100 towards 65 about 99.42. A
            // gap in either distance is enough to publish the fog, but the far plane moves only
            // for a gap in the end distance: starting from 20 and 65 leaves it at 500.
            Assert.Equal(MathEx.Lerp(fogStart, 50f, Frame), RenderSettings.Current.FogStartDistance, 3);
            Assert.Equal(MathEx.Lerp(fogEnd, 65f, Frame), RenderSettings.Current.FogEndDistance, 3);
        }
        Assert.Equal(farClipMoved ? MathEx.Lerp(fogEnd, 65f, Frame) : 500f, camera.FarClipPlane, 3);
    }

    [Theory]
    [InlineData(CameraClearFlags.Skybox, true)]
    [InlineData(CameraClearFlags.SolidColor, false)]
    public void A_camera_that_clears_to_the_sky_publishes_its_orientation(CameraClearFlags clearFlags, bool published)
    {
        var manager = BuildRig(clearFlags: clearFlags, defaultMoveType: CameraMoveType.Fixed);
        var target = manager.worldCamera!.CameraStates.GetCameraState(GameState.Gameplay)!.camera!;
        target.Transform.Rotation = MathEx.Euler(10f, 30f, 5f);
        target.applyShake = false;
        manager.SetCameraState(GameState.Gameplay);

        Step();

        var globals = Engine.Rendering.Globals;
        Assert.Equal(published, globals.Has(ShaderHash.CAMERA_YAW));
        if (!published) return;
        // Euler was given pitch, yaw and roll in that order, so 10, 30 and 5 come back under these
        // three names.
        Assert.Equal(30f, globals.GetFloat(ShaderHash.CAMERA_YAW), 2);
        Assert.Equal(10f, globals.GetFloat(ShaderHash.CAMERA_PITCH), 2);
        Assert.Equal(5f, globals.GetFloat(ShaderHash.CAMERA_ROLL), 2);
        var rotation = manager.WorldCameraRotation;
        AssertClose(new Vector4(Vector3.Transform(Vector3.UnitY, rotation), 0f), globals.GetVector(ShaderHash.CAMERA_UP));
        AssertClose(new Vector4(Vector3.Transform(Vector3.UnitZ, rotation), 0f), globals.GetVector(ShaderHash.CAMERA_FORWARD));
    }

    [Theory]
    [InlineData(CameraMoveType.Lerp)]
    [InlineData(CameraMoveType.Slerp)]
    [InlineData(CameraMoveType.MoveTowards)]
    [InlineData(CameraMoveType.SmoothDamp)]
    public void Moving_the_camera_allocates_nothing_once_running(CameraMoveType moveType)
    {
        // Fog starts far from its target so that blending it is part of the measured work.
        RenderSettings.Current.FogEndDistance = 200f;
        var manager = BuildRig(clearFlags: CameraClearFlags.Skybox, defaultMoveType: moveType);
        var world = manager.worldCamera!;
        world.CameraStates.GetCameraState(GameState.Gameplay)!.camera!.LookAt = new SceneObject("Target").Transform;
        manager.SetCameraState(GameState.Gameplay);
        manager.shaker!.Shake(new CameraShakeImpactData { shakeData = new CameraShaker.ShakeData { sustainDuration = 10f } }, 1f);
        Step(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the camera's own update directly, so that allocations elsewhere in a frame do not
        // count. The two steps before it let work done on first use finish.
        for (var i = 0; i < 100; i++) world.OnLateUpdate(Frame);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    private static void AssertClose(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
