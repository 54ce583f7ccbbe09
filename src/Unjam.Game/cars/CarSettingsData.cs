using Unjam.Engine;

namespace Unjam.Game;

/// <summary>SKELETON: a car's tuning values.</summary>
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
}
