/*
 * Searches, empties and measures transform hierarchies, and places a transform by way of a pivot.
 * The searches go down to descendants or up through parents and return null when nothing matches.
 * The pivot methods build on SetPositionByPivot and SetRotationByPivot, and expect the pivot to
 * move rigidly with the transform, as a descendant does.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

public static class TransformExt
{
    public static Transform? GetRandomChild(this Transform transform) =>
        transform.ChildCount == 0 ? null : transform.GetChild(Rng.Range(0, transform.ChildCount));

    /// <summary>
    /// Searches level by level, so the match nearest the top wins. The starting transform is tested
    /// too, unlike in the depth-first search.
    /// </summary>
    public static Transform? FindDeepBreadthFirst(this Transform parent, string name)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(parent);
        while (queue.Count > 0)
        {
            var current = queue.Dequeue();
            if (current.Name == name) return current;
            foreach (var child in current.Children) queue.Enqueue(child);
        }
        return null;
    }

    /// <summary>
    /// Tests only descendants, and finishes one child's whole branch before its next sibling, so a
    /// deep match in the first branch beats a shallow one in the second.
    /// </summary>
    public static Transform? FindDeepDepthFirst(this Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.Name == name) return child;
            var found = child.FindDeepDepthFirst(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Without includeSelf the climb starts at the parent, so a component on the transform itself
    /// is passed over.
    /// </summary>
    public static T? FindUpOfType<T>(this Transform transform, bool includeSelf = false) where T : class
    {
        for (var current = includeSelf ? transform : transform.Parent; current is not null; current = current.Parent)
        {
            var found = current.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public static void DestroyChildren(this Transform transform, bool immediate = false)
    {
        // Counting down keeps the remaining indexes valid even if destroying a child takes it out
        // of the list at once.
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i).SceneObject;
            if (immediate) EngineObject.DestroyImmediate(child);
            else EngineObject.Destroy(child);
        }
    }

    /// <summary>
    /// Applies rotation and position but no scale, so a point 2 units out lands 2 units away
    /// however large the transform is.
    /// </summary>
    public static Vector3 TransformPointUnscaled(this Transform transform, Vector3 position) =>
        transform.Position + Vector3.Transform(position, transform.Rotation);

    /// <summary>
    /// Undoes TransformPointUnscaled, so the steps run in reverse: the position comes off first,
    /// then the rotation.
    /// </summary>
    public static Vector3 InverseTransformPointUnscaled(this Transform transform, Vector3 position) =>
        Vector3.Transform(position - transform.Position, Quaternion.Inverse(transform.Rotation));

    /// <summary>
    /// Gives the local rotation that would produce this world rotation under the current parent;
    /// without a parent the two are the same.
    /// </summary>
    public static Quaternion InverseTransformRotation(this Transform transform, Quaternion worldRotation) =>
        transform.Parent is null ? worldRotation : Quaternion.Inverse(transform.Parent.Rotation) * worldRotation;

    public static bool IsDeepChildOf(this Transform transform, Transform parent, int maxDepth = -1)
    {
        // -1 means no limit. Other values are raised to at least 1, so 0 still tests the direct
        // parent, and 2 tests parent and grandparent.
        var limit = maxDepth == -1 ? int.MaxValue : Math.Max(maxDepth, 1);
        var depth = 0;
        for (var current = transform.Parent; current is not null && depth < limit; current = current.Parent, depth++)
            if (current == parent) return true;
        return false;
    }

    /// <summary>
    /// Recurses up to the root and joins names on the way back, giving for example "root/arm/hand".
    /// </summary>
    public static string GetHierarchyPath(this Transform transform) =>
        transform.Parent is null ? transform.Name : transform.Parent.GetHierarchyPath() + "/" + transform.Name;

    /// <summary>
    /// Reads the child count again at each step, so adding or removing children during the walk
    /// changes what it returns.
    /// </summary>
    public static IEnumerable<Transform> GetChildrenEnumerator(this Transform transform)
    {
        for (var i = 0; i < transform.ChildCount; i++) yield return transform.GetChild(i);
    }

    /// <summary>
    /// Keeps the transform's offset from its pivot: with the transform at 5, the pivot at 7 and a
    /// target of 10, the transform moves to 8 and carries the pivot to 10.
    /// </summary>
    public static void SetPositionByPivot(this Transform transform, Transform pivot, Vector3 worldPosition) =>
        transform.Position = worldPosition + (transform.Position - pivot.Position);

    public static void SetRotationByPivot(this Transform transform, Transform pivot, Quaternion rotation)
    {
        // Read before turning, because the turn swings the pivot along with the transform and this
        // is where it must return.
        var pivotPosition = pivot.Position;
        // The first two factors are the turn from the pivot's present rotation to the wanted one;
        // applying it to the transform brings the pivot to that rotation.
        transform.Rotation = rotation * Quaternion.Inverse(pivot.Rotation) * transform.Rotation;
        transform.SetPositionByPivot(pivot, pivotPosition);
    }

    public static void SetRotationByPivot(this Transform transform, Transform pivot, Vector3 eulerAngles) =>
        transform.SetRotationByPivot(pivot, MathEx.Euler(eulerAngles));

    public static void SetPositionAndRotationByPivot(this Transform transform, Transform pivot, Vector3 worldPosition, Quaternion rotation)
    {
        // This turn leaves the pivot where it was, and the next call then carries it to the target
        // position.
        transform.SetRotationByPivot(pivot, rotation);
        transform.SetPositionByPivot(pivot, worldPosition);
    }

    public static void SetPositionAndRotationByPivot(this Transform transform, Transform pivot, Vector3 worldPosition, Vector3 eulerAngles) =>
        transform.SetPositionAndRotationByPivot(pivot, worldPosition, MathEx.Euler(eulerAngles));
}
