/*
 * Helpers for scene objects and loose object references: lookup, copying, comparison, activation
 * and a layer test. GetTransform builds on GetSceneObject, which yields null for anything that is
 * neither a scene object nor a component.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

public static class ObjectExt
{
    public static SceneObject? GetSceneObject(this object? obj) => obj switch
    {
        SceneObject so => so,
        Component c => c.SceneObject,
        _ => null,
    };

    public static Transform? GetTransform(this object? obj) => obj.GetSceneObject()?.Transform;

    /// <summary>
    /// Turns a reference that fails EngineObject.Exists into a real null, so that ?. and ?? work on
    /// the result.
    /// </summary>
    public static T? GetNulled<T>(this T? obj) where T : EngineObject => EngineObject.Exists(obj) ? obj : null;

    public static T? OrIfNull<T>(this T? obj, T? other) where T : EngineObject => EngineObject.Exists(obj) ? obj : other;

    public static SceneObject Instantiate(this SceneObject original, bool keepName)
    {
        var copy = Instantiator.Instantiate(original);
        if (keepName) copy.Name = original.Name;
        return copy;
    }

    public static SceneObject InstantiateLocal(this SceneObject original, Vector3 localPosition, Quaternion localRotation,
        Transform parent, bool keepName = false)
    {
        var copy = Instantiator.Instantiate(original, parent);
        // Runs after the parent is set, as the position and rotation are relative to it.
        copy.Transform.SetLocalPositionAndRotation(localPosition, localRotation);
        if (keepName) copy.Name = original.Name;
        return copy;
    }

    /// <summary>
    /// The first two candidates are compared even when null, but a null among the optional ones
    /// means not given and never matches.
    /// </summary>
    public static bool EqualsAny(this object? caller, object? a, object? b, object? c = null, object? d = null,
        object? e = null, object? f = null, object? g = null)
    {
        if (Equals(caller, a) || Equals(caller, b)) return true;
        var rest = new[] { c, d, e, f, g };
        foreach (var item in rest)
            if (item is not null && Equals(caller, item)) return true;
        return false;
    }

    public static void SetActive(bool value, params SceneObject?[] objects)
    {
        for (var i = objects.Length - 1; i >= 0; i--) objects[i]?.SetActive(value);
    }

    /// <summary>
    /// The layer is a bit number, not a mask: mask 5 contains layers 0 and 2 but not 1.
    /// </summary>
    public static bool LayerMaskContainsLayer(int layerMask, int layer) => (layerMask & (1 << layer)) != 0;
}
