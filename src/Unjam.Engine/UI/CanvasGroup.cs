namespace Unjam.Engine;

/// <summary>
/// One alpha and two switches for a whole UI subtree: alphas multiply down the tree; a group that is not
/// interactable or does not block raycasts turns that off for everything below it. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : MathEx.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>False lets touches pass through the subtree to whatever lies behind it, however opaque it looks.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    internal bool Applies => Enabled && !IsDestroyed;

    /// <summary>The product of the alphas of every group on <paramref name="obj"/> and above it.</summary>
    public static float AlphaAt(SceneObject obj)
    {
        var result = 1f;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Applies: true } group) result *= group.alpha;
        }
        return result;
    }

    /// <summary>False when a group on <paramref name="obj"/> or above it is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Applies: true, Interactable: false }) return false;
        }
        return true;
    }

    /// <summary>False when a group on <paramref name="obj"/> or above it lets raycasts through.</summary>
    public static bool AllowsRaycasts(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Applies: true, BlocksRaycasts: false }) return false;
        }
        return true;
    }
}
