using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>SKELETON: the swipeable car and its state machine.</summary>
public class Car : Pawn, IHittable
{
    public CarSettingsData? settings;
    public CarPhysics? physics;
    public CarSkinProp? skin;
    [RuntimeOnly] public CarGraphics? graphics;
    public CarHealth? health;
    public CarSplineType splineType = CarSplineType.Closest;
    public SplinePath? manualSplinePath;

    public CarSettingsData? Settings => settings;
    public CarPhysics? Physics => physics;
    public CarSkinProp? Skin => skin;
    public CarGraphics? Graphics { get => graphics; set => graphics = value; }
    public CarHealth? Health => health;
    public CarState CurrentState { get; private set; }
    public SplinePositioner? RoadPositioner { get; private set; }
    public Transform HittableTransform => Transform;

    public void SetCarState(CarState state) => throw new NotImplementedException();

    public void OnHit(HitInfo info) => throw new NotImplementedException();

    public void Hit(HitInfo info) => throw new NotImplementedException();

    public Direction4 GetDirectionFromVector(Vector3 direction) => throw new NotImplementedException();

    public SplinePath? GetClosestSpline() => throw new NotImplementedException();
}
