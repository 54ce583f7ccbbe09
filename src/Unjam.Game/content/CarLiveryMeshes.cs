/*
 * Adds a car's extras to the meshes of its look through three entry points: Paint, Trim and Lamps
 * each read the same CarExtras flags and append their share of the geometry to the builder they
 * are given. An extra may be split between them, as the taxi sign is, with its base in Trim and
 * its glowing box in Lamps, so the two halves must agree on position. Everything is placed from
 * the CarShape's measures, with x across (left negative), y up and z towards the nose. Nothing is
 * kept between calls, and each Push is matched by a Pop.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The extras that turn a model into one of its unlockable looks: roof signs and light bars, bull bars,
/// spare wheels, a giant ice cream, a load bed, liveries and lettering. Each part goes into the mesh whose
/// material suits it: painted walls into the paint, markings into the trim, glowing lenses into the lamps.
/// </summary>
public static class CarLiveryMeshes
{
    /// <summary>
    /// Shared by the dark mounts and bars in the trim and by the letters on the glowing taxi sign,
    /// so a change here recolours both meshes.
    /// </summary>
    public static readonly Color Ink = new(0.12f, 0.12f, 0.15f);
    public static readonly Color Chrome = new(0.78f, 0.8f, 0.86f);
    public static readonly Color SignYellow = new(1f, 0.86f, 0.3f);
    public static readonly Color PoliceBlue = new(0.18f, 0.45f, 1f);
    public static readonly Color SirenRed = new(1f, 0.18f, 0.2f);
    public static readonly Color Gold = new(1f, 0.78f, 0.2f);
    public static readonly Color Waffle = new(0.88f, 0.62f, 0.3f);
    public static readonly Color Strawberry = new(1f, 0.55f, 0.7f);
    public static readonly Color Vanilla = new(1f, 0.95f, 0.8f);
    public static readonly Color Cherry = new(0.86f, 0.08f, 0.16f);
    public static readonly Color Cardboard = new(0.74f, 0.52f, 0.3f);
    public static readonly Color Tape = new(0.95f, 0.82f, 0.56f);
    public static readonly Color BedFloor = new(0.24f, 0.22f, 0.22f);
    public static readonly Color Crate = new(0.7f, 0.5f, 0.28f);

    /// <summary>
    /// Multipliers for x that mirror a part: -1 is the car's left and 1 its right. Offsets that go
    /// outward must be multiplied by the side too, or one copy sinks into the body.
    /// </summary>
    private static readonly float[] Sides = { -1f, 1f };

    /// <summary>Painted parts: the walls of a load bed.</summary>
    public static void Paint(MeshBuilder b, CarShape s)
    {
        if (!s.Extras.HasFlag(CarExtras.PickupBed)) return;
        // The car's colour sits in the material, which CarModelBuilder makes from the shape's
        // Paint, so these walls bring only white of their own.
        var white = Color.White;
        var (rear, front) = BedExtent(s);
        // The walls rise 0.17 above the belt. BedLoad sets its chrome rails at belt + 0.175 from
        // its own number, so both must change together.
        var top = s.Belt + 0.17f;
        foreach (var side in Sides)
        {
            // The centre is half the wall's 0.06 thickness inside HalfWidth, which leaves the
            // outer face flush with the body side.
            b.BevelledBox(new Vector3(side * (s.HalfWidth - 0.03f), (s.Belt + top) * 0.5f, (rear + front) * 0.5f),
                new Vector3(0.06f, top - s.Belt, front - rear), 0.015f, white);
        }

        // The tailgate is 0.02 narrower than the car, so its ends stop inside the side walls and
        // don't share a plane with their outer faces. The front needs no wall, as the bed ends at
        // the cab.
        b.BevelledBox(new Vector3(0f, (s.Belt + top) * 0.5f, rear + 0.03f), new Vector3(s.Width - 0.02f, top - s.Belt, 0.06f), 0.015f, white);
    }

    /// <summary>Unpainted parts and markings, coloured by the mesh.</summary>
    public static void Trim(MeshBuilder b, CarShape s)
    {
        var extras = s.Extras;
        // The base spans roof + 0.025 to roof + 0.055, exactly where the sign box in Lamps begins
        // (0.12 less half of 0.13). Moving one without the other opens a gap or buries the sign.
        if (extras.HasFlag(CarExtras.TaxiSign))
            b.Box(new Vector3(0f, s.Roof + 0.04f, RoofMiddle(s)), new Vector3(0.34f, 0.03f, 0.12f), Ink);
        if (extras.HasFlag(CarExtras.CheckerBand)) CheckerBand(b, s);
        // Both kinds of light bar stand on the same base, so the flags are tested together and a
        // car carrying both still gets one box.
        if (extras.HasFlag(CarExtras.PoliceLights) || extras.HasFlag(CarExtras.ChiefLights))
            b.Box(new Vector3(0f, s.Roof + 0.045f, RoofMiddle(s)), new Vector3(s.RoofHalfWidth * 1.7f, 0.035f, 0.15f), Ink);
        if (extras.HasFlag(CarExtras.ChiefLights)) ChiefMarkings(b, s);
        if (extras.HasFlag(CarExtras.DoorPanels)) PoliceDoors(b, s);
        if (extras.HasFlag(CarExtras.PushBar)) PushBar(b, s);
        if (extras.HasFlag(CarExtras.SpareWheel)) SpareWheel(b, s);
        if (extras.HasFlag(CarExtras.RoofLamps))
            b.Box(new Vector3(0f, s.Roof + 0.07f, s.RoofFront - 0.05f), new Vector3(s.RoofHalfWidth * 1.8f, 0.04f, 0.05f), Ink);
        if (extras.HasFlag(CarExtras.IceCream)) IceCream(b, s);
        if (extras.HasFlag(CarExtras.ParcelLogo)) ParcelLogos(b, s);
        if (extras.HasFlag(CarExtras.PickupBed)) BedLoad(b, s);
        if (extras.HasFlag(CarExtras.RaceNumber)) RaceNumbers(b, s);
    }

    /// <summary>Glowing parts: the sign, the lenses, the spot lamps.</summary>
    public static void Lamps(MeshBuilder b, CarShape s)
    {
        var extras = s.Extras;
        var z = RoofMiddle(s);
        if (extras.HasFlag(CarExtras.TaxiSign))
        {
            var centre = new Vector3(0f, s.Roof + 0.12f, z);
            var size = new Vector3(0.42f, 0.13f, 0.15f);
            b.BevelledBox(centre, size, 0.03f, SignYellow);
            // Read from ahead and from behind.
            Lettering(b, "TAXI", centre + new Vector3(0f, 0f, size.Z * 0.5f), -Vector3.UnitX, Vector3.UnitY, 0.075f, Ink);
            // The reading direction flips with the face: from behind, the car's +x is on the
            // reader's right, while from ahead it is on the left. The flip also turns the letters'
            // outward side to the rear.
            Lettering(b, "TAXI", centre - new Vector3(0f, 0f, size.Z * 0.5f), Vector3.UnitX, Vector3.UnitY, 0.075f, Ink);
        }
        if (extras.HasFlag(CarExtras.PoliceLights)) LightBar(b, s, PoliceBlue, SirenRed);
        if (extras.HasFlag(CarExtras.ChiefLights)) LightBar(b, s, SirenRed, SirenRed);
        if (extras.HasFlag(CarExtras.RoofLamps))
        {
            for (var i = 0; i < 4; i++)
            {
                // Dividing by 3 puts the first and last of the four lamps right at the ends: at
                // -0.75, -0.25, 0.25 and 0.75 of the roof's half width.
                var x = MathEx.LerpUnclamped(-s.RoofHalfWidth * 0.75f, s.RoofHalfWidth * 0.75f, i / 3f);
                // A cylinder stands upright by default; the quarter turn about x lays its axis
                // along the car so the round lens faces ahead.
                b.Push(new Vector3(x, s.Roof + 0.12f, s.RoofFront - 0.03f), MathEx.Euler(90f, 0f, 0f));
                b.Cylinder(Vector3.Zero, 0.05f, 0.07f, 10, CarBodyMeshes.HeadLamp);
                b.Pop();
            }
        }
    }

    /// <summary>
    /// Block letters from strokes, standing on a face: <paramref name="right"/> is the reading direction and
    /// <paramref name="up"/> the letters' up, both seen from outside; the strokes stand out of the face.
    /// </summary>
    public static void Lettering(MeshBuilder b, string text, Vector3 centre, Vector3 right, Vector3 up, float height, Color color)
    {
        var width = height * 0.62f;
        var gap = height * 0.32f;
        var stroke = height * 0.2f;
        // The order of the cross product matters: with up = +y and right = -x it gives +z, out of
        // a front face. Passing a right that runs the wrong way mirrors the word and sinks its
        // strokes into the body.
        var outward = MathEx.NormalizeSafe(Vector3.Cross(up, right));
        // There is one gap fewer than there are letters. "TAXI" at height 0.075 takes 4 × 0.0465 +
        // 3 × 0.024 = 0.258, well inside the sign's width of 0.42.
        var total = text.Length * width + (text.Length - 1) * gap;
        // Moves from the middle of the word to the lower left corner of its first letter, then
        // lifts the strokes' centre lines half a stroke off the face so they aren't half buried in
        // it.
        var start = centre - right * (total * 0.5f) - up * (height * 0.5f) + outward * (stroke * 0.5f);
        for (var i = 0; i < text.Length; i++)
        {
            var origin = start + right * (i * (width + gap));
            // A character Glyph doesn't know yields no strokes but still takes up its slot, so it
            // reads as a space. Lower case counts as unknown, and a new word needs strokes for
            // each of its letters first.
            foreach (var (u0, v0, u1, v1) in Glyph(text[i]))
            {
                var a = origin + right * (u0 * width) + up * (v0 * height);
                var c = origin + right * (u1 * width) + up * (v1 * height);
                // Each stroke runs half its thickness past its ends, so corners close.
                var along = MathEx.NormalizeSafe(c - a) * (stroke * 0.5f);
                b.Beam(a - along, c + along, stroke, color);
            }
        }
    }

    /// <summary>The strokes of a capital or digit in a unit box (u across, v up); a blank for anything else.</summary>
    public static (float U0, float V0, float U1, float V1)[] Glyph(char c) => c switch
    {
        'A' => new[] { (0f, 0f, 0.5f, 1f), (0.5f, 1f, 1f, 0f), (0.24f, 0.42f, 0.76f, 0.42f) },
        'C' => new[] { (1f, 1f, 0f, 1f), (0f, 1f, 0f, 0f), (0f, 0f, 1f, 0f) },
        'E' => new[] { (1f, 1f, 0f, 1f), (0f, 1f, 0f, 0f), (0f, 0f, 1f, 0f), (0f, 0.5f, 0.75f, 0.5f) },
        'F' => new[] { (1f, 1f, 0f, 1f), (0f, 1f, 0f, 0f), (0f, 0.5f, 0.75f, 0.5f) },
        'H' => new[] { (0f, 0f, 0f, 1f), (1f, 0f, 1f, 1f), (0f, 0.5f, 1f, 0.5f) },
        'I' => new[] { (0.5f, 0f, 0.5f, 1f) },
        'L' => new[] { (0f, 1f, 0f, 0f), (0f, 0f, 1f, 0f) },
        'O' => new[] { (0f, 0f, 0f, 1f), (0f, 1f, 1f, 1f), (1f, 1f, 1f, 0f), (1f, 0f, 0f, 0f) },
        'P' => new[] { (0f, 0f, 0f, 1f), (0f, 1f, 1f, 1f), (1f, 1f, 1f, 0.5f), (1f, 0.5f, 0f, 0.5f) },
        'T' => new[] { (0f, 1f, 1f, 1f), (0.5f, 1f, 0.5f, 0f) },
        'X' => new[] { (0f, 0f, 1f, 1f), (0f, 1f, 1f, 0f) },
        '7' => new[] { (0f, 1f, 1f, 1f), (1f, 1f, 0.35f, 0f) },
        _ => Array.Empty<(float, float, float, float)>(),
    };

    /// <summary>Where a load bed runs, from the tail to just behind the cab.</summary>
    public static (float Rear, float Front) BedExtent(CarShape s) => (-s.HalfLength + 0.02f, s.CabinRear - 0.02f);

    private static float RoofMiddle(CarShape s) => (s.RoofRear + s.RoofFront) * 0.5f;

    /// <summary>Between the wheel arches, just under the windows.</summary>
    private static (float Rear, float Front) DoorExtent(CarShape s) =>
        (s.RearAxle + s.WheelRadius + 0.05f, s.FrontAxle - s.WheelRadius - 0.05f);

    private static void CheckerBand(MeshBuilder b, CarShape s)
    {
        const float square = 0.06f;
        var (rear, front) = DoorExtent(s);
        // Rounds down to whole squares, and the next line centres them to share the remainder
        // between both ends. A 0.5 span gives 8 squares, 0.48 long, with 0.01 free at each end; a
        // span shorter than one square draws none.
        var count = (int)((front - rear) / square);
        var start = (rear + front) * 0.5f - count * square * 0.5f;
        // Starts the band below the belt by most of the bevel, keeping it off the rounded upper
        // edge.
        var top = s.Belt - s.Bevel * 0.8f;
        foreach (var side in Sides)
        {
            for (var row = 0; row < 2; row++)
            {
                for (var i = 0; i < count; i++)
                {
                    // Adding the row to the index shifts the second row by one square, which makes
                    // the checker pattern.
                    var colour = (i + row) % 2 == 0 ? Ink : Color.White;
                    // Half the box's 0.012 thickness is added to HalfWidth, so its inner face
                    // touches the body side and the rest stands proud.
                    b.Box(new Vector3(side * (s.HalfWidth + 0.006f), top - (row + 0.5f) * square, start + (i + 0.5f) * square),
                        new Vector3(0.012f, square, square), colour);
                }
            }
        }
    }

    private static void LightBar(MeshBuilder b, CarShape s, Color left, Color right)
    {
        var z = RoofMiddle(s);
        var y = s.Roof + 0.1f;
        // Half of the 1.7 roof half widths that Trim gives the base, so the lenses end flush with
        // it.
        var half = s.RoofHalfWidth * 0.85f;
        // With the centres used below, each lens runs from 0.06 off the middle out to half. The
        // white centre piece reaches 0.05 to each side, leaving a slit of 0.01 between them.
        var lens = new Vector3(half - 0.06f, 0.075f, 0.13f);
        b.BevelledBox(new Vector3(-(half + 0.06f) * 0.5f, y, z), lens, 0.025f, left);
        b.BevelledBox(new Vector3((half + 0.06f) * 0.5f, y, z), lens, 0.025f, right);
        b.BevelledBox(new Vector3(0f, y, z), new Vector3(0.1f, 0.06f, 0.11f), 0.02f, Color.White);
    }

    private static void PoliceDoors(MeshBuilder b, CarShape s)
    {
        var (rear, front) = (s.CabinRear + 0.04f, s.CabinFront - 0.02f);
        // Pulled in from sill and belt by part of the bevel, so the flat panel doesn't hang over
        // the rounded edges.
        var (bottom, top) = (s.Sill + s.Bevel * 0.6f, s.Belt - s.Bevel * 0.6f);
        var middle = (rear + front) * 0.5f;
        CarBodyMeshes.TopQuad(b, -s.RoofHalfWidth + 0.02f, s.RoofHalfWidth - 0.02f, s.RoofRear + 0.02f, s.RoofFront - 0.02f,
            s.Roof + 0.031f, Color.White);
        foreach (var side in Sides)
        {
            var x = side * (s.HalfWidth + 0.005f);
            b.Box(new Vector3(x, (bottom + top) * 0.5f, middle), new Vector3(0.01f, top - bottom, front - rear), Color.White);
            // A gold star-like badge over the word, facing out of the door.
            b.Push(new Vector3(x + side * 0.008f, top - 0.06f, middle), MathEx.Euler(0f, 0f, 90f));
            // Five sides make the badge a pentagon.
            b.Cylinder(Vector3.Zero, 0.045f, 0.01f, 5, Gold);
            b.Pop();
            // The panel's outer face is 0.005 beyond x and the word starts at 0.006, just clear of
            // it to avoid flicker. The reading direction is reversed on the left, since the nose
            // is then on the reader's left.
            Lettering(b, "POLICE", new Vector3(x + side * 0.006f, bottom + 0.06f, middle), side < 0f ? -Vector3.UnitZ : Vector3.UnitZ,
                Vector3.UnitY, 0.055f, PoliceBlue);
        }
    }

    private static void ChiefMarkings(MeshBuilder b, CarShape s)
    {
        var (rear, front) = DoorExtent(s);
        var middle = (rear + front) * 0.5f;
        // Measured as a share of the height from sill to belt, so the word keeps its relative
        // place on low and tall cars alike.
        var y = s.Sill + (s.Belt - s.Sill) * 0.42f;
        foreach (var side in Sides)
        {
            Lettering(b, "CHIEF", new Vector3(side * (s.HalfWidth + 0.006f), y, middle), side < 0f ? -Vector3.UnitZ : Vector3.UnitZ,
                Vector3.UnitY, 0.07f, Color.White);
        }
        // A whip aerial off the boot.
        b.Beam(new Vector3(s.HalfWidth - 0.2f, s.Belt, -s.HalfLength + 0.18f), new Vector3(s.HalfWidth - 0.16f, s.Roof + 0.45f, -s.HalfLength + 0.06f),
            0.014f, Ink);
    }

    private static void PushBar(MeshBuilder b, CarShape s)
    {
        var z = s.HalfLength + 0.05f;
        var top = CarBodyMeshes.NoseTop(s) - 0.04f;
        foreach (var side in Sides)
        {
            var x = side * 0.26f;
            b.Beam(new Vector3(x, s.Sill - 0.02f, z), new Vector3(x, top, z), 0.045f, Ink);
            // The stubs run back 0.07 from a bar standing 0.05 ahead of the nose, so they end 0.02
            // inside the car's length and the bar looks attached.
            b.Beam(new Vector3(x, s.Sill + 0.06f, z), new Vector3(x, s.Sill + 0.06f, z - 0.07f), 0.035f, Ink);
        }
        b.Beam(new Vector3(-0.32f, top - 0.02f, z), new Vector3(0.32f, top - 0.02f, z), 0.04f, Ink);
        b.Beam(new Vector3(-0.32f, s.Sill + 0.12f, z + 0.01f), new Vector3(0.32f, s.Sill + 0.12f, z + 0.01f), 0.04f, Ink);
    }

    private static void SpareWheel(MeshBuilder b, CarShape s)
    {
        var radius = s.WheelRadius * 0.92f;
        var centre = new Vector3(0f, s.Belt - 0.02f, -s.HalfLength - 0.07f);
        b.Push(centre, MathEx.Euler(90f, 0f, 0f));
        // Tyre, hub and cap share one centre; each narrower cylinder is also longer, so it shows
        // beyond the one around it.
        b.Cylinder(Vector3.Zero, radius, 0.13f, 14, CarBodyMeshes.Tyre, smoothSides: true);
        b.Cylinder(Vector3.Zero, radius * 0.55f, 0.145f, 10, CarBodyMeshes.Hub);
        b.Cylinder(Vector3.Zero, radius * 0.18f, 0.16f, 8, Chrome);
        b.Pop();
        // The bracket reaches from 0.015 inside the tail to 0.035 behind it, bridging the space to
        // the wheel.
        b.Box(new Vector3(0f, centre.Y, -s.HalfLength - 0.01f), new Vector3(0.08f, 0.08f, 0.05f), Ink);
    }

    private static void IceCream(MeshBuilder b, CarShape s)
    {
        // A cone standing on its tip over the cab end of the load box, two scoops and a cherry on top.
        var z = s.RoofRear * 0.55f + (s.CargoFront ?? s.RoofFront) * 0.45f;
        const float coneHeight = 0.36f;
        // The rim is the reference for the scoops, cherry and stalk, so a change of cone height
        // carries them along. The cone is turned over to put its tip at roof + 0.03, inside the
        // small mount that tops out at roof + 0.04.
        var rim = s.Roof + 0.03f + coneHeight;
        b.Push(new Vector3(0f, rim, z), MathEx.Euler(180f, 0f, 0f));
        b.Cone(Vector3.Zero, 0.15f, coneHeight, 12, Waffle);
        b.Pop();
        b.Cylinder(new Vector3(0f, rim + 0.01f, z), 0.16f, 0.03f, 12, MeshShapes.Shade(Waffle, 0.85f));
        b.Sphere(new Vector3(0f, rim + 0.1f, z), 0.17f, 6, 10, Strawberry);
        b.Sphere(new Vector3(0f, rim + 0.27f, z), 0.13f, 6, 10, Vanilla);
        b.Sphere(new Vector3(0.02f, rim + 0.42f, z), 0.045f, 5, 8, Cherry);
        b.Beam(new Vector3(0.02f, rim + 0.45f, z), new Vector3(0.06f, rim + 0.55f, z - 0.02f), 0.012f, new Color(0.3f, 0.55f, 0.2f));
        b.Box(new Vector3(0f, s.Roof + 0.02f, z), new Vector3(0.08f, 0.04f, 0.08f), Ink);

        // The serving hatch on the kerb side, under a striped awning.
        var (rear, front) = (s.CabinRear + 0.18f, (s.CargoFront ?? s.CabinFront) - 0.16f);
        var x = s.CabinHalfWidth + 0.02f;
        var (bottom, top) = (s.Belt + 0.08f, s.Roof - 0.16f);
        b.Box(new Vector3(x, (bottom + top) * 0.5f, (rear + front) * 0.5f), new Vector3(0.012f, top - bottom, front - rear),
            new Color(0.22f, 0.16f, 0.22f));
        b.Box(new Vector3(x + 0.05f, bottom - 0.01f, (rear + front) * 0.5f), new Vector3(0.11f, 0.025f, front - rear + 0.06f), Color.White);
        const int stripes = 6;
        // The awning is 0.1 longer than the hatch, overhanging it by 0.05 at each end; the stripes
        // are sized to fill that length whatever the van's measures.
        var stripe = (front - rear + 0.1f) / stripes;
        for (var i = 0; i < stripes; i++)
        {
            var colour = i % 2 == 0 ? Strawberry : Color.White;
            b.TurnedBox(new Vector3(x + 0.08f, top + 0.05f, rear - 0.05f + (i + 0.5f) * stripe), new Vector3(0.2f, 0.018f, stripe),
                new Vector3(0f, 0f, -24f), colour);
        }
    }

    private static void ParcelLogos(MeshBuilder b, CarShape s)
    {
        var cargoFront = s.CargoFront ?? s.CabinFront;
        var z = (s.CabinRear + cargoFront) * 0.5f;
        var y = (s.Belt + s.Roof) * 0.5f;
        // The wall leans in from the cabin's half width to the roof's, and the logo sits midway
        // up, so the average is the wall's place there: 0.5 and 0.44 give 0.47, plus 0.012 of
        // clearance.
        var half = (s.CabinHalfWidth + s.RoofHalfWidth) * 0.5f + 0.012f;
        foreach (var side in Sides)
        {
            var x = side * half;
            b.BevelledBox(new Vector3(x + side * 0.006f, y, z), new Vector3(0.012f, 0.32f, 0.5f), 0.004f, Color.White);
            // Each layer starts inside the one beneath and ends further out: the panel at 0.012,
            // the cardboard at 0.020, the tape at 0.026. Keep that order when changing a
            // thickness, or a layer vanishes.
            b.Box(new Vector3(x + side * 0.014f, y - 0.01f, z), new Vector3(0.012f, 0.2f, 0.24f), Cardboard);
            b.Box(new Vector3(x + side * 0.021f, y - 0.01f, z), new Vector3(0.01f, 0.2f, 0.05f), Tape);
            b.Box(new Vector3(x + side * 0.021f, y + 0.07f, z), new Vector3(0.01f, 0.04f, 0.24f), Tape);
        }
    }

    private static void BedLoad(MeshBuilder b, CarShape s)
    {
        var (rear, front) = BedExtent(s);
        // The floor stops 0.06 in from the sides and tail, at the inner faces of the walls built
        // by Paint, and lies slightly above the belt so the surfaces don't coincide.
        CarBodyMeshes.TopQuad(b, -s.HalfWidth + 0.06f, s.HalfWidth - 0.06f, rear + 0.06f, front, s.Belt + 0.004f, BedFloor);
        b.BevelledBox(new Vector3(-0.14f, s.Belt + 0.11f, front - 0.2f), new Vector3(0.3f, 0.22f, 0.26f), 0.02f, Crate);
        b.BevelledBox(new Vector3(0.18f, s.Belt + 0.08f, front - 0.5f), new Vector3(0.26f, 0.16f, 0.24f), 0.02f, MeshShapes.Shade(Crate, 0.85f));
        foreach (var side in Sides)
        {
            // The rails are 0.07 wide on walls of 0.06 and start 0.001 below their top, so they
            // cap the edge without a gap.
            b.Box(new Vector3(side * (s.HalfWidth - 0.03f), s.Belt + 0.175f, (rear + front) * 0.5f), new Vector3(0.07f, 0.012f, front - rear),
                Chrome);
        }
    }

    private static void RaceNumbers(MeshBuilder b, CarShape s)
    {
        // A shape without an accent colour gets white discs; the number is dark in either case.
        var accent = s.Accent ?? Color.White;
        var (rear, front) = (s.CabinRear, s.CabinFront);
        var middle = (rear + front) * 0.5f;
        var y = (s.Sill + s.Belt) * 0.5f + 0.01f;
        foreach (var side in Sides)
        {
            var x = side * (s.HalfWidth + 0.004f);
            b.Push(new Vector3(x, y, middle), MathEx.Euler(0f, 0f, 90f));
            b.Cylinder(Vector3.Zero, 0.11f, 0.012f, 16, accent);
            b.Pop();
            Lettering(b, "7", new Vector3(x + side * 0.006f, y, middle), side < 0f ? -Vector3.UnitZ : Vector3.UnitZ, Vector3.UnitY, 0.12f, Ink);
        }
        var roof = new Vector3(0f, s.Roof + 0.034f, RoofMiddle(s));
        // The roof number is then raised by 0.004, half of this disc's thickness, as the door
        // numbers are moved out by half of theirs.
        b.Cylinder(roof, 0.13f, 0.008f, 16, accent);
        // Read from the kerb side, like the doors.
        Lettering(b, "7", roof + new Vector3(0f, 0.004f, 0f), Vector3.UnitZ, -Vector3.UnitX, 0.14f, Ink);
    }
}
