/*
 * Draws the car in layers on a SpritePainter, later shapes covering earlier ones, and returns the
 * pixels as top-down RGBA rows. Paint creates one Art per picture; its Draw fixes the centre and
 * ground line, then lays down shadow, outline, body, windows, details and wheels in that order.
 * Art's helpers take model units along the car (z) and up (y) and turn them into pixels with a
 * single scale. ExtrasHeight feeds that scale, so tall roof extras shrink the whole car to fit.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// A flat side view of a look, painted from its shape in its own colours: the picture a card shows until
/// (or, with no screen to render on, instead of) the lit portrait of the model. The nose points right.
/// </summary>
public static class CarCardArt
{
    private static readonly Color Outline = new(0.14f, 0.16f, 0.26f);
    /// <summary>
    /// Mostly transparent, so the card's background shows through the shadow.
    /// </summary>
    private static readonly Color Shadow = new(0.05f, 0.07f, 0.2f, 0.22f);

    /// <summary>RGBA bytes, rows from the top, <paramref name="size"/> pixels square, clear round the car.</summary>
    public static byte[] Paint(CarShape s, int size)
    {
        var painter = new SpritePainter(size);
        var art = new Art(painter, s, size);
        art.Draw();
        // The painter's texture is stored bottom row first, so it has to be flipped before it is
        // returned.
        return TopDown(painter.ToTexture(s.Name + " Card"));
    }

    /// <summary>The rows of a texture (stored bottom-up) turned top-down, as sprite buffers hold them.</summary>
    public static byte[] TopDown(Texture2D texture)
    {
        // Four bytes to a pixel. In a texture 64 rows high, row 0 is copied to row 63 and row 63
        // to row 0; the texture itself is left as it was.
        var rowBytes = texture.Width * 4;
        var result = new byte[texture.Pixels.Length];
        for (var row = 0; row < texture.Height; row++)
            Array.Copy(texture.Pixels, row * rowBytes, result, (texture.Height - 1 - row) * rowBytes, rowBytes);
        return result;
    }

    /// <summary>How far above the roof a look's extras reach, in model units.</summary>
    public static float ExtrasHeight(CarShape s)
    {
        // The first match wins, so the tests run from tallest to lowest: a look with both ice
        // cream and a taxi sign gets 0.86. The values must cover what Art draws, such as the
        // cherry, whose top is at 0.39 + 0.42 + 0.05 = 0.86. Raise them if a drawing grows.
        var extras = s.Extras;
        if (extras.HasFlag(CarExtras.IceCream)) return 0.86f;
        if (extras.HasFlag(CarExtras.ChiefLights)) return 0.45f;
        if (extras.HasFlag(CarExtras.TaxiSign)) return 0.2f;
        if (extras.HasFlag(CarExtras.PoliceLights) || extras.HasFlag(CarExtras.RoofLamps) || extras.HasFlag(CarExtras.RoofSpoiler)) return 0.16f;
        return 0.04f;
    }

    /// <summary>
    /// Holds the state of one picture. Draw must run first, because X and Y depend on the centre
    /// and ground it sets.
    /// </summary>
    private sealed class Art(SpritePainter p, CarShape s, int size)
    {
        /// <summary>
        /// Pixels per model unit: the smaller of the scale that fits the length into 84% of the
        /// width and the one that fits the height into 66%. At size 256, a length of 2.1 gives
        /// 215.04 / 2.4 = 89.6, and a height of 0.94 gives about 179.7, so 89.6 is used. The added
        /// 0.3 leaves room for parts beyond the nose and tail.
        /// </summary>
        private readonly float k = MathF.Min(size * 0.84f / (s.Length + 0.3f), size * 0.66f / (s.Roof + ExtrasHeight(s)));
        /// <summary>
        /// Measured in pixels and never under 1.5, which holds up to size 165; at 256 it is about
        /// 2.3.
        /// </summary>
        private readonly float outline = MathF.Max(1.5f, size / 110f);
        private float centreX;
        private float ground;

        public void Draw()
        {
            var height = (s.Roof + ExtrasHeight(s)) * k;
            // The car's length and its extras both fit; extras at the tail (a spare wheel) or nose (a bar) widen it.
            centreX = size * 0.5f;
            // Centres the car and its extras in height, then raises them by 4% of the card.
            ground = (size - height) * 0.5f + size * 0.04f;
            p.Ellipse(centreX, ground, s.HalfLength * k * 1.05f, size * 0.035f, Shadow);

            // The same shapes are painted twice, first swollen in the outline colour and then at
            // true size in the paint, so a dark rim is left round the whole silhouette. Swapping
            // the calls would bury the paint.
            Body(Outline, outline);
            Body(s.Paint, 0f);
            Windows();
            Details();
            // Wheels come last because the body has no arches cut into it; they simply cover its
            // lower edge.
            Wheels();
        }

        private float X(float z) => centreX + z * k;

        /// <summary>
        /// Pixel heights grow upwards from the ground line, matching the bottom-up texture.
        /// </summary>
        private float Y(float y) => ground + y * k;

        /// <summary>
        /// Takes model units but grows in pixels, so an outline is equally thick at any scale. The
        /// corner radius grows too, to keep the rim even, and is held at zero or above. Pass the
        /// smaller z and y first, or the half sizes turn negative.
        /// </summary>
        private void Box(float z0, float z1, float y0, float y1, float corner, Color color, float grow = 0f) =>
            p.RoundedBox((X(z0) + X(z1)) * 0.5f, (Y(y0) + Y(y1)) * 0.5f, (z1 - z0) * 0.5f * k + grow, (y1 - y0) * 0.5f * k + grow,
                MathF.Max(0f, corner * k + grow), color);

        /// <summary>
        /// Splits into two triangles along the line from a to c, so the corners must go round the
        /// shape in order and the shape must be convex.
        /// </summary>
        private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color, float grow = 0f)
        {
            var pa = Point(a);
            var pb = Point(b);
            var pc = Point(c);
            var pd = Point(d);
            p.Triangle(pa, pb, pc, color, grow);
            p.Triangle(pa, pc, pd, color, grow);
        }

        /// <summary>
        /// The vector's X holds the position along the car and its Y the height.
        /// </summary>
        private Vector2 Point(Vector2 zy) => new(X(zy.X), Y(zy.Y));

        // The lower body and the cabin in one colour; drawn grown in the outline colour first.
        private void Body(Color color, float grow)
        {
            // The side view has no sloping deck: the body is one box whose top is lowered by half
            // the nose drop.
            Box(-s.HalfLength, s.HalfLength, s.Sill, s.Belt - s.NoseDrop * 0.5f, s.Bevel, color, grow);
            // The cabin is swollen by 0.6 of a pixel even in the paint pass.
            Quad(new Vector2(s.CabinRear, s.Belt - 0.02f), new Vector2(s.CabinFront, s.Belt - 0.02f), new Vector2(s.RoofFront, s.Roof),
                new Vector2(s.RoofRear, s.Roof), color, grow + 0.6f);
            if (s.Extras.HasFlag(CarExtras.PickupBed))
            {
                var (rear, front) = CarLiveryMeshes.BedExtent(s);
                Box(rear, front, s.Belt - 0.05f, s.Belt + 0.17f, 0.02f, color, grow);
            }
            if (s.Extras.HasFlag(CarExtras.SpareWheel))
            {
                // Seen from the side, the wheel on the tailgate is its tread.
                var r = s.WheelRadius * 0.92f;
                // In the outline pass the spare wheel takes the outline colour like the rest, and
                // only in the paint pass the tyre colour. It reaches 0.135 beyond the tail.
                Box(-s.HalfLength - 0.135f, -s.HalfLength - 0.005f, s.Belt - 0.02f - r, s.Belt - 0.02f + r, 0.05f,
                    grow > 0f ? color : CarBodyMeshes.Tyre, grow);
            }
            // Only the paint pass has a grow of exactly zero, so the highlight is not drawn under
            // it in the outline pass.
            if (grow == 0f)
            {
                // A lighter band along the top of the body catches the light.
                Box(-s.HalfLength + s.Bevel, s.HalfLength - s.Bevel, s.Belt - 0.08f, s.Belt - 0.03f - s.NoseDrop * 0.5f, 0.02f,
                    Color.Lerp(s.Paint, Color.White, 0.28f));
            }
        }

        private void Windows()
        {
            var glass = CarBodyMeshes.Glass;
            var bottom = s.Belt + 0.04f;
            var top = s.Roof - 0.06f;
            // With a cargo box the glass begins 0.04 ahead of the box, but never behind the
            // cabin's rear; otherwise it is set in 0.06 from the rear. A box ending at 0.1 starts
            // the glass at 0.14.
            var rear = s.CargoFront is { } cargo ? MathF.Max(cargo + 0.04f, s.CabinRear) : s.CabinRear + 0.06f;
            var rearTop = s.CargoFront is { } cargoTop ? MathF.Max(cargoTop + 0.04f, s.RoofRear) : s.RoofRear + 0.05f;
            Quad(new Vector2(rear, bottom), new Vector2(s.CabinFront - 0.1f, bottom), new Vector2(s.RoofFront - 0.04f, top),
                new Vector2(rearTop, top), glass);
            // Cars without a cargo box get a pillar halfway along the glass, as in
            // CarBodyMeshes.Paint.
            if (s.CargoFront is null)
            {
                var pillar = (s.CabinRear + s.CabinFront) * 0.5f;
                var pillarTop = (s.RoofRear + s.RoofFront) * 0.5f;
                p.Line(X(pillar), Y(bottom), X(pillarTop), Y(top), 0.03f * k, s.Paint);
            }
            // A streak of shine across the glass.
            p.Line(X(s.CabinFront - 0.22f), Y(bottom + 0.04f), X(s.RoofFront - 0.12f), Y(top - 0.03f), 0.025f * k,
                Color.White.WithAlpha(0.55f));
        }

        private void Wheels()
        {
            foreach (var axle in new[] { s.RearAxle, s.FrontAxle })
            {
                // Discs painted from largest to smallest, each leaving a ring of the last:
                // outline, tyre, hub, cap.
                p.Circle(X(axle), Y(s.WheelRadius), s.WheelRadius * k + outline, Outline);
                p.Circle(X(axle), Y(s.WheelRadius), s.WheelRadius * k, CarBodyMeshes.Tyre);
                p.Circle(X(axle), Y(s.WheelRadius), s.WheelRadius * 0.55f * k, CarBodyMeshes.Hub);
                p.Circle(X(axle), Y(s.WheelRadius), s.WheelRadius * 0.2f * k, new Color(0.55f, 0.57f, 0.62f));
            }
        }

        private void Details()
        {
            // The same height as CarBodyMeshes.NoseTop; the head lamp hangs from it and the tail
            // lamp from the belt.
            var nose = s.Belt - s.NoseDrop;
            Box(s.HalfLength - 0.08f, s.HalfLength, nose - 0.13f, nose - 0.04f, 0.02f, CarBodyMeshes.HeadLamp);
            Box(-s.HalfLength, -s.HalfLength + 0.07f, s.Belt - 0.13f, s.Belt - 0.04f, 0.02f, CarBodyMeshes.TailLamp);
            Box(-s.HalfLength + 0.1f, s.HalfLength - 0.1f, s.Sill, s.Sill + 0.06f, 0.02f, CarBodyMeshes.Skirt);

            // The order of these tests is the painting order, so where two extras overlap the
            // later one is on top.
            var extras = s.Extras;
            var roofMiddle = (s.RoofRear + s.RoofFront) * 0.5f;
            if (extras.HasFlag(CarExtras.SideStripe))
                Box(-s.HalfLength + 0.15f, s.HalfLength - 0.2f, s.Belt - 0.135f, s.Belt - 0.065f, 0.01f, s.Accent ?? Color.White);
            if (extras.HasFlag(CarExtras.DoorPanels))
            {
                Box(s.CabinRear + 0.04f, s.CabinFront - 0.02f, s.Sill + 0.06f, s.Belt - 0.06f, 0.02f, Color.White);
                Box(s.RoofRear, s.RoofFront, s.Roof - 0.03f, s.Roof + 0.01f, 0.01f, Color.White);
                p.Circle(X((s.CabinRear + s.CabinFront) * 0.5f), Y(s.Belt - 0.12f), 0.05f * k, CarLiveryMeshes.Gold);
            }
            if (extras.HasFlag(CarExtras.CheckerBand))
            {
                var rear = s.RearAxle + s.WheelRadius + 0.05f;
                var front = s.FrontAxle - s.WheelRadius - 0.05f;
                // Rounds down, then the squares stretch to fill the space between the wheels: a
                // span of 0.65 gives 10 squares of 0.065. A span too short for one square gives no
                // count to loop over, so nothing is drawn.
                var count = (int)((front - rear) / 0.06f);
                var top = s.Belt - s.Bevel * 0.8f;
                for (var row = 0; row < 2; row++)
                {
                    for (var i = 0; i < count; i++)
                    {
                        var z = rear + i * (front - rear) / count;
                        // Adding the row shifts the second row by one square, which makes the
                        // chequered pattern.
                        Box(z, z + (front - rear) / count, top - (row + 1) * 0.06f, top - row * 0.06f, 0f,
                            (i + row) % 2 == 0 ? CarLiveryMeshes.Ink : Color.White);
                    }
                }
            }
            if (extras.HasFlag(CarExtras.TaxiSign))
            {
                // Stands clear of the roof, outside the rim made by Body, so it needs its own
                // swollen copy in the outline colour beneath it.
                Box(roofMiddle - 0.21f, roofMiddle + 0.21f, s.Roof + 0.05f, s.Roof + 0.19f, 0.03f, Outline, outline);
                Box(roofMiddle - 0.21f, roofMiddle + 0.21f, s.Roof + 0.05f, s.Roof + 0.19f, 0.03f, CarLiveryMeshes.SignYellow);
            }
            if (extras.HasFlag(CarExtras.PoliceLights)) LightBar(roofMiddle, CarLiveryMeshes.PoliceBlue, CarLiveryMeshes.SirenRed);
            if (extras.HasFlag(CarExtras.ChiefLights))
            {
                LightBar(roofMiddle, CarLiveryMeshes.SirenRed, CarLiveryMeshes.SirenRed);
                // The extra half pixel keeps the thin line visible on small cards. Its top at Roof
                // + 0.45 is the height ExtrasHeight gives for this extra.
                p.Line(X(-s.HalfLength + 0.18f), Y(s.Belt), X(-s.HalfLength + 0.06f), Y(s.Roof + 0.45f), 0.014f * k + 0.5f, CarLiveryMeshes.Ink);
            }
            if (extras.HasFlag(CarExtras.RoofLamps))
            {
                Box(s.RoofFront - 0.12f, s.RoofFront, s.Roof + 0.01f, s.Roof + 0.07f, 0.01f, CarLiveryMeshes.Ink);
                Box(s.RoofFront - 0.06f, s.RoofFront + 0.01f, s.Roof + 0.05f, s.Roof + 0.15f, 0.03f, Outline, outline);
                Box(s.RoofFront - 0.06f, s.RoofFront + 0.01f, s.Roof + 0.05f, s.Roof + 0.15f, 0.03f, CarBodyMeshes.HeadLamp);
            }
            // Stands 0.05 ahead of the nose, within the spare length allowed for in the scale.
            if (extras.HasFlag(CarExtras.PushBar))
                p.Line(X(s.HalfLength + 0.05f), Y(s.Sill - 0.02f), X(s.HalfLength + 0.05f), Y(nose - 0.04f), 0.035f * k, CarLiveryMeshes.Ink);
            if (extras.HasFlag(CarExtras.Spoiler))
            {
                p.Line(X(-s.HalfLength + 0.13f), Y(s.Belt - 0.02f), X(-s.HalfLength + 0.12f), Y(s.Belt + 0.17f), 0.02f * k, CarLiveryMeshes.Ink);
                Box(-s.HalfLength + 0.02f, -s.HalfLength + 0.22f, s.Belt + 0.15f, s.Belt + 0.19f, 0.01f, CarLiveryMeshes.Ink);
            }
            if (extras.HasFlag(CarExtras.RaceNumber))
            {
                var middle = (s.CabinRear + s.CabinFront) * 0.5f;
                var y = (s.Sill + s.Belt) * 0.5f + 0.01f;
                p.Circle(X(middle), Y(y), 0.11f * k, s.Accent ?? Color.White);
                // Two strokes form a 7: a bar across the top, then a slant from its right end down
                // to the left.
                p.Line(X(middle - 0.04f), Y(y + 0.06f), X(middle + 0.04f), Y(y + 0.06f), 0.012f * k, CarLiveryMeshes.Ink);
                p.Line(X(middle + 0.04f), Y(y + 0.06f), X(middle - 0.015f), Y(y - 0.06f), 0.012f * k, CarLiveryMeshes.Ink);
            }
            if (extras.HasFlag(CarExtras.ParcelLogo))
            {
                // The logo is centred on the cargo panel, or on the whole cabin side when there is
                // no cargo box.
                var z = (s.CabinRear + (s.CargoFront ?? s.CabinFront)) * 0.5f;
                var y = (s.Belt + s.Roof) * 0.5f;
                Box(z - 0.25f, z + 0.25f, y - 0.16f, y + 0.16f, 0.02f, Color.White);
                Box(z - 0.12f, z + 0.12f, y - 0.11f, y + 0.09f, 0.01f, CarLiveryMeshes.Cardboard);
                Box(z - 0.025f, z + 0.025f, y - 0.11f, y + 0.09f, 0f, CarLiveryMeshes.Tape);
            }
            if (extras.HasFlag(CarExtras.PickupBed))
            {
                var (rear, front) = CarLiveryMeshes.BedExtent(s);
                // The crate shows only above the bed's side, which Body has already painted up to
                // Belt + 0.17; the chrome then edges the top of that side.
                Box(front - 0.33f, front - 0.07f, s.Belt + 0.17f, s.Belt + 0.22f, 0.02f, CarLiveryMeshes.Crate);
                Box(rear, front, s.Belt + 0.15f, s.Belt + 0.17f, 0f, CarLiveryMeshes.Chrome);
            }
            if (extras.HasFlag(CarExtras.IceCream)) IceCream();
        }

        private void LightBar(float z, Color rear, Color front)
        {
            // One outline goes behind both halves, so no dark line is left where the two colours
            // meet at z.
            Box(z - 0.2f, z + 0.2f, s.Roof + 0.03f, s.Roof + 0.14f, 0.03f, Outline, outline);
            Box(z - 0.2f, z, s.Roof + 0.03f, s.Roof + 0.14f, 0.03f, rear);
            Box(z, z + 0.2f, s.Roof + 0.03f, s.Roof + 0.14f, 0.03f, front);
        }

        private void IceCream()
        {
            // A point 45% of the way from the roof's rear to the front of the cargo box, or of the
            // roof without one. From -0.9 to 0.3 that is -0.36.
            var z = s.RoofRear * 0.55f + (s.CargoFront ?? s.RoofFront) * 0.45f;
            var rim = s.Roof + 0.39f;
            var tip = new Vector2(X(z), Y(s.Roof + 0.03f));
            var left = new Vector2(X(z - 0.15f), Y(rim));
            var right = new Vector2(X(z + 0.15f), Y(rim));
            // Built from the bottom up: the lower scoop hides the cone's rim, and the upper scoop
            // with its outline overlaps the lower one.
            p.Triangle(tip, left, right, Outline, outline);
            p.Triangle(tip, left, right, CarLiveryMeshes.Waffle);
            p.Circle(X(z), Y(rim + 0.1f), 0.17f * k + outline, Outline).Circle(X(z), Y(rim + 0.1f), 0.17f * k, CarLiveryMeshes.Strawberry);
            p.Circle(X(z), Y(rim + 0.27f), 0.13f * k + outline, Outline).Circle(X(z), Y(rim + 0.27f), 0.13f * k, CarLiveryMeshes.Vanilla);
            p.Circle(X(z + 0.02f), Y(rim + 0.42f), 0.05f * k, CarLiveryMeshes.Cherry);
            var rear = s.CabinRear + 0.18f;
            var front = (s.CargoFront ?? s.CabinFront) - 0.16f;
            // A dark hatch in the side of the van, painted over the panel and windows already
            // there; the awning sits along its top edge.
            Box(rear, front, s.Belt + 0.08f, s.Roof - 0.16f, 0.02f, new Color(0.22f, 0.16f, 0.22f));
            // Six equal stripes span the hatch exactly, starting with strawberry at the rear: a
            // hatch from -0.7 to 0.2 gets stripes of 0.15.
            var stripe = (front - rear) / 6f;
            for (var i = 0; i < 6; i++)
                Box(rear + i * stripe, rear + (i + 1) * stripe, s.Roof - 0.16f, s.Roof - 0.08f, 0f, i % 2 == 0 ? CarLiveryMeshes.Strawberry : Color.White);
        }
    }
}
