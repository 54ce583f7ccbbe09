using Unjam.Engine;

namespace Unjam.Game;

/// <summary>A car's tuning: puzzle and road speeds, road following, crash timing and knock-back, health.</summary>
public sealed class CarSettingsData : DataAsset
{
    public float speed = 1;
    public float roadAcceleration = 1;
    public float roadSpeed = 1;
    public float roadRotateSpeed = 1;
    public float splinePositionerSpeed = 0.25f;
    public float splinePositionerDistance = 0.7f;
    public float crashCooldown = 0.5f;
    public float crashCooldownSpline = 0.5f;
    public float crashBumpForce = 10;
    public float crashKnockBackDistance = 0.5f;
    public int health = 3;
    public float backwardsMoveTimer = 0.08f;
    public float driveOutWaitTimer = 0.05f;
    public Material[] randomMaterials = Array.Empty<Material>();

    /// <summary>What a car without its own settings drives with (its error is logged where it is found).</summary>
    internal static CarSettingsData Defaults { get; } = new() { Name = "Default car settings" };

    /// <summary>World units per second in the puzzle.</summary>
    public float Speed => speed;

    public float RoadAcceleration => roadAcceleration;

    /// <summary>The fraction of the gap to the road positioner closed per second at full road speed.</summary>
    public float RoadSpeed => roadSpeed;

    /// <summary>Degrees per second.</summary>
    public float RoadRotateSpeed => roadRotateSpeed;

    /// <summary>Path fractions per second.</summary>
    public float SplinePositionerSpeed => splinePositionerSpeed;

    public float SplinePositionerDistance => splinePositionerDistance;

    /// <summary>Seconds of real time.</summary>
    public float CrashCooldown => crashCooldown;

    /// <summary>Seconds of real time.</summary>
    public float CrashCooldownSpline => crashCooldownSpline;

    /// <summary>Degrees of wobble given to what the car strikes.</summary>
    public float CrashBumpForce => crashBumpForce;

    public float CrashKnockBackDistance => crashKnockBackDistance;

    public int Health => health;

    public float BackwardsMoveTimer => backwardsMoveTimer;

    public float DriveOutWaitTimer => driveOutWaitTimer;

    public Material[] RandomMaterials => randomMaterials;
}
