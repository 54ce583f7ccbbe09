using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Plays a car model's animator parameters as motion: "Drive" turns the wheels (and gives a light
/// rumble), "BrakeForward" and "BrakeBackward" dip the nose or the tail on a spring, "Hit" bumps and
/// shakes the body. The body pivot moves; the wheels stay on the ground. A car come to a stand rolls its wheels
/// on, or back, to the nearest half turn, where they look as at rest and are drawn merged again.
/// </summary>
public sealed class CarMotion : Component
{
    private const float PITCH_STIFFNESS = 220f;
    private const float PITCH_DAMPING = 9f;
    private const float HIT_SECONDS = 0.45f;

    /// <summary>The wheel looks the same turned by this many degrees (tyre, hub and spoke cross are all even).</summary>
    public const float WHEEL_SYMMETRY = 180f;

    public Animator? animator;
    public Transform? body;
    public Transform[] wheels = Array.Empty<Transform>();
    /// <summary>Degrees per second the wheels turn at full drive.</summary>
    public float wheelSpin = 900f;
    /// <summary>Nose-dip kick in degrees per second of the spring's speed.</summary>
    public float brakeKick = 95f;
    public float hitBump = 0.09f;
    /// <summary>Degrees per second the wheels of a standing car roll to their nearest rest.</summary>
    public float wheelSettle = 300f;

    [RuntimeOnly] private Vector3 bodyRest;
    [RuntimeOnly] private float wheelAngle;
    [RuntimeOnly] private float drive;
    [RuntimeOnly] private float pitch;
    [RuntimeOnly] private float pitchSpeed;
    [RuntimeOnly] private float hitAge = HIT_SECONDS;
    [RuntimeOnly] private float rumble;
    [RuntimeOnly] private bool restTaken;

    public float WheelAngle => wheelAngle;

    public float Pitch => pitch;

    protected override void Update()
    {
        if (animator is null) return;
        if (!restTaken)
        {
            // On the first frame rather than on creation: a model built in a live scene gets its parts later.
            restTaken = true;
            if (body is not null) bodyRest = body.LocalPosition;
        }
        var dt = Time.DeltaTime * animator.Speed;
        if (dt <= 0f) return;

        var wanted = Math.Clamp(animator.GetInteger(AnimHash.DRIVE), -1, 1);
        var previous = drive;
        drive = MathEx.MoveTowards(drive, wanted, dt * 6f);
        wheelAngle = wanted == 0 && drive == 0f ? Settle(wheelAngle, dt) : MathEx.Repeat(wheelAngle + drive * wheelSpin * dt, 360f);

        if (animator.ConsumeTrigger(AnimHash.BRAKE_FORWARD)) pitchSpeed += brakeKick;
        if (animator.ConsumeTrigger(AnimHash.BRAKE_BACKWARD)) pitchSpeed -= brakeKick;
        if (animator.ConsumeTrigger(AnimHash.HIT))
        {
            hitAge = 0f;
            // A crash throws the weight against the travel: the nose rises on a car that was driving forward.
            pitchSpeed -= brakeKick * 0.6f * MathF.Sign(previous == 0f ? 1f : previous);
        }

        // Setting off squats the tail a little, as a real car's weight shifts back.
        var target = -(drive - previous) / dt * 0.35f;
        pitchSpeed += (PITCH_STIFFNESS * (Math.Clamp(target, -3f, 3f) - pitch) - PITCH_DAMPING * pitchSpeed) * dt;
        pitch += pitchSpeed * dt;

        rumble += dt * 21f;
        hitAge += dt;
        Pose();
    }

    private float Settle(float angle, float dt)
    {
        var rest = MathF.Round(angle / WHEEL_SYMMETRY) * WHEEL_SYMMETRY;
        return angle == rest ? angle : MathEx.Repeat(MathEx.MoveTowards(angle, rest, wheelSettle * dt), 360f);
    }

    private void Pose()
    {
        // A half turn round is drawn as none: the same picture, and the wheels stay mergeable whenever they stand.
        var wheelTurn = MathEx.Euler(MathEx.Repeat(wheelAngle, WHEEL_SYMMETRY), 0f, 0f);
        for (var i = 0; i < wheels.Length; i++) wheels[i].LocalRotation = wheelTurn;
        if (body is null) return;

        var moving = MathF.Abs(drive);
        var lift = moving * 0.008f * MathF.Sin(rumble);
        var roll = moving * 0.6f * MathF.Sin(rumble * 0.5f);
        var squash = 0f;
        if (hitAge < HIT_SECONDS)
        {
            var t = hitAge / HIT_SECONDS;
            var fade = (1f - t) * (1f - t);
            lift += hitBump * MathF.Sin(t * MathF.PI) * (1f - t);
            roll += 9f * MathF.Sin(t * MathF.Tau * 2.5f) * fade;
            squash = 0.12f * MathF.Sin(t * MathF.Tau * 1.5f) * fade;
        }
        body.LocalPosition = bodyRest + new Vector3(0f, lift, 0f);
        body.LocalRotation = MathEx.Euler(pitch, 0f, roll);
        body.LocalScale = new Vector3(1f + squash, 1f - squash, 1f + squash * 0.5f);
    }
}
