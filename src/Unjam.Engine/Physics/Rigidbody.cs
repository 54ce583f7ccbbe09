/*
 * Queues forces, torques and moves between physics steps and turns them into velocity and
 * transform changes once per step. The Add and Move methods only store requests; Integrate uses
 * them up and writes the transform. For a body that leaves needsGround set, the world then calls
 * BeginGroundPass, AddSolidBounds for its solid colliders and ResolveGround, in that order.
 * Resting on the ground long enough puts the body to sleep, and Integrate skips it until WakeUp, a
 * queued move or a changed transform stamp.
 */
using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// A body the physics step moves: kinematic bodies go only where MovePosition/MoveRotation send them;
/// dynamic ones integrate gravity, forces and drag, respect their constraints and land on the ground.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>
    /// Compared with both linear speed and spin; a body must be below it in both to count as
    /// resting.
    /// </summary>
    private const float SleepSpeed = 0.05f;
    private const float SleepDelay = 0.5f;
    /// <summary>
    /// Rebound speeds up to this are cut to zero, so a body stops instead of making ever smaller
    /// hops.
    /// </summary>
    private const float BounceThreshold = 0.5f;

    private bool isKinematic;
    private float mass = 1f;
    [RuntimeOnly] private Vector3 velocity;
    [RuntimeOnly] private Vector3 angularVelocity;
    /// <summary>
    /// This and the pending fields below add up between steps; Integrate applies them once and
    /// ClearPending then zeroes them.
    /// </summary>
    [RuntimeOnly] private Vector3 acceleration;
    [RuntimeOnly] private Vector3 velocityChange;
    [RuntimeOnly] private Vector3 torque;
    [RuntimeOnly] private Vector3 angularAcceleration;
    [RuntimeOnly] private Vector3 torqueImpulse;
    [RuntimeOnly] private Vector3 angularVelocityChange;
    [RuntimeOnly] private Vector3 movePosition;
    [RuntimeOnly] private Quaternion moveRotation = Quaternion.Identity;
    [RuntimeOnly] private bool hasMovePosition;
    [RuntimeOnly] private bool hasMoveRotation;
    [RuntimeOnly] private bool sleeping;
    /// <summary>
    /// The transform's stamp when the body fell asleep; a different one later means something moved
    /// it.
    /// </summary>
    [RuntimeOnly] private int sleepStamp;
    [RuntimeOnly] private float restTime;

    // Ground pass scratch, filled from the body's solid colliders after integration.
    [RuntimeOnly] internal bool needsGround;
    [RuntimeOnly] internal bool hasSolidCollider;
    [RuntimeOnly] internal Bounds solidBounds;
    /// <summary>
    /// Inertia per unit of mass, the same about each axis. It starts at the value for a cube of
    /// side 1 and is recomputed from the solid bounds in ResolveGround.
    /// </summary>
    private float inertiaFactor = 1f / 6f;

    [RuntimeOnly] internal PhysicsWorld? world;
    [RuntimeOnly] internal int worldSlot = -1;

    /// <summary>Bumped whenever any body is enabled or disabled, so colliders look up their body again.</summary>
    [field: ProcessWide("a counter that must stay unique for the whole process")]
    internal static int AttachmentVersion { get; private set; }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            WakeUp();
        }
    }

    public bool UseGravity { get; set; } = true;

    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>Kept for authored content; the simple dynamics here step every body the same way.</summary>
    public bool CollisionDetectionContinuous { get; set; }

    /// <summary>
    /// Takes effect on position at the next step. A kinematic body keeps the value, but Integrate
    /// does not move it by it.
    /// </summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            if (!IsFinite(value, nameof(Velocity))) return;
            velocity = value;
            WakeUp();
        }
    }

    /// <summary>World-space spin in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set
        {
            if (!IsFinite(value, nameof(AngularVelocity))) return;
            angularVelocity = value;
            WakeUp();
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            // Mass is a divisor for forces and inertia, so zero, negative, NaN and infinite values
            // are refused and the old mass is kept.
            if (value > 0f && float.IsFinite(value))
            {
                mass = value;
                return;
            }
            Log.Warning($"Rigidbody '{Name}': mass must be a positive number, got {value}; kept {mass}.", this);
        }
    }

    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Spin is capped here (radians per second) so a light piece hit by a big torque stays believable.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>
    /// Writes the transform at once instead of waiting for the step. It does not call WakeUp; a
    /// sleeping body notices through its stamp.
    /// </summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public bool IsSleeping => sleeping;

    public void Sleep()
    {
        sleeping = true;
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        // Stamped as the body falls asleep, so its own last movement does not wake it at the next
        // step.
        sleepStamp = StampNow();
    }

    public void WakeUp()
    {
        sleeping = false;
        restTime = 0f;
    }

    /// <summary>
    /// Force and Acceleration build up a rate that Integrate multiplies by the step time, while the
    /// other modes change velocity by the full amount. Division by mass happens here, so a later
    /// change of Mass does not alter a push already queued.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force, nameof(AddForce))) return;
        switch (mode)
        {
            case ForceMode.Force: acceleration += force / mass; break;
            case ForceMode.Acceleration: acceleration += force; break;
            case ForceMode.Impulse: velocityChange += force / mass; break;
            default: velocityChange += force; break;
        }
        WakeUp();
    }

    /// <summary>
    /// Torque and impulse are stored undivided, unlike forces, because the inertia is worked out
    /// only in Integrate.
    /// </summary>
    public void AddTorque(Vector3 torqueValue, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(torqueValue, nameof(AddTorque))) return;
        switch (mode)
        {
            case ForceMode.Force: torque += torqueValue; break;
            case ForceMode.Acceleration: angularAcceleration += torqueValue; break;
            case ForceMode.Impulse: torqueImpulse += torqueValue; break;
            default: angularVelocityChange += torqueValue; break;
        }
        WakeUp();
    }

    /// <summary>A force at a world point: the push through the body's position plus the turn about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(position, nameof(AddForceAtPosition))) return;
        AddForce(force, mode);
        // The lever arm crossed with the force. Pushing with (10, 0, 0) at one unit above the
        // position gives a torque of (0, 0, -10).
        AddTorque(Vector3.Cross(position - Transform.Position, force), mode);
    }

    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - Transform.Position);

    /// <summary>Lands exactly at <paramref name="position"/> at the next physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position, nameof(MovePosition))) return;
        movePosition = position;
        hasMovePosition = true;
        WakeUp();
    }

    public void MoveRotation(Quaternion rotation)
    {
        // A quaternion of almost zero length has no usable direction to normalize, so it is
        // refused along with NaN and infinity.
        if (!float.IsFinite(rotation.LengthSquared()) || rotation.LengthSquared() < 1e-12f)
        {
            Log.Warning($"Rigidbody '{Name}': MoveRotation ignored an invalid rotation {rotation}.", this);
            return;
        }
        moveRotation = Quaternion.Normalize(rotation);
        hasMoveRotation = true;
        WakeUp();
    }

    protected override void OnEnable()
    {
        AttachmentVersion++;
        GameEngine.Current.Physics.Register(this);
    }

    protected override void OnDisable()
    {
        AttachmentVersion++;
        // Uses the world that holds the slot, not the current engine, and does nothing if the body
        // was never registered.
        world?.Unregister(this);
    }

    /// <summary>One step of motion. Moves land first; dynamic bodies then integrate their velocity on top.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        needsGround = false;
        var transform = Transform;
        var moved = hasMovePosition || hasMoveRotation;
        // Skips only a dynamic sleeper that nobody touched: a queued move or a changed stamp falls
        // through and wakes it. needsGround is already false, so the ground pass leaves it alone
        // too.
        if (sleeping && !moved && !isKinematic && StampNow() == sleepStamp) return;
        sleeping = false;

        var position = hasMovePosition ? movePosition : transform.Position;
        var rotation = hasMoveRotation ? moveRotation : transform.Rotation;
        hasMovePosition = hasMoveRotation = false;

        if (!isKinematic)
        {
            // With mass 2 and the starting factor of 1/6 this is 1/3, so a torque of 1 turns the
            // body by 3 radians per second squared.
            var inertia = mass * inertiaFactor;
            // Velocity is updated before position uses it below. Gravity is added without mass, so
            // heavy and light bodies fall alike.
            velocity += (UseGravity ? gravity : Vector3.Zero) * dt + acceleration * dt + velocityChange;
            angularVelocity += (torque / inertia + angularAcceleration) * dt + torqueImpulse / inertia + angularVelocityChange;
            // Clamped at zero so strong drag stops the body instead of reversing it: a drag of 60
            // over 0.02 seconds would otherwise give a factor of -0.2.
            velocity *= MathF.Max(0f, 1f - Drag * dt);
            angularVelocity *= MathF.Max(0f, 1f - AngularDrag * dt);
            // Applied before spin is measured and the position moved, so a frozen axis adds no
            // motion in this step.
            ApplyConstraints();
            var spin = angularVelocity.Length();
            // Scaling the whole vector keeps the axis of rotation. A negative limit turns the cap
            // off.
            if (spin > MaxAngularVelocity && MaxAngularVelocity >= 0f)
            {
                angularVelocity *= MaxAngularVelocity / spin;
                spin = MaxAngularVelocity;
            }
            position += velocity * dt;
            // The guard avoids dividing by zero. The new turn is multiplied on the left because
            // the spin axis is in world space.
            if (spin > 0f)
                rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(angularVelocity / spin, spin * dt) * rotation);
            moved |= velocity != Vector3.Zero || spin > 0f;
            needsGround = true;
        }
        // Also runs for kinematic bodies, so pushes queued before a body became kinematic do not
        // come back later.
        ClearPending();
        if (moved) transform.SetPositionAndRotation(position, rotation);
    }

    internal void BeginGroundPass()
    {
        hasSolidCollider = false;
        solidBounds = default;
    }

    /// <summary>
    /// The first box replaces the default one; merging with that would stretch the bounds to the
    /// world origin.
    /// </summary>
    internal void AddSolidBounds(in Bounds bounds)
    {
        if (hasSolidCollider) solidBounds.Encapsulate(bounds);
        else solidBounds = bounds;
        hasSolidCollider = true;
    }

    /// <summary>Keeps the lowest point of the solid colliders on the ground plane; bounces, rubs and settles.</summary>
    internal void ResolveGround(float groundHeight, float restitution, float friction, float dt)
    {
        if (hasSolidCollider)
        {
            var e = solidBounds.Extents;
            // Half extents of 0.5 on each axis give 2/9 of 0.75, which is 1/6. The floor keeps a
            // tiny body's inertia from reaching zero, and Integrate uses the new factor from the
            // next step.
            inertiaFactor = MathF.Max(2f / 9f * e.LengthSquared(), 1e-4f);
        }
        var transform = Transform;
        // A body without solid colliders lands on its own position.
        var lowest = hasSolidCollider ? solidBounds.Min.Y : transform.Position.Y;
        var depth = groundHeight - lowest;
        var frozenY = (Constraints & RigidbodyConstraints.FreezePositionY) != 0;
        // Positive depth means sunk into the ground. A gap of up to 0.005 still counts as contact,
        // so small errors do not restart the rest timer.
        if (depth < -0.005f)
        {
            restTime = 0f;
            return;
        }
        if (depth > 0f && !frozenY) transform.Position += new Vector3(0f, depth, 0f);

        // The ground's push this step: the fall it stopped (a resting body sinks by one step of gravity).
        var normalImpulse = 0f;
        if (velocity.Y < 0f)
        {
            normalImpulse = -velocity.Y;
            var bounce = -velocity.Y * restitution;
            // With a restitution of 0.2, landing at 5 rebounds at 1, while landing at 2 would give
            // 0.4 and stops.
            velocity.Y = bounce > BounceThreshold ? bounce : 0f;
        }
        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        var speed = horizontal.Length();
        if (speed > 0f)
        {
            // Friction follows the stopped fall. At rest with gravity 9.81 and a 0.02 step that is
            // about 0.196, so friction 0.6 takes about 0.118 off the speed each step, never below
            // zero.
            var slowed = MathF.Max(0f, speed - friction * normalImpulse);
            velocity.X *= slowed / speed;
            velocity.Z *= slowed / speed;
        }
        angularVelocity *= MathF.Max(0f, 1f - 8f * friction * dt);
        ApplyConstraints();

        // Compares squares to avoid two square roots. Any faster step resets the timer, so the
        // rest has to be unbroken.
        if (velocity.LengthSquared() < SleepSpeed * SleepSpeed && angularVelocity.LengthSquared() < SleepSpeed * SleepSpeed)
        {
            restTime += dt;
            // Comes after the lift and the velocity changes, so the stamp that Sleep takes belongs
            // to the final pose.
            if (restTime >= SleepDelay) Sleep();
        }
        else
        {
            restTime = 0f;
        }
    }

    private void ApplyConstraints()
    {
        var c = Constraints;
        if (c == RigidbodyConstraints.None) return;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) velocity.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) velocity.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) velocity.Z = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) angularVelocity.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) angularVelocity.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) angularVelocity.Z = 0f;
    }

    private void ClearPending()
    {
        acceleration = velocityChange = Vector3.Zero;
        torque = angularAcceleration = torqueImpulse = angularVelocityChange = Vector3.Zero;
    }

    /// <summary>
    /// The matrix value is thrown away; it is read first so the stamp is taken after the matrix has
    /// been brought up to date. Both sides of the sleep check go through here and so compare alike.
    /// </summary>
    private int StampNow()
    {
        var transform = Transform;
        _ = transform.LocalToWorldMatrix;
        return transform.ChangeStamp;
    }

    /// <summary>
    /// One NaN or infinity would spread through velocity into the transform, so such input is
    /// logged and refused before it is stored.
    /// </summary>
    private bool IsFinite(Vector3 value, string what)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)) return true;
        Log.Warning($"Rigidbody '{Name}': {what} ignored a value that is not a finite vector ({value}).", this);
        return false;
    }
}
