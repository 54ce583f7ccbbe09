using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Puts the system listener where the main camera is and gives it the camera's width of view, so a sound in
/// the world is panned by its place on screen: a car on the left of the lot is heard on the left.
/// </summary>
public sealed class ListenerOnCamera : Component
{
    public AudioListener? listener;

    protected override void Awake() => listener ??= GetComponent<AudioListener>();

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera is null || !EngineObject.Exists(listener)) return;
        var view = camera.Transform;
        Transform.SetPositionAndRotation(view.Position, view.Rotation);
        var halfHeight = MathF.Tan(camera.FieldOfView * 0.5f * MathEx.Deg2Rad);
        listener!.ViewWidth = 2f * MathF.Atan(halfHeight * camera.Aspect) * MathEx.Rad2Deg;
    }
}
