using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// Makes live copies of templates and of live objects. Every component is copied field by field:
/// references inside the copied hierarchy point at the copies, references outside and shared assets stay
/// as they are, records, arrays and collections are deep-copied, run-time-only fields start fresh.
/// The copy wakes (Awake, OnEnable in hierarchy order) once it is complete and placed.
/// </summary>
public static class Instantiator
{
    /// <summary>A copy under <paramref name="parent"/> (the active scene's root when none) at the original's local values.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        HierarchyCloner.Clone(original, parent, null, null, null, out _);

    /// <summary>A copy under <paramref name="parent"/> at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        HierarchyCloner.Clone(original, parent, position, rotation, null, out _);

    /// <summary>Copies the component's scene object (with its children) and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component =>
        CloneComponent(original, parent, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        CloneComponent(original, parent, position, rotation);

    private static T CloneComponent<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"Cannot instantiate '{typeof(T).Name}': it was destroyed.", nameof(original));
        HierarchyCloner.Clone(original.SceneObject, parent, position, rotation, original, out var copy);
        return (T)copy!;
    }
}
