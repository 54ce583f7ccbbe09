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
    /// A car of model <paramref name="modelKey"/> at <paramref name="position"/> facing <paramref name="facing"/>
    /// degrees of yaw (0, 90, 180 or 270; other angles are turned to the nearest of them), put together as
    /// <paramref name="options"/> say (by default a car that joins the closest road, awake at once).
    /// </summary>
    public static Car Create(string modelKey, Vector3 position, float facing, CarSettingsData? settings, CarOptions? options = null)
    {
        options ??= CarOptions.Default;
        var root = new SceneObject(options.Name ?? $"Car ({modelKey})", options.Parent);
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
        hitbox.Size = new Vector3(options.Width, Height, options.CarLength);
        hitbox.Center = new Vector3(0f, Height * 0.5f - ObstacleBuilder.GroundSink, options.PivotOffset);
        var detector = root.AddComponent<TriggerDetector>();
        detector.pawn = car;
        detector.compatibilityFlag = PawnTypeFlags.Car;

        var skinObject = new SceneObject("Skin", root.Transform);
        var skin = skinObject.AddComponent<CarSkinProp>();
        skin.carKey = modelKey;

        physics.car = car;
        physics.rigidbody = body;
        physics.hitbox = hitbox;
        physics.carLength = options.CarLength;
        physics.obstacleDetectionWidth = options.ObstacleDetectionWidth;
        physics.pivotOffset = options.PivotOffset;
        physics.toggleSplineCarDetection = options.ToggleSplineCarDetection;

        car.settings = settings;
        car.physics = physics;
        car.health = health;
        car.skin = skin;
        car.splineType = options.SplineType;
        car.manualSplinePath = options.ManualPath;

        if (options.Activate) root.SetActive(true);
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

/// <summary>
/// How a car is put together beyond its model, place and settings. The hitbox is <see cref="CarLength"/> long and
/// <see cref="Width"/> wide around the centre of the car's rays; with <see cref="Activate"/> false the car stays
/// asleep until its root (or the level holding it) is activated.
/// </summary>
public sealed record CarOptions
{
    public static CarOptions Default { get; } = new();

    public CarSplineType SplineType { get; init; } = CarSplineType.Closest;

    /// <summary>The road a car of <see cref="CarSplineType.Manual"/> joins.</summary>
    public SplinePath? ManualPath { get; init; }

    public float CarLength { get; init; } = 1f;

    /// <summary>Sideways offset of each of the two obstacle rays from the centre line.</summary>
    public float ObstacleDetectionWidth { get; init; } = 0.3f;

    /// <summary>Where along the car the rays start.</summary>
    public float PivotOffset { get; init; }

    public bool ToggleSplineCarDetection { get; init; }

    public float Width { get; init; } = CarBuilder.DefaultWidth;

    public Transform? Parent { get; init; }

    /// <summary>The root's name; none names it after the model.</summary>
    public string? Name { get; init; }

    public bool Activate { get; init; } = true;
}
