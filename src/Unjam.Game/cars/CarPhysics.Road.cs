using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The road: chasing the positioner, the drive-out and backing-off phases, queuing behind road cars.</summary>
public sealed partial class CarPhysics
{
    private void SplineMovement()
    {
        if (car is null) return;
        var dt = Time.FixedDeltaTime;
        var transform = Transform;
        ForwardDirection = transform.Forward * DirectionMultiplier;
        // A car without a road (its error was logged when it joined) stands where it left the puzzle.
        if (car.RoadPositioner is not { Spline: not null } positioner) return;
        var settings = Settings;
        var target = positioner.Transform.Position;
        var position = transform.Position;
        currentRotateMaxDelta = settings.roadRotateSpeed;
        SplinePositionerMovement(positioner, position, dt);

        if (driveOutWaitTimer > 0f)
        {
            driveOutWaitTimer -= dt;
            // Out of the puzzle in reverse it keeps going to swing round; forwards it brakes for the road.
            currentSpeed += driveOutDirection == Direction4.Down ? settings.roadAcceleration * dt : -settings.roadAcceleration * dt;
        }
        else
        {
            currentSpeed += settings.roadAcceleration * dt;
        }
        currentSpeed = MathF.Max(0f, MathF.Min(currentSpeed, settings.roadSpeed));

        var rotation = MathEx.RotateTowards(transform.Rotation, positioner.Transform.Rotation, currentRotateMaxDelta * dt);
        MoveTo(position + (target - position) * (currentSpeed * dt), rotation);
        car.Graphics?.UpdateDriveValue(1);
        CarDetectionOnSpline();
    }

    private void SplinePositionerMovement(SplinePositioner positioner, System.Numerics.Vector3 carPosition, float dt)
    {
        var settings = Settings;
        if (Crashed)
        {
            // After a road crash the point backs off a little, so the car does too, and then waits.
            if (backwardsWaitTimer > 0f)
            {
                backwardsWaitTimer -= dt;
                positioner.Position -= settings.splinePositionerSpeed * 0.3f * dt;
            }
            return;
        }
        // The point waits for a car that fell behind.
        if (System.Numerics.Vector3.Distance(carPosition, positioner.Transform.Position) > settings.splinePositionerDistance) return;

        if (driveOutWaitTimer > 0f)
        {
            driveOutWaitTimer -= dt;
            currentRotateMaxDelta = settings.roadRotateSpeed * 2.5f;
            enableDetection = false;
        }
        else
        {
            enableDetection = true;
        }

        var sign = 1;
        if (backwardsWaitTimer > 0f)
        {
            backwardsWaitTimer -= dt;
            if (driveOutDirection == Direction4.Down)
            {
                currentSpeed = settings.roadSpeed * 0.5f;
                sign = -1;
            }
        }
        positioner.Position += sign * settings.splinePositionerSpeed * dt;
    }

    /// <summary>Queue behind a road car ahead; a puzzle car ahead does not slow a road car down.</summary>
    private void CarDetectionOnSpline()
    {
        if (Crashed || car is null || car.CurrentState != CarState.Spline) return;
        if (!GetObstacleRayHit(carLength * 1.1f, ForwardDirection, DirectionMultiplier, out var hit)) return;
        if (HitInfo.GetCarFromRayHit(hit) is not { } ahead) return;
        currentSpeed = ahead.CurrentState == CarState.Spline ? 0f : Settings.roadSpeed;
    }
}
