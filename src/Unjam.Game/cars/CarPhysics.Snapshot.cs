/*
 * Copies the car's steering state into an immutable value and later writes it back over the live
 * fields, stopping running cooldowns first. Transform, crash tally and last crash are not part of
 * it.
 */
using System.Numerics;

namespace Unjam.Game;

/// <summary>The movement's run-time fields as one value, so a snapshot of the car can put them back exactly.</summary>
public sealed partial class CarPhysics
{
    /// <summary>
    /// Movement and CrashRoutine are delegates bound to one car, so a state fits only the
    /// CarPhysics it was captured from.
    /// </summary>
    internal readonly record struct RunState(
        int DirectionMultiplier, bool Crashed, Vector3 ForwardDirection, bool DriveForward, float CurrentSpeed,
        float CurrentRotateMaxDelta, bool EnableDetection, Direction4 DriveOutDirection, float BackwardsWaitTimer,
        float DriveOutWaitTimer, UpdateDelegate? Movement, CrashedDelegate? CrashRoutine, bool Waiting, bool CanMove,
        bool HitboxEnabled);

    internal RunState CaptureRunState() => new(DirectionMultiplier, Crashed, ForwardDirection, DriveForward, currentSpeed,
        currentRotateMaxDelta, enableDetection, driveOutDirection, backwardsWaitTimer, driveOutWaitTimer, movementBehaviour,
        crashedBehaviour, _waiting, _canMove, hitbox is null || hitbox.Enabled);

    internal void RestoreRunState(in RunState state)
    {
        // A cooldown still counting from a crash taken back would end a later pause early.
        puzzleCooldown?.Kill();
        // Its end callback also reruns OnSetState, which on the road would overwrite the restored
        // speed and timers.
        splineCooldown?.Kill();
        roadCarPause?.Kill();
        DirectionMultiplier = state.DirectionMultiplier;
        Crashed = state.Crashed;
        ForwardDirection = state.ForwardDirection;
        DriveForward = state.DriveForward;
        currentSpeed = state.CurrentSpeed;
        currentRotateMaxDelta = state.CurrentRotateMaxDelta;
        enableDetection = state.EnableDetection;
        driveOutDirection = state.DriveOutDirection;
        backwardsWaitTimer = state.BackwardsWaitTimer;
        driveOutWaitTimer = state.DriveOutWaitTimer;
        // Assigned directly, since going through OnSetState would reset speed, timers and
        // drive-out direction.
        movementBehaviour = state.Movement;
        crashedBehaviour = state.CrashRoutine;
        _waiting = state.Waiting;
        _canMove = state.CanMove;
        // Finishing switches the hitbox off, so undoing a finish must switch it back on.
        if (hitbox is not null) hitbox.Enabled = state.HitboxEnabled;
    }
}
