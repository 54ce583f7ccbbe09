/*
 * Eases a single camera towards the placement chosen for the current game state. Initialize must
 * run first, since it finds the Camera component and takes the starting fog from the render
 * settings. SetCameraState then picks the virtual camera, and OnLateUpdate or OnFixedUpdate,
 * whichever that virtual camera asks for, passes through CanMove to MoveCamera and UpdateSkybox.
 * The blend has no start point or timer: each step begins at the present pose, field of view and
 * fog, and covers part of what remains.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The one world camera. It shows the virtual camera of the current game state, moving its pose, field of
/// view and fog towards it after each frame (or each physics step), and tells the sky shader where it looks.
/// </summary>
public sealed class GameCamera : Component
{
    private const float FOG_TOLERANCE = 0.001f;

    [RuntimeOnly] public CameraState? currentCameraState;
    public CameraStates cameraStates = new();
    [RuntimeOnly] public CameraManager? cameraManager;
    [RuntimeOnly] public VirtualCamera? virtualCamera;
    /// <summary>
    /// The blend's own record of the fog range. Steps continue from these values instead of reading
    /// RenderSettings back, so fog set elsewhere does not shift the blend.
    /// </summary>
    [RuntimeOnly] public float currentFogMin;
    [RuntimeOnly] public float currentFogMax;
    [RuntimeOnly] public bool skybox;
    [RuntimeOnly] public Vector3 targetPosition;
    /// <summary>
    /// SmoothDamp carries its speed from one step to the next in these velocity fields; as locals
    /// they would restart from zero at each step.
    /// </summary>
    [RuntimeOnly] public Vector3 currentPositionVelocity;
    [RuntimeOnly] public Quaternion targetRotation = Quaternion.Identity;
    [RuntimeOnly] public Quaternion currentRotationVelocity;
    [RuntimeOnly] public float currentFieldOfViewVelocity;
    [RuntimeOnly] public float currentFogMinVelocity;
    [RuntimeOnly] public float currentFogMaxVelocity;
    [RuntimeOnly] private ParkFraming? framing;

    public Camera? Camera { get; private set; }

    public CameraStates CameraStates => cameraStates;

    public VirtualCamera? VirtualCamera => virtualCamera;

    public void Initialize(CameraManager manager)
    {
        Camera = GetComponent<Camera>();
        if (Camera is null)
        {
            Log.Error("Please assign a Camera to Game Camera (" + Name + ")", SceneObject);
            // Disabling the component, like the missing Camera, makes CanMove refuse both update
            // calls.
            Enabled = false;
            return;
        }
        cameraManager = manager;
        // Read once, so a later change of the clear flags does not switch the sky updates on or
        // off.
        skybox = Camera.ClearFlags == CameraClearFlags.Skybox;
        var settings = RenderSettings.Current;
        currentFogMin = settings.FogStartDistance;
        currentFogMax = settings.FogEndDistance;
        // The far plane sits where the fog ends, and MoveCamera keeps the two together as the fog
        // end moves.
        Camera.FarClipPlane = currentFogMax;
    }

    /// <summary>Called by the game manager on every game-state change it shows.</summary>
    public void SetCameraState(GameState gameState)
    {
        var state = cameraStates.GetCameraState(gameState);
        if (state is null)
        {
            Log.Info("Camera state not found (" + gameState + ") on Game Camera (" + Name + ")", SceneObject);
            return;
        }
        currentCameraState = state;
        // This copies the reference: a camera put into the state afterwards is not picked up until
        // this method runs again. If the state has no camera, CanMove fails and the world camera
        // stays where it is.
        virtualCamera = state.camera;
        // A cut jumps the pose only; field of view and fog still go through the virtual camera's
        // move type.
        if (state.transition == CameraTransitionType.Cut && Exists(virtualCamera))
            Transform.SetPositionAndRotation(virtualCamera!.GetTargetPosition(), virtualCamera.GetTargetRotation());
    }

    // The level's camera was composed for a portrait phone; any other window opens the view until the park fits.
    private float FramedFieldOfView(VirtualCamera target, Camera camera)
    {
        framing ??= new ParkFraming();
        framing.Frame(LevelManager.I?.CurrentLevel);
        // Uses the target pose, not the present one, so the result does not vary while the camera
        // travels; MoveCamera must therefore set both target fields before calling. With a
        // designed 60 degrees, a park needing 72 gives 72 and one needing 50 stays at 60.
        return framing.FieldOfView(target.FieldOfView, targetPosition, targetRotation, camera.Aspect);
    }

    public void OnLateUpdate(float deltaTime)
    {
        if (!CanMove(inFixedStep: false)) return;
        MoveCamera(deltaTime);
        UpdateSkybox();
    }

    public void OnFixedUpdate(float fixedDeltaTime)
    {
        if (!CanMove(inFixedStep: true)) return;
        MoveCamera(fixedDeltaTime);
        UpdateSkybox();
    }

    /// <summary>
    /// The comparison lets just one of the two update calls through for a given virtual camera, so
    /// it is never moved by both.
    /// </summary>
    private bool CanMove(bool inFixedStep) =>
        IsActiveAndEnabled && Camera is not null && Exists(virtualCamera) && virtualCamera!.UseFixedUpdate == inFixedStep;

    private void MoveCamera(float dt)
    {
        var target = virtualCamera!;
        var camera = Camera!;
        // The meaning of s depends on the move type: a fraction of the remaining gap for Lerp and
        // Slerp, a largest step for MoveTowards, a smoothing time for SmoothDamp. At speed 1 and a
        // 0.02 s step, Lerp closes 2% of the gap.
        var s = target.TransitionSpeed * dt;
        targetPosition = target.GetTargetPosition();
        targetRotation = target.GetTargetRotation();
        var fog = target.Fog;
        var targetFieldOfView = FramedFieldOfView(target, camera);

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var fieldOfView = camera.FieldOfView;
        switch (target.MoveType)
        {
            case CameraMoveType.Lerp:
                position = MathEx.Lerp(position, targetPosition, s);
                // Quaternion.Lerp does not limit its fraction, so a long frame could turn past the
                // target: speed 5 over 0.3 s gives 1.5, clamped to 1.
                rotation = Quaternion.Lerp(rotation, targetRotation, MathEx.Clamp01(s));
                fieldOfView = MathEx.Lerp(fieldOfView, targetFieldOfView, s);
                BlendFogLinearly(fog, s);
                break;
            case CameraMoveType.Slerp:
                position = CameraMath.Slerp(position, targetPosition, s);
                rotation = Quaternion.Slerp(rotation, targetRotation, MathEx.Clamp01(s));
                fieldOfView = MathEx.Lerp(fieldOfView, targetFieldOfView, s);
                BlendFogLinearly(fog, s);
                break;
            case CameraMoveType.MoveTowards:
                position = MathEx.MoveTowards(position, targetPosition, s);
                rotation = MathEx.RotateTowards(rotation, targetRotation, s);
                fieldOfView = MathEx.MoveTowards(fieldOfView, targetFieldOfView, s);
                // Fog has no fixed-step variant here; it takes s as a fraction even for this move
                // type.
                BlendFogLinearly(fog, s);
                break;
            case CameraMoveType.SmoothDamp:
                // The smoothing time is s itself, so it shrinks with the frame time.
                position = MathEx.SmoothDamp(position, targetPosition, ref currentPositionVelocity, s, dt);
                rotation = QuaternionExt.SmoothDamp(rotation, targetRotation, ref currentRotationVelocity, s);
                fieldOfView = MathEx.SmoothDamp(fieldOfView, targetFieldOfView, ref currentFieldOfViewVelocity, s, dt);
                currentFogMin = MathEx.SmoothDamp(currentFogMin, fog.min, ref currentFogMinVelocity, s, dt);
                currentFogMax = MathEx.SmoothDamp(currentFogMax, fog.max, ref currentFogMaxVelocity, s, dt);
                break;
            case CameraMoveType.Fixed:
                position = targetPosition;
                rotation = targetRotation;
                fieldOfView = targetFieldOfView;
                currentFogMin = fog.min;
                currentFogMax = fog.max;
                break;
        }

        if (target.ApplyShake && Exists(cameraManager?.Shaker))
        {
            var shaker = cameraManager!.Shaker!;
            // Shake is added after the blend and written to the Transform, which the next step
            // reads as its starting pose.
            position += shaker.ShakePosition;
            // Multiplying on the right turns the shake about the camera's own axes.
            rotation *= shaker.ShakeRotation;
        }
        Transform.SetPositionAndRotation(position, rotation);
        camera.FieldOfView = fieldOfView;

        // Only a fog that still differs from its target is applied: a camera that has arrived leaves the
        // render settings to whoever set them last.
        if (MathF.Abs(currentFogMax - fog.max) > FOG_TOLERANCE)
        {
            camera.FarClipPlane = currentFogMax;
            EnvironmentManager.ApplyFog(currentFogMin, currentFogMax);
        }
        else if (MathF.Abs(currentFogMin - fog.min) > FOG_TOLERANCE)
        {
            // Only the fog start is still moving here, so the far plane needs no change.
            EnvironmentManager.ApplyFog(currentFogMin, currentFogMax);
        }
    }

    private void BlendFogLinearly(RangeF fog, float s)
    {
        currentFogMin = MathEx.Lerp(currentFogMin, fog.min, s);
        currentFogMax = MathEx.Lerp(currentFogMax, fog.max, s);
    }

    /// <summary>
    /// Runs after MoveCamera so that the sky shader gets the pose of this same step.
    /// </summary>
    private void UpdateSkybox()
    {
        if (!skybox) return;
        var rotation = Transform.Rotation;
        var euler = MathEx.ToEuler(rotation);
        ShaderGlobals.SetGlobalFloat(ShaderHash.CAMERA_YAW, euler.Y);
        ShaderGlobals.SetGlobalFloat(ShaderHash.CAMERA_PITCH, euler.X);
        ShaderGlobals.SetGlobalFloat(ShaderHash.CAMERA_ROLL, euler.Z);
        // The zero fourth component marks a direction rather than a position.
        ShaderGlobals.SetGlobalVector(ShaderHash.CAMERA_UP, new Vector4(Transform.Up, 0f));
        ShaderGlobals.SetGlobalVector(ShaderHash.CAMERA_FORWARD, new Vector4(Transform.Forward, 0f));
    }
}
