using System.Numerics;
using System.Runtime.CompilerServices;

namespace Unjam.Engine;

/// <summary>
/// A shape the physics world sees while the component is enabled on an active object. World data (bounds,
/// inverse matrix) is cached and refreshed only when the transform's world matrix changed.
/// </summary>
public abstract class Collider : Component
{
    private const float RayBoundsPadding = 1e-4f;
    private bool isTrigger;
    [RuntimeOnly] private int cachedStamp = -1;
    [RuntimeOnly] private bool shapeDirty = true;
    [RuntimeOnly] private Rigidbody? body;
    [RuntimeOnly] private int bodyStamp = -1;
    [RuntimeOnly] private int bodyVersion = -1;

    // Registration with the world; checked by identity, so a copied value cannot fool it.
    [RuntimeOnly] internal PhysicsWorld? world;
    [RuntimeOnly] internal int worldSlot = -1;
    [RuntimeOnly] internal int contactId;

    [RuntimeOnly] internal Bounds bounds;

    // The bounds padded a little for the ray rejection, so a ray running along a face is left to the exact test.
    [RuntimeOnly] internal Vector3 boundsMin;
    [RuntimeOnly] internal Vector3 boundsMax;
    [RuntimeOnly] internal Matrix4x4 worldToLocal;
    [RuntimeOnly] internal bool degenerate;

    private protected Collider()
    {
    }

    /// <summary>A trigger reports contacts but is not seen by ray casts unless asked, and does not touch the ground.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The world-space axis-aligned box around the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            Sync();
            return bounds;
        }
    }

    /// <summary>The enabled rigid body on this object or its nearest ancestor that has one.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            var transform = Transform;
            _ = transform.LocalToWorldMatrix;
            var stamp = transform.ChangeStamp;
            if (stamp != bodyStamp || bodyVersion != Rigidbody.AttachmentVersion)
            {
                body = FindBody(transform);
                bodyStamp = stamp;
                bodyVersion = Rigidbody.AttachmentVersion;
            }
            return body;
        }
    }

    internal abstract ShapeKind Kind { get; }

    /// <summary>Casts against this collider alone, whatever its layer, trigger flag or enabled state.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0f)) return false;
        Sync();
        if (degenerate || !IntersectRay(ray.Origin, ray.Direction, maxDistance, out var distance, out var normal))
            return false;
        hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
        return true;
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        Sync();
        return degenerate ? bounds.Center : ClosestPointOnShape(point);
    }

    protected sealed override void OnEnable() => GameEngine.Current.Physics.Register(this);

    protected sealed override void OnDisable() => world?.Unregister(this);

    /// <summary>Brings the cached world data up to date; cheap when the transform has not changed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Sync()
    {
        var transform = Transform;
        _ = transform.LocalToWorldMatrix;
        if (transform.ChangeStamp != cachedStamp || shapeDirty) Resync(transform);
    }

    private void Resync(Transform transform)
    {
        var matrix = transform.LocalToWorldMatrix;
        cachedStamp = transform.ChangeStamp;
        shapeDirty = false;
        degenerate = !Matrix4x4.Invert(matrix, out worldToLocal) || !float.IsFinite(worldToLocal.M11);
        RefreshShape(in matrix, transform);
        boundsMin = bounds.Min - new Vector3(RayBoundsPadding);
        boundsMax = bounds.Max + new Vector3(RayBoundsPadding);
        world?.BoundsChanged(this);
    }

    private protected void MarkShapeDirty() => shapeDirty = true;

    private protected abstract void RefreshShape(in Matrix4x4 localToWorld, Transform transform);

    /// <summary>Entry distance and world normal of a unit ray; false when it misses or starts inside.</summary>
    internal abstract bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance,
        out Vector3 normal);

    internal abstract bool OverlapsSphere(Vector3 center, float radius);

    private protected abstract Vector3 ClosestPointOnShape(Vector3 point);

    private static Rigidbody? FindBody(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody rigidbody && rigidbody.IsActiveAndEnabled) return rigidbody;
        }
        return null;
    }

    internal enum ShapeKind
    {
        Box,
        Sphere,
    }
}
