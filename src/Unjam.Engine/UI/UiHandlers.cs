namespace Unjam.Engine;

/// <summary>Finding and calling pointer handlers; only live components (active and enabled) take events.</summary>
internal static class UiHandlers
{
    /// <summary>The first live handler on <paramref name="obj"/> or the nearest object above it that has one.</summary>
    public static T? FindUp<T>(SceneObject? obj) where T : class
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
        {
            var found = FindOn<T>(t.SceneObject);
            if (found is not null) return found;
        }
        return null;
    }

    public static T? FindOn<T>(SceneObject obj) where T : class
    {
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T handler && components[i].IsActiveAndEnabled) return handler;
        return null;
    }

    /// <summary>Calls a handler that is still live; what it throws is logged and the frame goes on.</summary>
    public static void Send<T>(T? handler, PointerEventData pointer, Action<T, PointerEventData> call) where T : class
    {
        if (handler is not Component { IsActiveAndEnabled: true } component) return;
        try
        {
            call(handler, pointer);
        }
        catch (Exception e)
        {
            Log.Exception(e, component);
        }
    }
}
