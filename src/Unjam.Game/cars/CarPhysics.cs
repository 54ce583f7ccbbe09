using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>SKELETON: the car's movement and obstacle rays.</summary>
public sealed class CarPhysics : PawnComponent
{
    public Car? car;
    public Rigidbody? rigidbody;
    public BoxCollider? hitbox;
    public float carLength = 1;
    public float obstacleDetectionWidth = 0.3f;
    public float pivotOffset;
    public bool toggleSplineCarDetection;

    public Rigidbody? Rigidbody => rigidbody;
    public int DirectionMultiplier { get; set; }
    public bool Crashed { get; private set; }
    public Vector3 ForwardDirection { get; private set; }
    public bool DriveForward { get; set; }

    public void OnSetState(CarState state) => throw new NotImplementedException();

    public void StopMoving() => throw new NotImplementedException();

    public Vector3 GetKnockBackPosition(Vector3 hitPoint) => throw new NotImplementedException();

    public Vector3 GetKnockBackOffset() => throw new NotImplementedException();

    public bool ObstacleInDirection(int direction) => throw new NotImplementedException();
}
