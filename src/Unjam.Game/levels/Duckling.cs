using Unjam.Engine;

namespace Unjam.Game;

/// <summary>A duckling walking behind its duck; a car that hits it has hit the duck.</summary>
public sealed class Duckling : Obstacle
{
    public Duck? mainDuck;
    public SplineFollower? splineFollower;
    public Animator? animator;

    protected override void Start()
    {
        if (splineFollower is not null) splineFollower.Follow = true;
        animator?.SetTrigger(Duck.WALK);
    }

    public override void Hit(HitInfo info)
    {
        base.Hit(info);
        if (mainDuck is not null && !mainDuck.IsDestroyed) mainDuck.Hit(info);
    }

    public void Stop()
    {
        animator?.SetTrigger(Duck.IDLE);
        if (splineFollower is not null) splineFollower.Follow = false;
    }
}
