using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Keeps a card or a layout whole in the window's safe area (inside its edges, above the advert banner): when
/// the area is smaller than <see cref="content"/>, the whole thing shrinks (never grows) and moves just as far
/// as it must to sit inside. The parent is a screen stretched over the canvas.
/// </summary>
public sealed class UiSafeFit : Component
{
    /// <summary>What must stay in view, in the object's own units around its pivot: its face with the ribbon and buttons that stand out of it.</summary>
    public Rect content;

    [RuntimeOnly] private Vector2 designedPosition;
    [RuntimeOnly] private bool measured;
    [RuntimeOnly] private Rect fittedTo;

    /// <summary>Adds the fit to <paramref name="rect"/> with the extent of its content around its pivot.</summary>
    public static UiSafeFit Add(RectTransform rect, Rect content)
    {
        var fit = rect.SceneObject.AddComponent<UiSafeFit>();
        fit.content = content;
        return fit;
    }

    /// <summary>Fits a card built by <see cref="ScreenWidgets.Card"/>: its holder, shadow and all, moves and shrinks.</summary>
    public static UiSafeFit AddToCard(Image card, Vector2 size, float below = 0f) =>
        Add(card.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!, CardContent(size, below));

    /// <summary>A card's face with its title ribbon above and its close button out at the top right corner.</summary>
    public static Rect CardContent(Vector2 size, float below = 0f) =>
        new(-size.X / 2f, -size.Y / 2f - below, size.X + 20f, size.Y + below + 50f);

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (GetComponent<RectTransform>() is not { } rect || rect.Canvas is not { } canvas) return;
        if (!measured)
        {
            designedPosition = rect.AnchoredPosition;
            measured = true;
        }
        var area = InterfaceScaler.SafeArea(canvas);
        if (area == fittedTo) return;
        fittedTo = area;
        var scale = content.Width <= 0f || content.Height <= 0f
            ? 1f
            : MathF.Min(1f, MathF.Min(area.Width / content.Width, area.Height / content.Height));
        // The designed place, moved the least that brings the shrunk content inside the area.
        var min = designedPosition + content.Min * scale;
        var max = designedPosition + content.Max * scale;
        var shift = new Vector2(Shift(min.X, max.X, area.X, area.XMax), Shift(min.Y, max.Y, area.Y, area.YMax));
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        rect.AnchoredPosition = designedPosition + shift;
    }

    private static float Shift(float min, float max, float low, float high)
    {
        if (max - min >= high - low) return (low + high) / 2f - (min + max) / 2f;
        if (min < low) return low - min;
        if (max > high) return high - max;
        return 0f;
    }
}
