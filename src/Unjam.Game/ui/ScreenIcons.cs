using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Button icons drawn from plain shapes: pause bars, a gear, a cross.</summary>
public static class ScreenIcons
{
    public static void Pause(Transform face, float size, Color color)
    {
        var bar = new Vector2(size * 0.2f, size * 0.56f);
        foreach (var x in new[] { -size * 0.15f, size * 0.15f })
        {
            var image = UiObject.Create<Image>("Bar", face);
            ScreenStyle.Place(image.RectTransform, new Vector2(0.5f), new Vector2(x, 0f), bar);
            image.CornerRadius = bar.X * 0.5f;
            image.Color = color;
            image.RaycastTarget = false;
        }
    }

    public static void Gear(Transform face, float size, Color color, Color hole)
    {
        const int teeth = 8;
        var tooth = new Vector2(size * 0.2f, size * 0.82f);
        for (var i = 0; i < teeth / 2; i++)
        {
            var image = UiObject.Create<Image>("Teeth", face);
            ScreenStyle.Place(image.RectTransform, new Vector2(0.5f), Vector2.Zero, tooth);
            image.CornerRadius = size * 0.05f;
            image.Color = color;
            image.RaycastTarget = false;
            image.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 180f / (teeth / 2));
        }
        Disc(face, size * 0.62f, color);
        Disc(face, size * 0.26f, hole);
    }

    public static void Cross(Transform face, float size, Color color)
    {
        var bar = new Vector2(size * 0.18f, size * 0.7f);
        foreach (var angle in new[] { 45f, -45f })
        {
            var image = UiObject.Create<Image>("Bar", face);
            ScreenStyle.Place(image.RectTransform, new Vector2(0.5f), Vector2.Zero, bar);
            image.CornerRadius = bar.X * 0.5f;
            image.Color = color;
            image.RaycastTarget = false;
            image.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        }
    }

    public static Shape Disc(Transform parent, float diameter, Color color)
    {
        var disc = UiObject.Create<Shape>("Disc", parent);
        ScreenStyle.Place(disc.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(diameter));
        disc.Kind = ShapeKind.Ellipse;
        disc.Color = color;
        disc.RaycastTarget = false;
        return disc;
    }
}
