using System.Collections;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// A duck walking its path with its ducklings. The first live car that hits it (or one of its ducklings) is
/// destroyed on the spot; the duck turns to the car, quacks, and the whole family stops for good.
/// </summary>
public sealed class Duck : Obstacle
{
    internal static readonly int WALK = Animator.StringToHash("Walk");
    internal static readonly int KWACK = Animator.StringToHash("Kwack");
    internal static readonly int IDLE = Animator.StringToHash("Idle");

    public Animator? animator;
    public SplineFollower? splineFollower;
    public SceneObject? kwackFxParent;
    public SceneObject? eyebrows;
    public Duckling[] ducklings = Array.Empty<Duckling>();
    [RuntimeOnly] public Sequence? hitSequence;

    protected override void Start()
    {
        if (splineFollower is not null) splineFollower.Follow = true;
        animator?.SetTrigger(WALK);
        kwackFxParent?.SetActive(false);
        eyebrows?.SetActive(false);
    }

    public override void Hit(HitInfo info)
    {
        base.Hit(info);
        // Only the first hit by a live car counts; the duck never reacts again this attempt.
        if (hitSequence is not null || info.car is null || info.car.CurrentState == CarState.Destroyed) return;
        hitSequence = StartSequence(HitSequence(info.car));
    }

    private IEnumerator HitSequence(Car car)
    {
        car.Graphics?.CreateDuckHitEmoji();
        car.Health?.InstantKill();

        var toCar = car.Transform.Position - Transform.Position;
        var yaw = MathEx.ToEuler(MathEx.LookRotation(toCar)).Y;
        Transform.TweenRotation(new System.Numerics.Vector3(0f, yaw, 0f), 0.5f);

        animator?.SetTrigger(KWACK);
        kwackFxParent?.SetActive(true);
        eyebrows?.SetActive(true);
        foreach (var duckling in ducklings)
            if (duckling is not null && !duckling.IsDestroyed) duckling.Stop();
        if (splineFollower is not null) splineFollower.Follow = false;
        yield return null;
    }
}
