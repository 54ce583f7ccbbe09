/*
 * Moves the owner's animated transform from waypoint to waypoint. StartPlayback resets the state
 * and picks the first target, then UpdatePlayback runs once per unpaused frame: it advances the
 * segment time, turns the object, counts down any wait, moves it, and on arrival calls
 * ChooseNextWaypoint. That method sets the start of the next segment, applies the loop mode and
 * may stop the owner. The state fields carry over between frames, so StartPlayback has to come
 * before the first update.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Settings and run-time state of an <see cref="AnimatedMovement"/>'s playback.</summary>
public sealed class AnimatedMovementPlaybackModule
{
    public enum AnimationDurationMode
    {
        TimeForFull = 0,
        TimeForSegment = 1,
        Speed = 2,
    }

    public enum AnimationLoopMode
    {
        Disabled = 0,
        ClosePath = 1,
        BackAndForth = 2,
        Teleport = 3,
    }

    public enum AnimationSmoothMode
    {
        Disabled = 0,
        Basic = 1,
    }

    /// <summary>
    /// Squared, so arrival in Speed mode means within 0.1 units of the waypoint. The time modes go
    /// by elapsed time instead.
    /// </summary>
    private const float ArrivedDistanceSquared = 0.01f;

    /// <summary>
    /// Seconds for the path or for one segment in the time modes, units per second in Speed mode.
    /// At zero or below, segment time stands still in the time modes.
    /// </summary>
    public float duration = 1f;
    public AnimationDurationMode durationMode;
    public AnimationSmoothMode smoothMode = AnimationSmoothMode.Basic;
    public AnimationLoopMode loopMode = AnimationLoopMode.Disabled;
    public bool resetPositionOnPlay = true;
    public DelaySetting delayBeforeStart = new();
    public DelaySetting delayBeforeNextWaypoint = new();

    [RuntimeOnly] public AnimatedMovement? ModuleOwner;
    [RuntimeOnly] public bool isGoingForward = true;
    [RuntimeOnly] public int toWaypointIndex;
    [RuntimeOnly] public float waypointT;
    [RuntimeOnly] public Vector3 moveFromPoint;
    [RuntimeOnly] public Quaternion startPointRotation = Quaternion.Identity;
    [RuntimeOnly] public float remainingDelay;
    [RuntimeOnly] public bool hasMovementFromWaypointStarted;
    /// <summary>
    /// Starts at -1 because choosing the first target already adds one, so 0 means the first
    /// segment is under way.
    /// </summary>
    [RuntimeOnly] public int completedWaypoints = -1;
    [RuntimeOnly] public Vector3 movementVelocity;
    [RuntimeOnly] public AnimationCurve smoothCurve = Curves.CreateSmoothCurve(1f);

    public AnimationLoopMode LoopMode => loopMode;

    private bool Smoothed => smoothMode == AnimationSmoothMode.Basic;

    public void StartPlayback()
    {
        if (ModuleOwner is not { } owner) return;
        isGoingForward = true;
        toWaypointIndex = 0;
        waypointT = 0f;
        completedWaypoints = -1;
        remainingDelay = 0f;
        movementVelocity = Vector3.Zero;
        if (resetPositionOnPlay) owner.AnimateTransform.Position = owner.waypoints[0].Position;
        // Treats waypoint 0 as just reached and aims at the next one. This needs isPlaying to be
        // true already, which Play sees to, or it would return before choosing a target.
        ChooseNextWaypoint(true);
        // Must follow ChooseNextWaypoint, which fills the same field with the wait between
        // waypoints.
        remainingDelay = delayBeforeStart.Evaluate();
    }

    public void UpdatePlayback(float deltaTime)
    {
        if (ModuleOwner is not { } owner) return;
        var waypoints = owner.waypoints;
        var count = waypoints.Count;
        // Checked again each frame because the waypoint list is public and can change after
        // CanStart has passed it.
        if (count == 0 || toWaypointIndex >= count || waypoints[toWaypointIndex] is not { } target)
        {
            Log.Error($"'{owner.Name}' lost its target waypoint; movement stopped.", owner);
            owner.Stop();
            return;
        }
        var animated = owner.AnimateTransform;

        // Segment time runs during waits too, so a wait shortens the following segment in the time modes.
        switch (durationMode)
        {
            case AnimationDurationMode.TimeForFull when duration > 0f:
                // Each segment gets an equal share whatever its length: 8 seconds over four
                // waypoints gives 2 seconds per segment, so a closed loop of four takes 8, waits
                // aside.
                waypointT += deltaTime / (duration / count);
                break;
            case AnimationDurationMode.TimeForSegment when duration > 0f:
                waypointT += deltaTime / duration;
                break;
        }

        // Stands before the wait check, so the object keeps turning towards its target while it
        // waits.
        if (owner.lookAtWaypoints) TurnToLook(animated, target.Position, owner.lookSpeed * deltaTime);

        if (remainingDelay > 0f)
        {
            remainingDelay -= deltaTime;
            if (remainingDelay > 0f) return;
        }
        if (!hasMovementFromWaypointStarted)
        {
            hasMovementFromWaypointStarted = true;
            // Only the first segment has a count of 0, so this event comes once per playback,
            // after the starting delay.
            if (completedWaypoints == 0) owner.callbackModule.onFirstMovementStarted.Invoke();
            owner.callbackModule.onMovementStarted.Invoke();
        }

        var targetPosition = target.Position;
        // Looking at waypoints takes precedence over copying their rotation. Progress is measured
        // from the position before this frame's step.
        if (owner.followWaypointRotation && !owner.lookAtWaypoints)
            animated.Rotation = Quaternion.Slerp(startPointRotation, target.Rotation, SegmentProgress(animated.Position, targetPosition));

        bool done;
        if (durationMode == AnimationDurationMode.Speed)
        {
            var position = animated.Position;
            if (Smoothed)
            {
                // The smoothing time is a fifth of the duration held between 0.15 and 0.2: a
                // duration of 0.9 gives 0.18, and 1 or more gives 0.2. The velocity is kept
                // between frames and is not reset at waypoints.
                position = MathEx.SmoothDamp(position, targetPosition, ref movementVelocity,
                    Math.Clamp(duration * 0.2f, 0.15f, 0.2f), deltaTime, duration);
            }
            else if (duration > 0f)
            {
                position = MathEx.MoveTowards(position, targetPosition, duration * deltaTime);
            }
            animated.Position = position;
            done = Vector3.DistanceSquared(position, targetPosition) <= ArrivedDistanceSquared;
        }
        else
        {
            var eased = Smoothed ? smoothCurve.Evaluate(waypointT) : waypointT;
            animated.Position = MathEx.Lerp(moveFromPoint, targetPosition, eased);
            done = waypointT >= 1f;
        }

        if (done) ChooseNextWaypoint(false);
    }

    private float SegmentProgress(Vector3 position, Vector3 targetPosition)
    {
        // Projects the position onto the segment, so sideways distance does not count. From
        // (0,0,0) to (10,0,0), a position of (4,3,0) gives 40 / 100 = 0.4. A segment of no length
        // counts as complete, which avoids dividing by zero.
        var segment = targetPosition - moveFromPoint;
        var lengthSquared = segment.LengthSquared();
        var t = lengthSquared < 1e-12f ? 1f : MathEx.Clamp01(Vector3.Dot(position - moveFromPoint, segment) / lengthSquared);
        return Smoothed ? MathEx.Clamp01(smoothCurve.Evaluate(t)) : t;
    }

    private void TurnToLook(Transform animated, Vector3 targetPosition, float maxRadians)
    {
        var wanted = animated.Position - targetPosition;
        if (wanted.LengthSquared() < 1e-12f) return;
        var forward = animated.Forward;
        var angle = MathEx.Angle(forward, wanted) * MathEx.Deg2Rad;
        Vector3 look;
        // Takes the wanted direction outright when it is within this frame's limit, so the turn
        // does not overshoot. The second test covers a limit of zero with the directions already
        // aligned.
        if (angle <= maxRadians || angle < 1e-6f)
        {
            look = wanted;
        }
        else
        {
            var axis = Vector3.Cross(forward, wanted);
            // Opposite directions have no cross product; any perpendicular turn will do, up first.
            if (axis.LengthSquared() < 1e-12f) axis = MathF.Abs(forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
            look = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians));
        }
        animated.Rotation = MathEx.LookRotation(look);
    }

    private void ChooseNextWaypoint(bool startOfPlayback)
    {
        var owner = ModuleOwner!;
        var waypoints = owner.waypoints;
        var animated = owner.AnimateTransform;
        var count = waypoints.Count;
        waypointT = 0f;
        completedWaypoints++;
        hasMovementFromWaypointStarted = false;
        var current = waypoints[toWaypointIndex];
        // The reset setting also matters after the start: with it on, each segment begins exactly
        // at the waypoint, and with it off, wherever the object really is.
        moveFromPoint = resetPositionOnPlay ? current.Position : animated.Position;
        startPointRotation = resetPositionOnPlay ? current.Rotation : animated.Rotation;
        if (!startOfPlayback) owner.callbackModule.onWaypointReached.Invoke();
        // A listener may have stopped or restarted the playback.
        if (!owner.isPlaying) return;

        // A special first waypoint is used at the start and then left out when the path loops, so
        // the loop begins at index 1.
        var first = owner.firstPointIsSpecial ? 1 : 0;
        var last = count - 1;
        if (isGoingForward && toWaypointIndex < last)
        {
            toWaypointIndex++;
        }
        else if (isGoingForward)
        {
            switch (loopMode)
            {
                case AnimationLoopMode.Disabled:
                    // A lone waypoint is reached in the first frame rather than ending before playback starts.
                    if (startOfPlayback) break;
                    owner.Stop();
                    return;
                case AnimationLoopMode.ClosePath:
                    // With four waypoints the targets run 1, 2, 3, 0, 1, or 1, 2, 3, 1 when the
                    // first is special. The minimum keeps the index valid for a lone waypoint.
                    toWaypointIndex = Math.Min(first, last);
                    break;
                case AnimationLoopMode.BackAndForth:
                    // Reverses at the end: four waypoints give 1, 2, 3, 2, 1, 0, 1. The maximum
                    // keeps a lone waypoint at index 0.
                    toWaypointIndex = Math.Max(last - 1, 0);
                    isGoingForward = false;
                    break;
                case AnimationLoopMode.Teleport:
                    var restart = waypoints[Math.Min(first, last)];
                    animated.SetPositionAndRotation(restart.Position, restart.Rotation);
                    // The segment start still holds the last waypoint from above, so it must be
                    // replaced, or the object would travel from there instead of from where it was
                    // put.
                    moveFromPoint = restart.Position;
                    startPointRotation = restart.Rotation;
                    toWaypointIndex = Math.Min(first + 1, last);
                    break;
            }
        }
        else if (toWaypointIndex > first)
        {
            toWaypointIndex--;
        }
        else
        {
            toWaypointIndex = Math.Min(first + 1, last);
            isGoingForward = true;
        }
        remainingDelay = delayBeforeNextWaypoint.Evaluate();
    }
}
