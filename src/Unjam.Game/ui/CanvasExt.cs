using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

public static class CanvasExt
{
    /// <summary>
    /// Where a world position shows on the canvas, relative to its centre; far outside the canvas when it is
    /// behind the camera. With <paramref name="clampInView"/> the whole of <paramref name="rect"/> stays inside.
    /// </summary>
    public static Vector2 WorldToCanvas(Vector3 worldPosition, Camera camera, RectTransform canvasRect, RectTransform? rect,
        bool clampInView)
    {
        var viewport = camera.WorldToViewportPoint(worldPosition);
        var size = canvasRect.LocalRect.Size;
        if (viewport.Z < 0f) return new Vector2(-100f * size.X, -100f * size.Y);
        var p = new Vector2(viewport.X * size.X - size.X / 2f, viewport.Y * size.Y - size.Y / 2f);
        if (clampInView && rect is not null)
        {
            var r = rect.LocalRect.Size;
            p.X = Math.Clamp(p.X, r.X / 2f - size.X / 2f, MathF.Max(r.X / 2f - size.X / 2f, size.X / 2f - r.X / 2f));
            p.Y = Math.Clamp(p.Y, r.Y / 2f - size.Y / 2f, MathF.Max(r.Y / 2f - size.Y / 2f, size.Y / 2f - r.Y / 2f));
        }
        return p;
    }

    public static Vector2 WorldToCanvas(Transform target, Camera camera, RectTransform canvasRect, RectTransform? rect,
        bool clampInView) => WorldToCanvas(target.Position, camera, canvasRect, rect, clampInView);
}
