namespace Unjam.Engine;

/// <summary>Building UI in code: objects that come with their rectangle.</summary>
public static class UiObject
{
    /// <summary>A new UI object under <paramref name="parent"/> (or at the scene root), with its rectangle.</summary>
    public static RectTransform Create(string name, Transform? parent = null) =>
        new SceneObject(name, parent).AddComponent<RectTransform>();

    /// <summary>A new UI object with a component of type <typeparamref name="T"/> on it.</summary>
    public static T Create<T>(string name, Transform? parent = null) where T : Component, new()
    {
        var rect = Create(name, parent);
        return rect.SceneObject.AddComponent<T>();
    }

    /// <summary>The object's rectangle, added when it has none (graphics, selectables and canvases need one).</summary>
    public static RectTransform EnsureRect(SceneObject obj) =>
        obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
}
