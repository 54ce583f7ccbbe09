/*
 * Stores a local pose and derives the world matrix and rotation from it on demand. Setters change
 * the local values and call Invalidate, which marks this transform and its descendants dirty;
 * world reads go through Refresh, which cleans the parent chain first and then combines it with
 * the local pose. World setters convert into the parent's space and write the local values.
 * SetParent relinks the tree, tells SceneObject so that root lists, scene and active state follow,
 * and can keep the world pose. Sibling order is the order of the parent's child list or, for a
 * root, of the scene's RootList.
 */
using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are cached and
/// recomputed only when something on the path to the root changed.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts dirty, so the first world read computes the matrix and gives ChangeStamp its first
    /// value above its default of 0.
    /// </summary>
    private bool dirty = true;
    [ProcessWide("a counter that must stay unique for the whole process")]
    private static int changeCounter;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    public Transform? Parent => parent;

    public Transform Root => parent is null ? this : parent.Root;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    /// <summary>Changes whenever the world matrix was recomputed; caches (collider bounds) compare against it.</summary>
    internal int ChangeStamp { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        // Repeated writes are cheap: once dirty, Invalidate returns at once, and the matrix is
        // rebuilt only at the next world read.
        set { localPosition = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Invalidate(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(localRotation);
        set => LocalRotation = MathEx.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        // With a parent at (10,0,0) scaled by 2, a world value of (14,0,0) is stored as (2,0,0),
        // since 2 * 2 + 10 = 14.
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        // Undoes the parent's rotation, so that Refresh, which computes parent * local, arrives at
        // the requested value.
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.Euler(value);
    }

    /// <summary>World scale as the product of the scales up the hierarchy (exact without skewing parents).</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            // Inverted anew on each read. A matrix with a zero scale has no inverse, so the
            // identity is returned and points pass through InverseTransformPoint unchanged.
            return Matrix4x4.Invert(localToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathEx.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writes the fields directly so that both values share one invalidation.
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        Invalidate();
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var delta = MathEx.Euler(eulerDegrees);
        // In a quaternion product the right-hand factor applies first, so delta on the left turns
        // about the world axes and delta on the right about the object's own.
        Rotation = worldSpace ? delta * Rotation : Rotation * delta;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var direction = worldTarget - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is left
        // as it is.
        if (direction.LengthSquared() > 1e-12f) Rotation = MathEx.LookRotation(direction, worldUp);
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    /// <summary>Rotates a direction from local to world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Like <see cref="TransformDirection"/> but scaled: for offsets and extents.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 worldVector) => Vector3.TransformNormal(worldVector, WorldToLocalMatrix);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Setting the same parent again does nothing, so the place among the siblings is kept.
        if (newParent == parent) return;
        // IsChildOf counts the transform itself, so this also stops an object from becoming its
        // own parent. A loop would make the walks up and down the tree endless.
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{newParent.Name}'.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            // The world pose has to be read before the links change, because these getters go
            // through the current parent.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var wasActive = SceneObject.ActiveInHierarchy;
        parent?.children.Remove(this);
        var oldParent = parent;
        parent = newParent;
        newParent?.children.Add(this);
        // Runs after both child lists and the parent reference are updated, and moves the scene
        // membership and root list entry along with them.
        SceneObject.OnParentChanged(oldParent, newParent);

        if (worldPositionStays)
        {
            localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
            localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            // Divides axis by axis: a world scale of 6 under a parent scale of 2 becomes 3
            // locally, which LossyScale multiplies back to 6.
            localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
        }

        // Invalidate returns early on a dirty transform, so the flag is cleared to make it run.
        // Afterwards this transform and its descendants are dirty and will not use matrices from
        // the old parent.
        dirty = false;
        Invalidate();
        // Comes last because it can run component code, which should already see the new parent
        // and pose.
        SceneObject.RefreshActiveAfterReparent(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        var list = parent?.children ?? SceneObject.Scene?.RootList;
        if (list is null) return;
        list.Remove(this);
        // The index counts positions after the removal: in A, B, C, moving A to 1 gives B, A, C.
        // Clamping lets int.MaxValue mean the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>
    /// A template root has no sibling list and reports 0.
    /// </summary>
    public int GetSiblingIndex() => (parent?.children ?? SceneObject.Scene?.RootList)?.IndexOf(this) ?? 0;

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        // Follows the first child that matches each name and never backtracks: with two children
        // called Arm, "Arm/Hand" finds a Hand only under the first.
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
                if (child.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Cuts only the parent's side of the link, as ClearParentForDestroy cuts only the child's.
    /// Neither touches root lists, poses or active state as SetParent does.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => children.Remove(child);

    internal void ClearParentForDestroy() => parent = null;

    /// <summary>
    /// A near-zero parent scale cannot be divided out, so the world scale is kept as the local one
    /// instead of becoming infinite or NaN.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void Invalidate()
    {
        // A dirty transform's descendants are dirty too: cleaning a child always cleans its parent first.
        if (dirty) return;
        dirty = true;
        foreach (var child in children) child.Invalidate();
    }

    private void Refresh()
    {
        if (!dirty) return;
        // Vectors are rows here, so the leftmost matrix applies first: scale, then rotation, then
        // the translation, and the parent's matrix last.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation);
        local.Translation = localPosition;
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            // Both parent getters refresh the parent first, which keeps the rule that a clean
            // transform has clean ancestors.
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        dirty = false;
        // The counter is shared by all transforms, so a new stamp differs from the previous one
        // and from those of other transforms.
        ChangeStamp = ++changeCounter;
    }
}
