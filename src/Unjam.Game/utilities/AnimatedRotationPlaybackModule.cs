/*
 * Turns the owner's animated transform, either at a steady rate or between a from angle and a to
 * angle. StartPlayback resets the state, and UpdatePlayback then runs once per unpaused frame: it
 * advances the swing time, waits out any delay, raises the start events and writes the new
 * rotation. When a target is reached, ChooseNextTarget reports it and then reverses, restarts or
 * stops according to the rotation mode. Constant mode has no target, so it goes on until something
 * stops the owner.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Settings and run-time state of an <see cref="AnimatedRotation"/>'s playback.</summary>
public sealed class AnimatedRotationPlaybackModule
{
    public enum AnimationDurationMode
    {
        TimeToTarget = 0,
        Speed = 1,
    }

    public enum AnimationSmoothMode
    {
        Disabled = 0,
        Basic = 1,
    }

    public enum AnimationRotationMode
    {
        Constant = 0,
        ToSingle = 1,
        ToLooped = 2,
        ToAndBackSingle = 3,
        ToAndBackLooped = 4,
    }

    public enum RotationSpace
    {
        Local = 0,
        World = 1,
    }

    /// <summary>
    /// Seconds per swing in TimeToTarget, but a turning speed per second in Speed mode. Constant
    /// mode takes its rate from the angles below instead.
    /// </summary>
    public float duration = 1f;
    public AnimationDurationMode durationMode = AnimationDurationMode.TimeToTarget;
    public AnimationSmoothMode smoothMode = AnimationSmoothMode.Basic;
    public AnimationRotationMode rotationMode = AnimationRotationMode.ToAndBackLooped;
    public RotationSpace space = RotationSpace.Local;
    public bool resetRotationOnPlay = true;
    public Vector3 constantRotationAngle = new(0f, 10f, 0f);
    public Vector3 maxConstantRotationAngle = new(0f, 15f, 0f);
    /// <summary>
    /// When on, each axis gets its own random rate between the two angles, drawn once per playback
    /// and kept until the next start.
    /// </summary>
    public bool useMaxConstantRotationAngleForRange;
    public Vector3 fromRotationAngle = Vector3.Zero;
    public Vector3 toRotationAngle = new(0f, 90f, 0f);
    public DelaySetting delayBeforeStart = new();
    public DelaySetting delayBeforeRotation = new();

    [RuntimeOnly] public AnimatedRotation? ModuleOwner;
    [RuntimeOnly] public bool isRotatingTo = true;
    [RuntimeOnly] public Quaternion rotateFromState = Quaternion.Identity;
    [RuntimeOnly] public float rotationT;
    [RuntimeOnly] public float remainingDelay;
    [RuntimeOnly] public bool hasMovementFromWaypointStarted;
    /// <summary>
    /// Goes from -1 to 0 when playback starts, so 0 marks the first swing and lets the
    /// first-rotation event through only then.
    /// </summary>
    [RuntimeOnly] public int completedWaypoints = -1;
    [RuntimeOnly] public Vector3 finalConstantRotationAngle;
    [RuntimeOnly] public AnimationCurve smoothCurve = Curves.CreateSmoothCurve(1f);

    private Quaternion TargetRotation => MathEx.Euler(isRotatingTo ? toRotationAngle : fromRotationAngle);

    public void StartPlayback()
    {
        if (ModuleOwner is null) return;
        isRotatingTo = true;
        completedWaypoints = -1;
        rotationT = 0f;
        remainingDelay = 0f;
        if (resetRotationOnPlay) WriteRotation(MathEx.Euler(fromRotationAngle));
        ChooseNextTarget(true);
        // Has to come after ChooseNextTarget, which puts the wait between swings into the same
        // field.
        remainingDelay = delayBeforeStart.Evaluate();
        finalConstantRotationAngle = useMaxConstantRotationAngleForRange
            ? new Vector3(
                Rng.Range(constantRotationAngle.X, maxConstantRotationAngle.X),
                Rng.Range(constantRotationAngle.Y, maxConstantRotationAngle.Y),
                Rng.Range(constantRotationAngle.Z, maxConstantRotationAngle.Z))
            : constantRotationAngle;
    }

    public void UpdatePlayback(float deltaTime)
    {
        if (ModuleOwner is not { } owner) return;
        // Swing time runs during waits too, so a wait shortens the following swing in TimeToTarget.
        if (duration > 0f) rotationT += deltaTime / duration;

        if (remainingDelay > 0f)
        {
            remainingDelay -= deltaTime;
            if (remainingDelay > 0f) return;
        }
        if (!hasMovementFromWaypointStarted)
        {
            hasMovementFromWaypointStarted = true;
            if (completedWaypoints == 0) owner.callbackModule.onFirstRotationStarted.Invoke();
            owner.callbackModule.onRotationStarted.Invoke();
        }

        if (rotationMode == AnimationRotationMode.Constant)
        {
            // The step is multiplied on the right, so it turns the object about its own axes in
            // either space. A rate of 10 over a frame of 0.02 seconds adds 0.2.
            WriteRotation(ReadRotation() * MathEx.Euler(finalConstantRotationAngle * deltaTime));
            return;
        }

        var target = TargetRotation;
        bool reached;
        if (durationMode == AnimationDurationMode.TimeToTarget)
        {
            var eased = smoothMode == AnimationSmoothMode.Basic ? smoothCurve.Evaluate(rotationT) : rotationT;
            // The time can run past 1 on the last frame, so the blend is clamped to land on the
            // target, while the unclamped value decides arrival.
            WriteRotation(Quaternion.Slerp(rotateFromState, target, MathEx.Clamp01(eased)));
            reached = eased >= 1f;
        }
        else
        {
            // Without a positive speed the object holds its rotation and no target is ever
            // reached.
            if (duration <= 0f) return;
            var rotation = MathEx.RotateTowards(ReadRotation(), target, duration * deltaTime);
            WriteRotation(rotation);
            reached = MathEx.Angle(rotation, target) == 0f;
        }
        if (reached) ChooseNextTarget(false);
    }

    /// <summary>
    /// Reads in the same space that WriteRotation uses. The two must agree, or each step would mix
    /// local and world rotations.
    /// </summary>
    private Quaternion ReadRotation()
    {
        var animated = ModuleOwner!.AnimateTransform;
        return space == RotationSpace.Local ? animated.LocalRotation : animated.Rotation;
    }

    private void WriteRotation(Quaternion rotation)
    {
        var animated = ModuleOwner!.AnimateTransform;
        if (space == RotationSpace.Local) animated.LocalRotation = rotation;
        else animated.Rotation = rotation;
    }

    private void ChooseNextTarget(bool startOfPlayback)
    {
        var owner = ModuleOwner!;
        rotationT = 0f;
        completedWaypoints++;
        hasMovementFromWaypointStarted = false;
        // Without the reset, the first swing starts from whatever rotation the object has, so it
        // does not jump.
        rotateFromState = startOfPlayback && resetRotationOnPlay ? MathEx.Euler(fromRotationAngle) : ReadRotation();
        if (!startOfPlayback)
        {
            owner.callbackModule.onTargetReached.Invoke();
            // A listener may have stopped the playback.
            if (!owner.isPlaying) return;
            // Decides what follows a finished outward swing. ToSingle ends here, ToLooped starts
            // over, and the two back-and-forth modes head for the from angle.
            if (isRotatingTo)
            {
                switch (rotationMode)
                {
                    case AnimationRotationMode.ToSingle:
                        owner.Stop();
                        return;
                    case AnimationRotationMode.ToLooped:
                        // The from angle is both stored and written, so the object jumps back and
                        // the next swing blends from there, not from the angle just reached.
                        rotateFromState = MathEx.Euler(fromRotationAngle);
                        WriteRotation(rotateFromState);
                        break;
                    case AnimationRotationMode.ToAndBackSingle:
                    case AnimationRotationMode.ToAndBackLooped:
                        isRotatingTo = false;
                        break;
                }
            }
            else if (rotationMode == AnimationRotationMode.ToAndBackLooped)
            {
                isRotatingTo = true;
            }
            else
            {
                // Reached after the return swing of ToAndBackSingle, which therefore reports two
                // targets before it ends.
                owner.Stop();
                return;
            }
        }
        remainingDelay = delayBeforeRotation.Evaluate();
    }
}
