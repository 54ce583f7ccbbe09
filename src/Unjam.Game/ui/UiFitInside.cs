using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Keeps a layout drawn for the reference canvas whole on any window: shrinks it to fit inside its parent
/// when the parent is shorter or narrower than the layout, and never grows it.
/// </summary>
public sealed class UiFitInside : Component
{
    [RuntimeOnly] private Vector2 fittedTo;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (GetComponent<RectTransform>() is not { } rect || Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not { } parent) return;
        var area = parent.LocalRect.Size;
        if (area == fittedTo) return;
        fittedTo = area;
        var size = rect.SizeDelta;
        var scale = size.X <= 0f || size.Y <= 0f ? 1f : MathF.Min(1f, MathF.Min(area.X / size.X, area.Y / size.Y));
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
