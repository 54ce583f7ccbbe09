/*
 * Draws interface icons by creating small coloured shapes under a given parent, with measures
 * given as fractions of the icon's size so that one drawing serves buttons of different sizes. The
 * pause bars, gear, cross and house go straight onto the face, while the other icons build under a
 * holder and return it, so a caller can move, turn or hide them whole. Later shapes cover earlier
 * ones, which makes the order of creation part of each drawing. The shapes take no raycasts,
 * leaving presses to the button beneath.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Button icons drawn from plain shapes: pause bars, a gear, a cross, and, each in a holder of its own that a
/// screen can switch on and off, a restart arrow, a play triangle, notes, a speaker, a picture, a phone, a star
/// and the slash that marks a setting off.
/// </summary>
public static class ScreenIcons
{
    /// <summary>
    /// The bar centres stand 0.3 of the size apart and each bar is 0.2 wide, leaving a gap of 0.1;
    /// at size 66 that is a gap of 6.6 between bars 13.2 wide.
    /// </summary>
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

    /// <summary>
    /// The hole is a disc painted over the hub, not a real opening, so its colour has to match the
    /// face behind the gear.
    /// </summary>
    public static void Gear(Transform face, float size, Color color, Color hole)
    {
        const int teeth = 8;
        var tooth = new Vector2(size * 0.2f, size * 0.82f);
        // Each bar runs through the centre and supplies two opposite teeth, so eight teeth need
        // four bars, at 0, 45, 90 and 135 degrees. The tooth count must stay even for this to
        // work.
        for (var i = 0; i < teeth / 2; i++)
        {
            var image = UiObject.Create<Image>("Teeth", face);
            ScreenStyle.Place(image.RectTransform, new Vector2(0.5f), Vector2.Zero, tooth);
            image.CornerRadius = size * 0.05f;
            image.Color = color;
            image.RaycastTarget = false;
            image.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 180f / (teeth / 2));
        }
        // The hub hides where the bars cross. With bars 0.82 long and a hub 0.62 across, each
        // tooth stands out by 0.1 of the size.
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

    /// <summary>A house: the way to the title screen.</summary>
    public static void House(Transform face, float size, Color color, Color door)
    {
        // The roof: two bars meeting at the ridge.
        var rafter = new Vector2(size * 0.17f, size * 0.6f);
        // Turning the right bar 50 degrees counter-clockwise tips its upper end inward, and the
        // left bar mirrors it. Both upper ends pass the middle by about 0.04 of the size, at a
        // height near 0.33, so the ridge closes without a notch.
        foreach (var side in new[] { -1f, 1f })
        {
            var image = UiObject.Create<Image>("Roof", face);
            ScreenStyle.Place(image.RectTransform, new Vector2(0.5f), new Vector2(side * size * 0.19f, size * 0.14f), rafter);
            image.CornerRadius = rafter.X * 0.5f;
            image.Color = color;
            image.RaycastTarget = false;
            image.Transform.LocalEulerAngles = new Vector3(0f, 0f, side * 50f);
        }
        var walls = UiObject.Create<Image>("Walls", face);
        ScreenStyle.Place(walls.RectTransform, new Vector2(0.5f), new Vector2(0f, -size * 0.17f), new Vector2(size * 0.5f, size * 0.38f));
        walls.CornerRadius = size * 0.05f;
        walls.Color = color;
        walls.RaycastTarget = false;
        // Painted over the walls in its own colour. Walls and door both end 0.36 of the size below
        // the centre, so the two heights and offsets must change together to keep the door on the
        // ground.
        var doorway = UiObject.Create<Image>("Door", face);
        ScreenStyle.Place(doorway.RectTransform, new Vector2(0.5f), new Vector2(0f, -size * 0.25f), new Vector2(size * 0.16f, size * 0.22f));
        doorway.CornerRadius = size * 0.04f;
        doorway.Color = door;
        doorway.RaycastTarget = false;
    }

    /// <summary>A light bulb: the hint.</summary>
    public static RectTransform Bulb(Transform face, float size, Color color)
    {
        var holder = Holder("Bulb", face, size);
        var glass = Disc(holder.Transform, size * 0.42f, color);
        glass.RectTransform.AnchoredPosition = new Vector2(0f, size * 0.07f);
        // The collar's top edge, at -0.13 of the size, overlaps the glass, which ends at -0.14.
        // The next bar starts at -0.235, below the collar's end at -0.21, and that gap makes it
        // read as a separate thread.
        Bar(holder.Transform, new Vector2(0f, -size * 0.17f), new Vector2(size * 0.2f, size * 0.08f), 0f, color, size * 0.03f);
        Bar(holder.Transform, new Vector2(0f, -size * 0.27f), new Vector2(size * 0.15f, size * 0.07f), 0f, color, size * 0.03f);
        return holder;
    }

    /// <summary>
    /// Placed at the centre of its parent; callers that want it elsewhere move the returned shape
    /// through its anchored position.
    /// </summary>
    public static Shape Disc(Transform parent, float diameter, Color color)
    {
        var disc = UiObject.Create<Shape>("Disc", parent);
        ScreenStyle.Place(disc.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(diameter));
        disc.Kind = ShapeKind.Ellipse;
        disc.Color = color;
        disc.RaycastTarget = false;
        return disc;
    }

    /// <summary>A holder the size of an icon, centred on its parent; the icon's shapes go under it.</summary>
    public static RectTransform Holder(string name, Transform parent, float size)
    {
        // Has no picture of its own, only a square that gives the shapes inside it a common
        // centre.
        var holder = UiObject.Create(name, parent);
        ScreenStyle.Place(holder, new Vector2(0.5f), Vector2.Zero, new Vector2(size));
        return holder;
    }

    /// <summary>
    /// A round-ended stroke along a circle from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>
    /// (counter-clockwise from the right), laid from short overlapping bars.
    /// </summary>
    public static void Arc(Transform parent, Vector2 centre, float radius, float thickness, float fromDegrees, float toDegrees, Color color)
    {
        // The sweep may be negative, in which case the pieces are laid clockwise; lengths use its
        // absolute value.
        var sweep = toDegrees - fromDegrees;
        var length = MathF.Abs(sweep) * MathEx.Deg2Rad * radius;
        // Pieces advance by at most 0.6 of the thickness, close enough to look like a curve. The
        // thickness is a divisor here and must be above zero. For radius 20, thickness 7.5 and a
        // sweep of 84 degrees the length is about 29.3, which divided by 4.5 and rounded up gives
        // 7 pieces of 12 degrees.
        var pieces = Math.Max(2, (int)MathF.Ceiling(length / (thickness * 0.6f)));
        var step = sweep / pieces;
        // The straight distance between the two ends of a piece. Adding one thickness to it below
        // centres the round caps on those ends, so neighbouring caps coincide and the joints stay
        // smooth; it also carries the whole stroke half a thickness past both end angles.
        var chord = 2f * radius * MathF.Sin(MathF.Abs(step) * 0.5f * MathEx.Deg2Rad);
        for (var i = 0; i < pieces; i++)
        {
            // Half a step in, because a piece is placed by its middle: from -42 with steps of 12,
            // the first lies at -36.
            var angle = fromDegrees + step * (i + 0.5f);
            var rad = angle * MathEx.Deg2Rad;
            var piece = UiObject.Create<Image>("Arc", parent);
            ScreenStyle.Place(piece.RectTransform, new Vector2(0.5f), centre + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * radius,
                new Vector2(chord + thickness, thickness));
            piece.CornerRadius = thickness * 0.5f;
            piece.Color = color;
            piece.RaycastTarget = false;
            // A quarter turn from the radius is the tangent, which lays the bar's long side along
            // the circle.
            piece.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle + 90f);
        }
    }

    /// <summary>A circle that all but closes, its arrowhead turning into the gap: play the level again.</summary>
    public static RectTransform Restart(Transform face, float size, Color color)
    {
        var holder = Holder("Restart Icon", face, size);
        var radius = size * 0.3f;
        const float start = 110f;
        const float end = 380f;
        // An end of 380 is 20 degrees after a full turn, so the stroke covers 270 degrees and
        // leaves the quarter from 20 to 110 open for the arrowhead.
        Arc(holder.Transform, Vector2.Zero, radius, size * 0.12f, start, end, color);
        // The head sits just past the stroke's end, pointing on round the circle.
        var headAngle = (end + 22f) * MathEx.Deg2Rad;
        var head = UiObject.Create<Shape>("Arrowhead", holder.Transform);
        ScreenStyle.Place(head.RectTransform, new Vector2(0.5f), new Vector2(MathF.Cos(headAngle), MathF.Sin(headAngle)) * radius,
            new Vector2(size * 0.34f, size * 0.26f));
        head.Kind = ShapeKind.Triangle;
        head.Color = color;
        head.RaycastTarget = false;
        // An unturned triangle points up, which is already the counter-clockwise direction at the
        // circle's rightmost point. Turning it by its own angle on the circle therefore keeps it
        // on the tangent, so this angle has to stay equal to the one used for its position.
        head.Transform.LocalEulerAngles = new Vector3(0f, 0f, end + 22f);
        return holder;
    }

    /// <summary>An arrow bending back over the top to the left: take back.</summary>
    public static RectTransform Undo(Transform face, float size, Color color)
    {
        var holder = Holder("Undo Icon", face, size);
        var radius = size * 0.28f;
        // Shifted right and down to balance the arch, which fills the upper side, and the head,
        // which hangs out on the left. The stroke and the head both use this centre and must move
        // together.
        var centre = new Vector2(size * 0.04f, -size * 0.08f);
        const float start = -30f;
        const float end = 170f;
        Arc(holder.Transform, centre, radius, size * 0.12f, start, end, color);
        // The head sits just past the stroke's end, pointing on round the circle (down and to the left).
        var headAngle = (end + 18f) * MathEx.Deg2Rad;
        var head = UiObject.Create<Shape>("Arrowhead", holder.Transform);
        ScreenStyle.Place(head.RectTransform, new Vector2(0.5f), centre + new Vector2(MathF.Cos(headAngle), MathF.Sin(headAngle)) * radius,
            new Vector2(size * 0.34f, size * 0.26f));
        head.Kind = ShapeKind.Triangle;
        head.Color = color;
        head.RaycastTarget = false;
        // At 188 degrees round the circle the triangle ends up pointing almost straight down,
        // continuing the counter-clockwise stroke.
        head.Transform.LocalEulerAngles = new Vector3(0f, 0f, end + 18f);
        return holder;
    }

    /// <summary>A triangle pointing on, set a little right of centre so it looks centred.</summary>
    public static RectTransform Play(Transform face, float size, Color color)
    {
        var holder = Holder("Play Icon", face, size);
        var arrow = UiObject.Create<Shape>("Triangle", holder.Transform);
        // Sizes are given before the quarter turn below, so the 0.62 becomes the height seen on
        // screen and the 0.54 the length from base to tip.
        ScreenStyle.Place(arrow.RectTransform, new Vector2(0.5f), new Vector2(size * 0.07f, 0f), new Vector2(size * 0.62f, size * 0.54f));
        arrow.Kind = ShapeKind.Triangle;
        arrow.Color = color;
        arrow.RaycastTarget = false;
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        return holder;
    }

    /// <summary>Two beamed notes: music.</summary>
    public static RectTransform Music(Transform face, float size, Color color)
    {
        var holder = Holder("Music Icon", face, size);
        var headSize = new Vector2(size * 0.3f, size * 0.23f);
        var stem = size * 0.085f;
        // The second note sits 0.08 of the size higher than the first. As both stems have the same
        // length, this difference alone gives the beam its slope.
        var heads = new[] { new Vector2(-size * 0.19f, -size * 0.25f), new Vector2(size * 0.23f, -size * 0.17f) };
        var tops = new float[2];
        for (var i = 0; i < heads.Length; i++)
        {
            // Puts the stem's right edge flush with the right edge of the head's unturned box.
            var x = heads[i].X + headSize.X * 0.5f - stem * 0.5f;
            var bottom = heads[i].Y;
            tops[i] = bottom + size * 0.56f;
            Bar(holder.Transform, new Vector2(x, (bottom + tops[i]) * 0.5f), new Vector2(stem, tops[i] - bottom), 0f, color, 0f);
            var head = UiObject.Create<Shape>("Note Head", holder.Transform);
            ScreenStyle.Place(head.RectTransform, new Vector2(0.5f), heads[i], headSize);
            head.Kind = ShapeKind.Ellipse;
            head.Color = color;
            head.RaycastTarget = false;
            head.Transform.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        }
        var left = new Vector2(heads[0].X + headSize.X * 0.5f - stem * 0.5f, tops[0]);
        var right = new Vector2(heads[1].X + headSize.X * 0.5f - stem * 0.5f, tops[1]);
        var beam = size * 0.15f;
        var along = right - left;
        // The beam joins the two stem tops, rising 0.08 over 0.42 of the size, about 11 degrees.
        // One stem width is added to its length so that it reaches the outer edges of the stems,
        // and it is lowered by less than half its thickness so that it still covers their square
        // tops.
        Bar(holder.Transform, (left + right) * 0.5f - new Vector2(0f, beam * 0.4f), new Vector2(along.Length() + stem, beam),
            MathF.Atan2(along.Y, along.X) * MathEx.Rad2Deg, color, size * 0.02f);
        return holder;
    }

    /// <summary>A speaker with two waves: sound effects.</summary>
    public static RectTransform Speaker(Transform face, float size, Color color)
    {
        var holder = Holder("Sound Icon", face, size);
        Bar(holder.Transform, new Vector2(-size * 0.27f, 0f), new Vector2(size * 0.16f, size * 0.28f), 0f, color, size * 0.03f);
        var cone = UiObject.Create<Shape>("Cone", holder.Transform);
        // After the quarter turn the tip points left and the wide side faces the waves. The cone
        // then spans -0.29 to 0.03 of the size, so its tip disappears inside the box, which
        // reaches from -0.35 to -0.19.
        ScreenStyle.Place(cone.RectTransform, new Vector2(0.5f), new Vector2(-size * 0.13f, 0f), new Vector2(size * 0.58f, size * 0.32f));
        cone.Kind = ShapeKind.Triangle;
        cone.Color = color;
        cone.RaycastTarget = false;
        cone.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var thickness = size * 0.075f;
        // Both waves share a centre near the cone's mouth, so they read as rings spreading from
        // it.
        Arc(holder.Transform, new Vector2(-size * 0.02f, 0f), size * 0.2f, thickness, -42f, 42f, color);
        Arc(holder.Transform, new Vector2(-size * 0.02f, 0f), size * 0.34f, thickness, -45f, 45f, color);
        return holder;
    }

    /// <summary>A framed picture of hills under a sun: graphics quality.</summary>
    public static RectTransform Picture(Transform face, float size, Color color)
    {
        var holder = Holder("Graphics Icon", face, size);
        var frameSize = new Vector2(size * 0.8f, size * 0.64f);
        var frame = UiObject.Create<Shape>("Frame", holder.Transform);
        ScreenStyle.Place(frame.RectTransform, new Vector2(0.5f), Vector2.Zero, frameSize);
        frame.Kind = ShapeKind.Rectangle;
        // The thickness leaves the rectangle as an outline; a filled one would swallow the hills
        // and the sun, which have the same colour.
        frame.Thickness = size * 0.08f;
        frame.CornerRadius = size * 0.1f;
        frame.Color = color;
        frame.RaycastTarget = false;
        // How far below the centre the hills stand: 0.32 - 0.07 = 0.25 of the size, just above the
        // frame's lower edge.
        var inner = frameSize.Y * 0.5f - size * 0.07f;
        Hill(holder.Transform, new Vector2(-size * 0.11f, -inner), new Vector2(size * 0.44f, size * 0.32f), color);
        Hill(holder.Transform, new Vector2(size * 0.17f, -inner), new Vector2(size * 0.32f, size * 0.22f), color);
        var sun = Disc(holder.Transform, size * 0.14f, color);
        sun.RectTransform.AnchoredPosition = new Vector2(size * 0.19f, size * 0.11f);
        return holder;
    }

    /// <summary>A phone shaking between its buzz marks: vibration.</summary>
    public static RectTransform Phone(Transform face, float size, Color color)
    {
        var holder = Holder("Haptics Icon", face, size);
        var body = UiObject.Create<Shape>("Phone", holder.Transform);
        ScreenStyle.Place(body.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(size * 0.38f, size * 0.66f));
        body.Kind = ShapeKind.Rectangle;
        body.Thickness = size * 0.075f;
        body.CornerRadius = size * 0.09f;
        body.Color = color;
        body.RaycastTarget = false;
        body.Transform.LocalEulerAngles = new Vector3(0f, 0f, -12f);
        // A child of the body, not of the holder, so it tilts along with the phone.
        var button = Disc(body.Transform, size * 0.07f, color);
        button.RectTransform.AnchoredPosition = new Vector2(0f, -size * 0.22f);
        var thickness = size * 0.07f;
        // The same pair of arcs is drawn around 0 and 180 degrees, right and left. They belong to
        // the holder and stay upright while the body leans.
        foreach (var side in new[] { 0f, 180f })
        {
            Arc(holder.Transform, Vector2.Zero, size * 0.33f, thickness, side - 22f, side + 22f, color);
            Arc(holder.Transform, Vector2.Zero, size * 0.45f, thickness, side - 18f, side + 18f, color);
        }
        return holder;
    }

    /// <summary>A plump five-pointed star.</summary>
    public static RectTransform Star(Transform parent, float size, Color color)
    {
        var holder = Holder("Star", parent, size);
        var outer = size * 0.5f;
        var inner = outer * 0.47f;
        // Each point is a triangle standing on an edge of the pentagon that the inner corners make.
        var edge = inner * MathF.Cos(36f * MathEx.Deg2Rad);
        var baseWidth = 2f * inner * MathF.Sin(36f * MathEx.Deg2Rad);
        for (var i = 0; i < 5; i++)
        {
            var arm = UiObject.Create("Arm", holder.Transform);
            // An arm has no size and sits on the centre, so turning it swings its point around the
            // star in steps of 72 degrees.
            ScreenStyle.Place(arm, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            arm.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 72f);
            var point = UiObject.Create<Shape>("Point", arm.Transform);
            // The pivot is the middle of the base. The base is sunk by 0.5 to hide the seam with
            // the disc, and the height grows by the same 0.5, so the tip stays exactly at the
            // outer radius.
            ScreenStyle.Place(point.RectTransform, new Vector2(0.5f), new Vector2(0f, edge - 0.5f), new Vector2(baseWidth, outer - edge + 0.5f),
                new Vector2(0.5f, 0f));
            point.Kind = ShapeKind.Triangle;
            point.Color = color;
            point.RaycastTarget = false;
        }
        // Fills the pentagon between the points. Its radius is that of the inner corners, so it
        // touches them without showing outside the star.
        Disc(holder.Transform, inner * 2f, color);
        return holder;
    }

    /// <summary>A slash across the icon in a white rim: the setting is off.</summary>
    public static RectTransform Slash(Transform face, float size, Color color, Color rim)
    {
        var holder = Holder("Slash", face, size);
        var length = size * 0.96f;
        var width = size * 0.14f;
        // The rim goes first to lie beneath. It is larger than the slash by one width in both
        // directions, which leaves an even border of 0.07 of the size all round.
        Bar(holder.Transform, Vector2.Zero, new Vector2(length + width, width * 2f), -45f, rim, width);
        Bar(holder.Transform, Vector2.Zero, new Vector2(length, width), -45f, color, width * 0.5f);
        return holder;
    }

    /// <summary>
    /// The angle is in degrees, counter-clockwise. A radius of half the shorter side gives round
    /// ends, and zero gives square ones.
    /// </summary>
    private static Image Bar(Transform parent, Vector2 position, Vector2 size, float angle, Color color, float radius)
    {
        var bar = UiObject.Create<Image>("Bar", parent);
        ScreenStyle.Place(bar.RectTransform, new Vector2(0.5f), position, size);
        bar.CornerRadius = radius;
        bar.Color = color;
        bar.RaycastTarget = false;
        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        return bar;
    }

    /// <summary>
    /// The foot is the middle of the base, since the pivot is at the bottom, so hills of different
    /// heights can stand on one line.
    /// </summary>
    private static void Hill(Transform parent, Vector2 foot, Vector2 size, Color color)
    {
        var hill = UiObject.Create<Shape>("Hill", parent);
        ScreenStyle.Place(hill.RectTransform, new Vector2(0.5f), foot, size, new Vector2(0.5f, 0f));
        hill.Kind = ShapeKind.Triangle;
        hill.Color = color;
        hill.RaycastTarget = false;
    }
}
