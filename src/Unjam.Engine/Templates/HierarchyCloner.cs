/*
 * Copies a scene object with its children and components in two passes. CopyObject walks the tree
 * first, creating the objects and components and recording each original with its copy in a
 * CloneContext. Clone then fills the component fields, so a reference to something later in the
 * tree already finds its copy. The finished root is positioned and only then joins a parent or the
 * active scene, after the context has gone back to the per-thread pool.
 */
using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// Copies a scene-object hierarchy. The copy is built outside every scene, filled in completely and placed,
/// and only then moved in, so no Awake ever sees a half-copied hierarchy.
/// </summary>
internal static class HierarchyCloner
{
    // A component woken by a copy may instantiate again while no copy is being built: one context per depth.
    [ThreadStatic] private static Stack<CloneContext>? spare;

    public static SceneObject Clone(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation,
        Component? wanted, out Component? wantedCopy)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"Cannot instantiate '{original.Name}': it was destroyed.", nameof(original));
        if (parent is not null && parent.SceneObject.IsDestroyed)
            throw new ArgumentException($"Cannot instantiate '{original.Name}' under '{parent.Name}': the parent was destroyed.", nameof(parent));

        var pool = spare ??= new Stack<CloneContext>();
        var context = pool.Count > 0 ? pool.Pop() : new CloneContext();
        SceneObject root;
        try
        {
            root = CopyObject(original, null, context);
            root.Name = original.Name + "(Clone)";
            foreach (var (source, copy, plan) in context.Components)
            {
                // The plan stops at Component, so the base's Enabled flag is not among its fields
                // and has to be carried over separately.
                plan.Copy(source, copy, context);
                copy.Enabled = source.Enabled;
            }
            wantedCopy = wanted is not null && context.TryGetCopy(wanted, out var found) ? (Component)found : null;
        }
        finally
        {
            // Returned before the copy enters a scene, so a component that instantiates on waking
            // can reuse this context; the finally block does the same when a constructor or field
            // copy throws.
            context.Clear();
            pool.Push(context);
        }

        Place(root.Transform, parent, position, rotation);
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        else root.EnterScene(GameEngine.Current.Scenes.ActiveScene);
        return root;
    }

    private static SceneObject CopyObject(SceneObject original, Transform? parent, CloneContext context)
    {
        var copy = parent is null ? SceneObject.CreateTemplate(original.Name) : new SceneObject(original.Name, parent);
        copy.Layer = original.Layer;
        copy.Tag = original.Tag;
        if (!original.ActiveSelf) copy.SetActive(false);
        var from = original.Transform;
        var to = copy.Transform;
        to.SetLocalPositionAndRotation(from.LocalPosition, from.LocalRotation);
        to.LocalScale = from.LocalScale;
        context.Remember(original, copy);
        context.Remember(from, to);

        foreach (var component in original.components)
        {
            // A destroyed component gets no copy and no entry in the context.
            if (component.IsDestroyed) continue;
            var plan = CopyPlan.For(component.GetType());
            var made = (Component)plan.CreateInstance();
            copy.Attach(made);
            context.Remember(component, made);
            context.Components.Add((component, made, plan));
        }
        for (var i = 0; i < from.ChildCount; i++) CopyObject(from.GetChild(i).SceneObject, to, context);
        return copy;
    }

    // World values are turned into local ones against the parent, since the copy only joins it afterwards.
    private static void Place(Transform root, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        // Unless both values are given, the root keeps the local position and rotation that
        // CopyObject took from the original.
        if (position is null || rotation is null) return;
        if (parent is null)
        {
            root.SetLocalPositionAndRotation(position.Value, rotation.Value);
            return;
        }
        // Under a parent turned 90 degrees about Y, a wanted world rotation of 90 degrees about Y
        // becomes the identity here. SetParent then keeps these local values because
        // worldPositionStays is false.
        root.SetLocalPositionAndRotation(
            parent.InverseTransformPoint(position.Value),
            Quaternion.Inverse(parent.Rotation) * rotation.Value);
    }
}
