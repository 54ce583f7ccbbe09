using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Puts together one car as a level holds it: the car, its movement, health, kinematic body, hitbox and
/// trigger detector on a root on the pawn layer, and the skin holder with the model key on a child. The
/// look itself loads when the car wakes.
/// </summary>
public static class CarBuilder
{
    public const float DefaultWidth = 0.7f;
    public const float Height = 0.6f;

    /// <summary>
    /// A car at <paramref name="position"/> facing <paramref name="facing"/> degrees of yaw (0, 90, 180 or 270;
    /// other angles are turned to the nearest of them). The hitbox is <paramref name="carLength"/> long and
    /// <paramref name="width"/> wide around the centre of the car's rays. With <paramref name="activate"/> false
    /// the car stays asleep until its root (or the level holding it) is activated.
    /// </summary>
    public static Car Create(string modelKey, Vector3 position, float facing, CarSettingsData? settings,
        CarSplineType splineType = CarSplineType.Closest, SplinePath? manualPath = null,
        float carLength = 1f, float obstacleDetectionWidth = 0.3f, float pivotOffset = 0f,
        bool toggleSplineCarDetection = false, Transform? parent = null, string? name = null,
        float width = DefaultWidth, bool activate = true)
    {
        var root = new SceneObject(name ?? $"Car ({modelKey})", parent);
        root.SetActive(false);
        root.Layer = GameLayers.Pawn;
        root.Transform.SetPositionAndRotation(position, MathEx.Euler(0f, AxisYaw(facing, root.Name), 0f));

        var car = root.AddComponent<Car>();
        var physics = root.AddComponent<CarPhysics>();
        var health = root.AddComponent<CarHealth>();
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var hitbox = root.AddComponent<BoxCollider>();
        // Reaching a little below the car's origin, so rays cast along the ground at the origin's height meet it.
        hitbox.Size = new Vector3(width, Height, carLength);
        hitbox.Center = new Vector3(0f, Height * 0.5f - ObstacleBuilder.GroundSink, pivotOffset);
        var detector = root.AddComponent<TriggerDetector>();
        detector.pawn = car;
        detector.compatibilityFlag = PawnTypeFlags.Car;

        var skinObject = new SceneObject("Skin", root.Transform);
        var skin = skinObject.AddComponent<CarSkinProp>();
        skin.carKey = modelKey;

        physics.car = car;
        physics.rigidbody = body;
        physics.hitbox = hitbox;
        physics.carLength = carLength;
        physics.obstacleDetectionWidth = obstacleDetectionWidth;
        physics.pivotOffset = pivotOffset;
        physics.toggleSplineCarDetection = toggleSplineCarDetection;

        car.settings = settings;
        car.physics = physics;
        car.health = health;
        car.skin = skin;
        car.splineType = splineType;
        car.manualSplinePath = manualPath;

        if (activate) root.SetActive(true);
        return car;
    }

    /// <summary>Cars stand along the world axes: their travel sign depends on it.</summary>
    private static float AxisYaw(float facing, string name)
    {
        var snapped = MathF.Round(facing / 90f) * 90f;
        if (MathF.Abs(snapped - facing) > 0.01f)
            Log.Warning($"Car '{name}' faces {facing} degrees; cars face along an axis, so it faces {snapped}.");
        return MathEx.Wrap360(snapped);
    }
}
