using System.Numerics;

namespace Unjam.Engine;

/// <summary>Where a ray met a collider. Rigidbody is the collider's attached body; Transform is that body's, else the collider's.</summary>
public struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Rigidbody = collider.AttachedRigidbody;
    }

    public Vector3 Point { get; set; }

    public Vector3 Normal { get; set; }

    public float Distance { get; set; }

    public Collider? Collider { get; }

    public Rigidbody? Rigidbody { get; }

    public readonly Transform? Transform => Rigidbody?.Transform ?? Collider?.Transform;

    public override readonly string ToString() =>
        Collider is null ? "no hit" : $"{Collider.Name} at {Point} (distance {Distance})";
}
