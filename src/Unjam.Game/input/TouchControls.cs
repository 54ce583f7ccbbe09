using System.Globalization;
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The game's one control scheme. A press picks the pawn under the finger; once the finger has slid far enough
/// from where it went down, the slide becomes a direction in that pawn's own frame and the pawn gets it, once
/// per press. Taps and quick flicks that the manager reports mean nothing here: a car reacts during the slide.
/// </summary>
public sealed class TouchControls : ControlsBase
{
    /// <summary>Screen widths a finger slides before the picked pawn is swiped.</summary>
    public const float SWIPE_DISTANCE = 0.07f;

    /// <summary>How far into the scene a press looks for a pawn.</summary>
    public const float PICK_DISTANCE = 100f;

    public const string SwipeAngleMessage = "swipe angle - {0}";

    private static readonly GameConfigData UnsetConfig = new();

    public Camera? worldCamera;
    public Joystick? joystick;
    public Pawn? touchedPawn;

    public override void Setup(ControlsManager controlsManager)
    {
        base.Setup(controlsManager);
        worldCamera = CameraManager.I?.worldCamera?.Camera;
        joystick = (GameUI.I?.GameplayScreen as GameplayScreen)?.Joystick;
        if (worldCamera is null) Log.Error("Touch controls found no world camera; no car can be picked.");
        if (PawnMask == 0) Log.Warning("Touch controls pick on an empty pawn layer mask; no car can be picked.");
        if (Config.directionDegreesRange.max <= 0f)
            Log.Warning("The swipe direction range is not set (0..0); every swipe reads as Left.");
    }

    private static GameConfigData Config => AssetManager.I?.Assets.gameConfig ?? UnsetConfig;

    private static int PawnMask => AssetManager.I is { } assets ? assets.Assets.layers.pawn : GameLayers.Masks.pawn;

    public override void OnPressed(TouchData touchData)
    {
        // A finger that lands on a button belongs to the interface, not to the car behind it.
        if (GameEngine.Current.Ui.IsFingerCapturedByUi(touchData.Touch.FingerId)) return;
        if (!EngineObject.Exists(touchedPawn)) touchedPawn = GetTouchPawn(touchData);
    }

    public Pawn? GetTouchPawn(TouchData touchData)
    {
        if (worldCamera is null || worldCamera.IsDestroyed) return null;
        var ray = worldCamera.ViewportPointToRay(touchData.ViewportPosition);
        if (!Physics.Raycast(ray, out var hit, PICK_DISTANCE, PawnMask)) return null;
        return hit.Rigidbody?.GetComponent<Pawn>();
    }

    public override void Holding(TouchData touchData)
    {
        var slid = touchData.Delta.Length();
        if (Remotes.Config.UIJoystickEnabled == 1)
        {
            joystick ??= (GameUI.I?.GameplayScreen as GameplayScreen)?.Joystick;
            joystick?.UpdatePosition(new Vector3(touchData.ViewportPosition, 0f));
        }
        if (slid < SWIPE_DISTANCE || !EngineObject.Exists(touchedPawn)) return;
        var pawn = touchedPawn!;
        var direction = GetDirectionFromTouchData(touchData, pawn.Transform.EulerAngles.Y);
        // Forgotten first: one press swipes at most once, even if the pawn switches the controls off.
        touchedPawn = null;
        pawn.OnSwiped(direction);
    }

    public override void OnReleased(TouchData touchData) => touchedPawn = null;

    /// <summary>The slide so far as a direction in the frame of a pawn whose yaw is <paramref name="offset"/> degrees.</summary>
    public Direction4 GetDirectionFromTouchData(TouchData touchData, float offset)
    {
        var cameraYaw = worldCamera is { IsDestroyed: false } ? worldCamera.Transform.EulerAngles.Y : 0f;
        var angle = SwipeDirections.AngleInFrame(touchData.NormalizedStartPosition, touchData.NormalizedPosition, cameraYaw, offset);
        var config = Config;
        if (config.debugAngle) Log.Info(string.Format(CultureInfo.InvariantCulture, SwipeAngleMessage, angle));
        return SwipeDirections.FromAngle(angle, config.directionDegreesRange);
    }

    /// <summary>Where the ray through the finger meets the plane through <paramref name="planePoint"/> facing the camera.</summary>
    public Vector3 GetWorldPosition(TouchData touchData, Vector3 planePoint) =>
        worldCamera is null ? Vector3.Zero : GetWorldPosition(touchData, planePoint, worldCamera.Transform.Position - planePoint);

    /// <summary>Where the ray through the finger meets a plane; the zero vector when it misses.</summary>
    public Vector3 GetWorldPosition(TouchData touchData, Vector3 planePoint, Vector3 planeNormal)
    {
        if (worldCamera is null || planeNormal.LengthSquared() < MathEx.Epsilon) return Vector3.Zero;
        var ray = worldCamera.ViewportPointToRay(touchData.ViewportPosition);
        var normal = Vector3.Normalize(planeNormal);
        var facing = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(facing) < MathEx.Epsilon) return Vector3.Zero;
        var distance = Vector3.Dot(planePoint - ray.Origin, normal) / facing;
        return distance < 0f ? Vector3.Zero : ray.GetPoint(distance);
    }

    public override void Released() { }

    public override void OnTapped(TouchData touchData) { }

    public override void OnSwiped(TouchData touchData, Direction4 direction) { }

    public override void OnDestroy() { }
}
