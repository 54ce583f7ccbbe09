/*
 * Turns a canvas's object tree into draw items, or finds the graphic under a screen point.
 * UiEventSystem starts both walks once per canvas, and each recursive step calls Scan to gather
 * what one object's components mean for its subtree. Draw carries alpha and clip down as arguments
 * and lets Emit append to the caller's list; Raycast returns at its first hit. No state is kept
 * here between calls, but the walks do update the rectangles' cached layout, so a parent must be
 * refreshed before its children.
 */
using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// The two walks over a canvas: drawing in hierarchy order (parents before children, earlier siblings and
/// components first, so later ones land on top) and hit-testing in the reverse order, so the first hit is the
/// topmost. Both refresh layouts top-down on the way and visit only active objects with a rectangle; a nested
/// canvas is skipped here and walked as a canvas of its own.
/// </summary>
internal static class UiCanvasWalker
{
    public static void Draw(Canvas canvas, List<UiDrawItem> items)
    {
        // Starts above the canvas because Scan applies the groups on the canvas's own object;
        // including them here would count their alpha twice.
        var start = canvas.Transform.Parent?.SceneObject;
        var alpha = start is null ? 1f : CanvasGroup.AlphaAt(start);
        Draw(canvas.Transform, items, alpha, canvas.ScaleFactor, hasClip: false, clip: default, isRoot: true);
    }

    public static Graphic? Raycast(Canvas canvas, Vector2 screenPoint)
    {
        var start = canvas.Transform.Parent?.SceneObject;
        if (start is not null && !CanvasGroup.AllowsRaycasts(start)) return null;
        // Layout is in canvas units, so at scale factor 2 the pixel (300, 100) is tested as (150,
        // 50).
        var canvasPoint = screenPoint / canvas.ScaleFactor;
        return Raycast(canvas.Transform, canvasPoint, isRoot: true);
    }

    private static void Draw(Transform transform, List<UiDrawItem> items, float alpha, float scaleFactor, bool hasClip, Rect clip,
        bool isRoot)
    {
        var obj = transform.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var node = Scan(obj);
        // isRoot lets the walk enter its own canvas, which this test would otherwise reject as
        // nested.
        if (node.Rect is null || (!isRoot && node.Canvas is not null)) return;
        node.Rect.RefreshAgainstParent();
        alpha *= node.Alpha;
        if (node.Masks)
        {
            var maskRect = RectTransform.Bounds(node.Rect.ToCanvas, node.Rect.CachedLocalRect).Scaled(scaleFactor);
            // Nested masks only narrow the clip. Both values are passed by value, so a mask
            // affects this object and its descendants, not its siblings.
            clip = hasClip ? clip.Intersect(maskRect) : maskRect;
            hasClip = true;
        }
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                Emit(graphic, node.Rect, items, alpha, scaleFactor, hasClip, clip);
        }

        for (var i = 0; i < transform.ChildCount; i++)
            Draw(transform.GetChild(i), items, alpha, scaleFactor, hasClip, clip, isRoot: false);
    }

    private static Graphic? Raycast(Transform transform, Vector2 canvasPoint, bool isRoot)
    {
        var obj = transform.SceneObject;
        if (!obj.ActiveInHierarchy) return null;
        var node = Scan(obj);
        // A group that does not block ends the search for its whole subtree, though Draw still
        // shows it.
        if (node.Rect is null || (!isRoot && node.Canvas is not null) || !node.Blocks) return null;
        node.Rect.RefreshAgainstParent();
        // Only a mask prunes by rectangle; without one, children may reach outside their parent
        // and still be hit.
        if (node.Masks && !node.Rect.CachedContainsCanvasPoint(canvasPoint)) return null;
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            var hit = Raycast(transform.GetChild(i), canvasPoint, isRoot: false);
            if (hit is not null) return hit;
        }
        var components = obj.components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic
                && node.Rect.CachedContainsCanvasPoint(canvasPoint))
            {
                return graphic;
            }
        }
        return null;
    }

    private static void Emit(Graphic graphic, RectTransform rect, List<UiDrawItem> items, float alpha, float scaleFactor,
        bool hasClip, Rect clip)
    {
        var m = rect.ToCanvas;
        var local = rect.CachedLocalRect;
        // The matrix row's length is the scale whatever the rotation: a row of (0, 2) with
        // scaleFactor 1.5 gives 3 pixels per local unit.
        var sx = new Vector2(m.M11, m.M12).Length() * scaleFactor;
        var sy = new Vector2(m.M21, m.M22).Length() * scaleFactor;
        var pivot = m.Translation * scaleFactor;
        var color = graphic.Color * graphic.Tint;
        var item = new UiDrawItem
        {
            Graphic = graphic,
            ScreenPivot = pivot,
            ScreenRect = new Rect(pivot.X + local.X * sx, pivot.Y + local.Y * sy, local.Width * sx, local.Height * sy),
            Rotation = MathF.Atan2(m.M12, m.M11) * MathEx.Rad2Deg,
            Color = color.WithAlpha(color.A * alpha),
            Scale = sy,
            HasClip = hasClip,
            ClipRect = clip,
        };
        // ScreenRect is the unrotated rectangle, so a turned element could still reach into the
        // clip and is kept.
        if (hasClip && item.Rotation == 0f && !item.ScreenRect.Overlaps(clip)) return;
        bool draws;
        try
        {
            draws = graphic.BuildDrawItem(ref item);
        }
        catch (Exception e)
        {
            Log.Exception(e, graphic);
            return;
        }
        // Tested after BuildDrawItem, which can change the item by reference; an outline or shadow
        // keeps an element with a transparent fill.
        if (!draws || (item.Color.A <= 0f && item.OutlineColor.A <= 0f && item.ShadowColor.A <= 0f)) return;
        items.Add(item);
    }

    private static Node Scan(SceneObject obj)
    {
        // Neutral starting values: a default struct would have alpha 0 and block nothing. Two
        // groups of 0.5 on one object give 0.25.
        var node = new Node { Alpha = 1f, Blocks = true };
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform { IsDestroyed: false } rect:
                    node.Rect ??= rect;
                    break;
                case CanvasGroup { Applies: true } group:
                    node.Alpha *= group.Alpha;
                    node.Blocks &= group.BlocksRaycasts;
                    break;
                case RectMask { IsActiveAndEnabled: true }:
                    node.Masks = true;
                    break;
                case Canvas { IsDestroyed: false } canvas:
                    node.Canvas = canvas;
                    break;
            }
        }
        if (node.Rect is not null) node.Rect.FindLinks();
        return node;
    }

    /// <summary>
    /// Scan's result for one object; a null Rect makes both walks skip the object and everything
    /// below it.
    /// </summary>
    private struct Node
    {
        public RectTransform? Rect;
        public float Alpha;
        public bool Blocks;
        public bool Masks;
        public Canvas? Canvas;
    }
}
