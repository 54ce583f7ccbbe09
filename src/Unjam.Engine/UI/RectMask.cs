namespace Unjam.Engine;

/// <summary>Clips everything below it (itself included) to its rectangle, for drawing and for touches.</summary>
public sealed class RectMask : Component
{
    private RectTransform? rectTransform;

    public RectTransform RectTransform =>
        rectTransform is { IsDestroyed: false } ? rectTransform : rectTransform = UiObject.EnsureRect(SceneObject);

    protected override void Awake() => _ = RectTransform;
}
