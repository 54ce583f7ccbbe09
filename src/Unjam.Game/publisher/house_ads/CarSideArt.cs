/*
 * Turns a CarShape's measurements in metres into a small tree of UI pieces under one holder. Build
 * sets up the scale, the mirroring and the ground line, and its local function Box applies them to
 * nearly every piece. Pieces are created from the shadow through cabin and body to the wheels, and
 * that order matters where they overlap. Shade supplies the darker paint for the spoilers.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game;

namespace VantrelSpace;

/// <summary>
/// A car model drawn flat from the side with UI shapes, from the same proportions the 3D model is built from:
/// body, glasshouse and windows, wheels, lights and the model's extras.
/// </summary>
public static class CarSideArt
{
    private static readonly Color Glass = new(0.72f, 0.88f, 1f);
    private static readonly Color Tyre = new(0.15f, 0.16f, 0.22f);
    private static readonly Color Hub = new(0.78f, 0.8f, 0.86f);

    /// <summary>The car under <paramref name="parent"/>'s centre, its wheels on y = 0 of a holder it returns; nose to the right unless mirrored.</summary>
    public static RectTransform Build(Transform parent, CarShape shape, Color paint, float unitsPerMetre, bool noseLeft = false)
    {
        var holder = UiObject.Create("Car " + shape.Key, parent);
        ScreenStyle.Place(holder, new Vector2(0.5f), Vector2.Zero, new Vector2(shape.Length * unitsPerMetre, shape.Roof * unitsPerMetre));
        var k = unitsPerMetre;
        var side = noseLeft ? -1f : 1f;
        // Pieces are placed from the holder's centre, so the ground lies half the roof height
        // below it: a 1.4 m roof at 100 units per metre gives -70.
        var lift = -shape.Roof * 0.5f * k;
        var dark = Shade(paint, 0.78f);

        // A box from z0 to z1 along the car and y0 to y1 above the ground, in metres.
        Image Box(string name, float z0, float z1, float y0, float y1, Color color, float radius)
        {
            var image = UiObject.Create<Image>(name, holder.Transform);
            // Mirroring only flips the centre's sign, as a box looks the same both ways: z 1 to 2
            // at 100 units per metre is centred at 150, or at -150 with the nose left.
            var centre = new Vector2((z0 + z1) * 0.5f * k * side, (y0 + y1) * 0.5f * k + lift);
            ScreenStyle.Place(image.RectTransform, new Vector2(0.5f), centre, new Vector2(MathF.Abs(z1 - z0) * k, (y1 - y0) * k));
            image.Color = color;
            image.CornerRadius = radius * k;
            image.RaycastTarget = false;
            return image;
        }

        var shadow = UiObject.Create<Shape>("Shadow", holder.Transform);
        // Centred on the car and the ground line, so it needs no mirroring; it is 5% longer than
        // the car.
        ScreenStyle.Place(shadow.RectTransform, new Vector2(0.5f), new Vector2(0f, lift), new Vector2(shape.Length * k * 1.05f, 0.16f * k));
        shadow.Color = new Color(0.05f, 0.07f, 0.2f, 0.25f);
        shadow.RaycastTarget = false;

        // Upright boxes stand in for sloping cabin ends, so each edge is the midpoint of its cabin
        // and roof values: -1.2 and -0.8 give -1.0.
        var cabinRear = (shape.CabinRear + shape.RoofRear) * 0.5f;
        var cabinFront = (shape.CabinFront + shape.RoofFront) * 0.5f;
        if (shape.Extras.HasFlag(CarExtras.RoofRack))
            Box("Roof Rack", shape.RoofRear + 0.05f, shape.RoofFront - 0.02f, shape.Roof, shape.Roof + 0.07f, ScreenStyle.Slate, 0.02f);
        // Reaches 0.1 m below the belt, so the body made later overlaps it and no seam shows.
        Box("Glasshouse", cabinRear, cabinFront, shape.Belt - 0.1f, shape.Roof, paint, 0.16f);
        // The 0.07 m inset belongs to the fallback only; a shape with CargoFront starts its glass
        // exactly there.
        var glassRear = shape.CargoFront ?? cabinRear + 0.07f;
        var glassFront = cabinFront - 0.1f;
        // Glass of 0.2 m or less is left out with its pillar. A cabin from -1.0 to 0.6 without
        // cargo has glass from -0.93 to 0.5, which is 1.43 m.
        if (glassFront - glassRear > 0.2f)
        {
            Box("Window", glassRear, glassFront, shape.Belt + 0.03f, shape.Roof - 0.07f, Glass, 0.08f);
            var pillar = glassRear + (glassFront - glassRear) * 0.45f;
            Box("Pillar", pillar - 0.03f, pillar + 0.03f, shape.Belt, shape.Roof - 0.05f, paint, 0f);
        }
        if (shape.Extras.HasFlag(CarExtras.RoofSpoiler))
            Box("Roof Spoiler", cabinRear - 0.04f, cabinRear + 0.22f, shape.Roof - 0.05f, shape.Roof + 0.03f, dark, 0.03f);
        if (shape.Extras.HasFlag(CarExtras.Spoiler))
        {
            Box("Wing Post", -shape.HalfLength + 0.14f, -shape.HalfLength + 0.2f, shape.Belt, shape.Belt + 0.14f, dark, 0f);
            Box("Wing", -shape.HalfLength + 0.02f, -shape.HalfLength + 0.34f, shape.Belt + 0.12f, shape.Belt + 0.18f, dark, 0.03f);
        }
        Box("Body", -shape.HalfLength, shape.HalfLength, shape.Sill, shape.Belt, paint, shape.Bevel + 0.06f);
        // Either flag gives this one stripe, and both together still give one.
        if (shape.Extras.HasFlag(CarExtras.SideStripe) || shape.Extras.HasFlag(CarExtras.RacingStripes))
        {
            var middle = (shape.Sill + shape.Belt) * 0.5f;
            Box("Stripe", -shape.HalfLength + 0.12f, shape.HalfLength - 0.12f, middle - 0.03f, middle + 0.03f, ScreenStyle.Paper, 0.03f);
        }
        Box("Headlight", shape.HalfLength - 0.1f, shape.HalfLength + 0.01f, shape.Belt - 0.14f, shape.Belt - 0.05f, ScreenStyle.Sun, 0.03f);
        Box("Tail Light", -shape.HalfLength - 0.01f, -shape.HalfLength + 0.08f, shape.Belt - 0.14f, shape.Belt - 0.05f, ScreenStyle.Coral, 0.03f);
        foreach (var axle in new[] { shape.RearAxle, shape.FrontAxle })
        {
            // Wheels are drawn 12% larger than the model's but keep its axle height, so they dip
            // just under the ground line: a radius of 0.3 spans -0.036 to 0.636. A corner radius
            // equal to r makes the square box round.
            var r = shape.WheelRadius * 1.12f;
            var tyre = Box("Wheel", axle - r, axle + r, shape.WheelRadius - r, shape.WheelRadius + r, Tyre, r);
            var hub = UiObject.Create<Image>("Hub", tyre.Transform);
            // As a child of the tyre the hub needs no offset or mirroring; its corner radius is
            // half its size, which makes it a circle.
            ScreenStyle.Place(hub.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(r * k * 0.9f));
            hub.Color = Hub;
            hub.CornerRadius = r * k * 0.45f;
            hub.RaycastTarget = false;
        }
        return holder;
    }

    /// <summary>
    /// Alpha is kept, so only the colour darkens: a red of 0.5 at factor 0.78 becomes 0.39.
    /// </summary>
    public static Color Shade(Color color, float factor) => new(color.R * factor, color.G * factor, color.B * factor, color.A);
}
