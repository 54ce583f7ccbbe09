/*
 * Sets the layer on a scene object and all its descendants by recursion, or switches an object on
 * or off; both do nothing when given null.
 */
using Unjam.Engine;

namespace Unjam.Game;

public static class SceneObjectExt
{
    public static void SetLayerRecursive(this SceneObject? gameObject, int layer)
    {
        if (gameObject is null) return;
        gameObject.Layer = layer;
        foreach (var child in gameObject.Transform.Children) child.SceneObject.SetLayerRecursive(layer);
    }

    public static void TrySetActive(this SceneObject? gameObject, bool on) => gameObject?.SetActive(on);
}
