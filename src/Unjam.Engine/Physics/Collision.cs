using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// A contact between two solid colliders, as one side sees it: the other collider, its body and transform,
/// how fast they meet, and a point where they touch. Nothing pushes them apart; the contact only reports.
/// </summary>
public readonly record struct Collision(Collider Collider, Rigidbody? Rigidbody, Vector3 RelativeVelocity, Vector3 ContactPoint)
{
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    public SceneObject SceneObject => Collider.SceneObject;
}
