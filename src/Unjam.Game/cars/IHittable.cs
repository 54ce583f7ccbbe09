using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Whatever a crashing car can strike: another car, an obstacle, a duck.</summary>
public interface IHittable
{
    Transform HittableTransform { get; }

    void Hit(HitInfo info);
}
