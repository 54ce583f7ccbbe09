/*
 * Builds each icon from flat shapes under a holder from ScreenIcons and returns that holder.
 * Positions and sizes are fractions of the size argument, so an icon keeps its proportions at any
 * scale. The shapes created here do not take raycasts, which leaves touches to the control behind
 * them.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The icons of the comfort settings, drawn from the same shapes as the others.</summary>
public static class ComfortIcons
{
    /// <summary>A camera with wobble marks either side: camera shake.</summary>
    public static RectTransform Shake(Transform face, float size, Color color)
    {
        var holder = ScreenIcons.Holder("Shake Icon", face, size);
        var body = UiObject.Create<Shape>("Camera", holder.Transform);
        // The body sits 0.04 low to make room for the viewfinder: at size 100 it spans -24 to 16
        // and the viewfinder 16 to 24, so the pair is centred.
        ScreenStyle.Place(body.RectTransform, new Vector2(0.5f), new Vector2(0f, -size * 0.04f), new Vector2(size * 0.56f, size * 0.4f));
        body.Kind = ShapeKind.Rectangle;
        body.Thickness = size * 0.08f;
        body.CornerRadius = size * 0.08f;
        body.Color = color;
        body.RaycastTarget = false;
        var lens = UiObject.Create<Shape>("Lens", holder.Transform);
        ScreenStyle.Place(lens.RectTransform, new Vector2(0.5f), new Vector2(0f, -size * 0.04f), new Vector2(size * 0.2f));
        lens.Kind = ShapeKind.Ellipse;
        lens.Color = color;
        lens.RaycastTarget = false;
        var top = UiObject.Create<Image>("Viewfinder", holder.Transform);
        ScreenStyle.Place(top.RectTransform, new Vector2(0.5f), new Vector2(-size * 0.1f, size * 0.2f), new Vector2(size * 0.18f, size * 0.08f));
        top.Color = color;
        top.CornerRadius = size * 0.03f;
        top.RaycastTarget = false;
        // One arc of 40 degrees on each side, from -20 to 20 and from 160 to 200, around the
        // body's own centre.
        foreach (var side in new[] { 0f, 180f })
            ScreenIcons.Arc(holder.Transform, new Vector2(0f, -size * 0.04f), size * 0.42f, size * 0.065f, side - 20f, side + 20f, color);
        return holder;
    }

    /// <summary>A lightning bolt: screen flashes.</summary>
    public static RectTransform Flash(Transform face, float size, Color color)
    {
        var holder = ScreenIcons.Holder("Flash Icon", face, size);
        var upper = UiObject.Create<Shape>("Bolt Top", holder.Transform);
        // The two halves mirror each other through the centre: opposite offsets and turns of 200
        // and 20 degrees, half a turn apart. Change one and the other must follow, or the bolt
        // falls out of line.
        ScreenStyle.Place(upper.RectTransform, new Vector2(0.5f), new Vector2(size * 0.06f, size * 0.13f), new Vector2(size * 0.34f, size * 0.52f));
        upper.Kind = ShapeKind.Triangle;
        upper.Color = color;
        upper.RaycastTarget = false;
        upper.Transform.LocalEulerAngles = new Vector3(0f, 0f, 200f);
        var lower = UiObject.Create<Shape>("Bolt Bottom", holder.Transform);
        ScreenStyle.Place(lower.RectTransform, new Vector2(0.5f), new Vector2(-size * 0.06f, -size * 0.13f), new Vector2(size * 0.34f, size * 0.52f));
        lower.Kind = ShapeKind.Triangle;
        lower.Color = color;
        lower.RaycastTarget = false;
        lower.Transform.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        return holder;
    }
}
