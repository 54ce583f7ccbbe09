using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The garage's icons, drawn from plain shapes: a car from the side, a padlock and a tick.</summary>
public static class GarageIcons
{
    /// <summary>A little car seen from the side, nose to the right: the garage button.</summary>
    public static RectTransform Car(Transform face, float size, Color color, Color wheels)
    {
        var holder = ScreenIcons.Holder("Car Icon", face, size);
        Block(holder.Transform, new Vector2(0f, -size * 0.04f), new Vector2(size * 0.86f, size * 0.26f), size * 0.09f, color);
        Block(holder.Transform, new Vector2(-size * 0.06f, size * 0.15f), new Vector2(size * 0.46f, size * 0.24f), size * 0.1f, color);
        foreach (var x in new[] { -size * 0.24f, size * 0.24f })
        {
            var wheel = ScreenIcons.Disc(holder.Transform, size * 0.24f, wheels);
            wheel.RectTransform.AnchoredPosition = new Vector2(x, -size * 0.2f);
            var hub = ScreenIcons.Disc(wheel.Transform, size * 0.1f, color);
            hub.RectTransform.AnchoredPosition = Vector2.Zero;
        }
        return holder;
    }

    /// <summary>A padlock: a look still to be won.</summary>
    public static RectTransform Padlock(Transform parent, float size, Color color)
    {
        var holder = ScreenIcons.Holder("Padlock", parent, size);
        ScreenIcons.Arc(holder.Transform, new Vector2(0f, size * 0.08f), size * 0.2f, size * 0.1f, 0f, 180f, color);
        foreach (var x in new[] { -size * 0.2f, size * 0.2f })
            Block(holder.Transform, new Vector2(x, size * 0.03f), new Vector2(size * 0.1f, size * 0.12f), size * 0.02f, color);
        Block(holder.Transform, new Vector2(0f, -size * 0.17f), new Vector2(size * 0.6f, size * 0.44f), size * 0.08f, color);
        return holder;
    }

    /// <summary>A tick in a disc: the look the model wears.</summary>
    public static RectTransform Tick(Transform parent, float size, Color disc, Color mark)
    {
        var holder = ScreenIcons.Holder("Tick", parent, size);
        ScreenIcons.Disc(holder.Transform, size, disc);
        var thickness = size * 0.15f;
        // A short stroke down to the bottom of the tick and a long one up from there.
        Bar(holder.Transform, new Vector2(-size * 0.14f, -size * 0.02f), new Vector2(size * 0.3f, thickness), -45f, mark);
        Bar(holder.Transform, new Vector2(size * 0.08f, size * 0.02f), new Vector2(size * 0.5f, thickness), 52f, mark);
        return holder;
    }

    private static void Block(Transform parent, Vector2 position, Vector2 size, float radius, Color color)
    {
        var block = UiObject.Create<Image>("Block", parent);
        ScreenStyle.Place(block.RectTransform, new Vector2(0.5f), position, size);
        block.CornerRadius = radius;
        block.Color = color;
        block.RaycastTarget = false;
    }

    private static void Bar(Transform parent, Vector2 position, Vector2 size, float angle, Color color)
    {
        var bar = UiObject.Create<Image>("Bar", parent);
        ScreenStyle.Place(bar.RectTransform, new Vector2(0.5f), position, size);
        bar.CornerRadius = size.Y * 0.5f;
        bar.Color = color;
        bar.RaycastTarget = false;
        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }
}
