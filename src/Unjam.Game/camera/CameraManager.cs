using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Owns the world camera, the default virtual camera of each state and the camera shake, and drives the
/// world camera after each frame and each physics step.
/// </summary>
public sealed class CameraManager : Component
{
    public GameState currentCameraState;
    public CameraShaker? shaker;
    public GameCamera? worldCamera;
    public VirtualCameras defaultCameras = new();

    public static CameraManager? I { get; private set; }

    public CameraShaker? Shaker => shaker;

    public GameCamera? WorldCamera => worldCamera;

    public VirtualCameras DefaultCameras => defaultCameras;

    public Vector3 WorldCameraPosition { get; private set; }

    public Quaternion WorldCameraRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Forgets the instance, for a test that starts a fresh engine as if the app started.</summary>
    internal static void ForgetProcessState() => I = null;

    public void SetCameraState(GameState gameState) => worldCamera?.SetCameraState(gameState);

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this, I)) return;
        I = this;
        if (worldCamera is null)
        {
            Log.Error("Camera Manager (" + Name + ") has no world camera", SceneObject);
            return;
        }
        worldCamera.Initialize(this);
    }

    protected override void LateUpdate()
    {
        if (!Exists(worldCamera)) return;
        worldCamera!.OnLateUpdate(Time.DeltaTime);
        WorldCameraPosition = worldCamera.Transform.Position;
        WorldCameraRotation = worldCamera.Transform.Rotation;
    }

    protected override void FixedUpdate()
    {
        if (Exists(worldCamera)) worldCamera!.OnFixedUpdate(Time.FixedDeltaTime);
    }
}
