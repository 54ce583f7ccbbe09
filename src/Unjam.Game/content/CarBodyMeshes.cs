/*
 * Builds each mesh by adding boxes, frustums, beams and quads sized from a CarShape to a fresh
 * MeshBuilder, then naming the result. In these coordinates y is up from the ground, the nose
 * points along +z and the left side is -x. Paint, Trim and Lamps hand their builder to
 * CarLiveryMeshes just before Build, so a model's livery lands in the same mesh. Bumpers, mirrors
 * and wheels are built round the origin instead and need the matching Place method to put them on
 * the car. Only wheels are cached, in a dictionary guarded by a lock.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The meshes of a car's undamaged parts, from its shape: the painted shell, the unpainted trim (glass,
/// skirt, grille, plates and each model's extras), the lamps, bumpers, mirrors and wheels. Paint meshes
/// are white so the body material gives their colour.
/// </summary>
public static class CarBodyMeshes
{
    /// <summary>
    /// These colours are also read by CarCardArt and CarDamageMeshes, so a change here alters the
    /// flat cards and the broken parts as well.
    /// </summary>
    public static readonly Color Glass = new(0.58f, 0.8f, 0.96f);
    public static readonly Color DarkGlass = new(0.22f, 0.3f, 0.42f);
    public static readonly Color Skirt = new(0.27f, 0.29f, 0.35f);
    public static readonly Color BumperGrey = new(0.86f, 0.87f, 0.91f);
    public static readonly Color Tyre = new(0.16f, 0.16f, 0.2f);
    public static readonly Color Hub = new(0.9f, 0.91f, 0.94f);
    public static readonly Color HeadLamp = new(1f, 0.97f, 0.78f);
    public static readonly Color TailLamp = new(0.96f, 0.16f, 0.22f);
    public static readonly Color BlinkerLamp = new(1f, 0.6f, 0.1f);

    /// <summary>
    /// Keyed by exact radius and width. One mesh is handed to every caller asking for that size, so
    /// changing a returned mesh changes it for all of them.
    /// </summary>
    [ProcessWide("meshes built once from code, the same for every run")]
    private static readonly Dictionary<(float, float), Mesh> Wheels = new();
    private static readonly object WheelLock = new();

    /// <summary>Height of the top of the body at the very nose (lower than the belt on a wedge).</summary>
    public static float NoseTop(CarShape s) => s.Belt - s.NoseDrop;

    /// <summary>
    /// With a nose drop the body is built in two layers: a box up to the nose height, then a deck
    /// from there to the belt. With a belt of 0.8 and a drop of 0.2 the box ends at 0.6 and the
    /// deck fills 0.59 to 0.8. Without a drop the box alone reaches the belt.
    /// </summary>
    public static Mesh Paint(CarShape s)
    {
        var b = new MeshBuilder();
        var white = Color.White;
        var lowerTop = s.NoseDrop > 0f ? s.Belt - s.NoseDrop : s.Belt;
        b.BevelledBox(new Vector3(0f, (s.Sill + lowerTop) * 0.5f, 0f), new Vector3(s.Width, lowerTop - s.Sill, s.Length), s.Bevel, white);
        if (s.NoseDrop > 0f)
        {
            // The deck rises from the nose to the windscreen: the wedge of a sports car.
            var hw = s.HalfWidth;
            // The deck starts 0.01 inside the box so no gap opens between them. Its top ends 0.22
            // ahead of the cabin, a number RacingStripes repeats to find where the slope begins;
            // change both together.
            b.Frustum(lowerTop - 0.01f, s.Belt, hw - 0.02f, -s.HalfLength + 0.03f, s.HalfLength - 0.03f,
                hw - 0.05f, -s.HalfLength + 0.07f, s.CabinFront + 0.22f, white);
        }

        // Roof: a slab a touch wider than the glass under it, tapering to its top.
        b.Frustum(s.Roof - 0.05f, s.Roof + 0.03f, s.RoofHalfWidth + 0.03f, s.RoofRear - 0.03f, s.RoofFront + 0.03f,
            s.RoofHalfWidth, s.RoofRear, s.RoofFront, white);

        foreach (var side in Sides)
        {
            // Multiplying by side mirrors the pillar, and the small insets sink it into the glass
            // edge that Trim builds.
            var bottomX = side * (s.CabinHalfWidth - 0.02f);
            var topX = side * (s.RoofHalfWidth - 0.01f);
            // The roof slab begins at Roof - 0.05, so pillars ending at Roof - 0.04 run 0.01 into
            // it and leave no slit.
            var top = s.Roof - 0.04f;
            b.Beam(new Vector3(bottomX, s.Belt, s.CabinFront - 0.03f), new Vector3(topX, top, s.RoofFront), 0.07f, white);
            b.Beam(new Vector3(bottomX, s.Belt, s.CabinRear + 0.03f), new Vector3(topX, top, s.RoofRear), 0.08f, white);
            // A middle pillar halfway along the cabin stands only on cars without a cargo box,
            // whose panels would otherwise take its place.
            if (s.CargoFront is null)
            {
                var bottomMid = (s.CabinRear + s.CabinFront) * 0.5f;
                var topMid = (s.RoofRear + s.RoofFront) * 0.5f;
                b.Beam(new Vector3(bottomX, s.Belt, bottomMid), new Vector3(topX, top, topMid), 0.06f, white);
            }
        }

        if (s.CargoFront is { } cargoFront)
        {
            // The cargo panels use the same heights as the glass in Trim but stand 0.012 outside
            // it, so they hide the glass from the cabin's rear up to cargoFront. Equal front
            // values at top and bottom make that wall upright.
            b.Frustum(s.Belt - 0.01f, s.Roof - 0.03f, s.CabinHalfWidth + 0.012f, s.CabinRear - 0.012f, cargoFront,
                s.RoofHalfWidth + 0.012f, s.RoofRear - 0.012f, cargoFront, white);
        }
        // Must come before Build, which turns what the builder holds into the mesh.
        CarLiveryMeshes.Paint(b, s);
        return b.Build(s.Name + " Paint");
    }

    public static Mesh Trim(CarShape s)
    {
        var b = new MeshBuilder();
        var hw = s.HalfWidth;
        var hl = s.HalfLength;
        var nose = NoseTop(s);

        // One frustum is the glass for all the windows; the roof, pillars and cargo panels of
        // Paint cover the parts that should not show.
        b.Frustum(s.Belt - 0.01f, s.Roof - 0.03f, s.CabinHalfWidth, s.CabinRear, s.CabinFront,
            s.RoofHalfWidth, s.RoofRear, s.RoofFront, Glass);
        // A brighter streak across the windscreen reads as glass from far away.
        var shine = new Color(0.86f, 0.95f, 1f);
        var (screenBottom, screenTop) = (new Vector3(0f, s.Belt, s.CabinFront), new Vector3(0f, s.Roof - 0.03f, s.RoofFront));
        // Swapping the run and rise of the windscreen gives a direction out of it, up and forward.
        // A run of 0.3 over a rise of 0.4 becomes (0, 0.6, 0.8).
        var screenNormal = MathEx.NormalizeSafe(new Vector3(0f, s.CabinFront - s.RoofFront, s.Roof - s.Belt));
        // No streak is drawn when the cargo box reaches the front edge of the roof.
        if (s.CargoFront is null || s.CargoFront < s.RoofFront)
        {
            // Just over halfway up the screen, lifted 0.006 along the normal so the streak does
            // not flicker against the glass.
            var at = Vector3.Lerp(screenBottom, screenTop, 0.55f) + screenNormal * 0.006f;
            var along = Vector3.Normalize(screenTop - screenBottom);
            var across = Vector3.UnitX;
            var w = s.RoofHalfWidth * 0.5f;
            // Shifting one lower corner by 0.08 and one upper corner by 0.06 slants the ends of
            // the streak.
            b.Quad(at - across * w - along * 0.05f + across * 0.08f, at + across * w - along * 0.05f,
                at + across * w + along * 0.02f - across * 0.06f, at - across * w + along * 0.02f, shine);
        }

        // The skirt is 0.012 wider than the body, so it stands 0.006 proud on each flank, and it
        // stops 0.06 short of each end.
        b.Box(new Vector3(0f, s.Sill + 0.035f, 0f), new Vector3(s.Width + 0.012f, 0.07f, s.Length - 0.12f), Skirt);
        // Half the 0.03 depth less the 0.002 inset leaves the grille 0.013 in front of the nose.
        b.Box(new Vector3(0f, nose - 0.2f, hl - 0.002f), new Vector3(0.38f, 0.09f, 0.03f), Skirt);
        b.Box(new Vector3(0f, s.Sill + 0.2f, -hl - 0.004f), new Vector3(0.26f, 0.08f, 0.02f), Color.White);

        var extras = s.Extras;
        if (extras.HasFlag(CarExtras.RoofSpoiler))
        {
            var wing = new Color(0.2f, 0.21f, 0.26f);
            b.Frustum(s.Roof + 0.01f, s.Roof + 0.06f, s.RoofHalfWidth + 0.02f, s.RoofRear - 0.07f, s.RoofRear + 0.06f,
                s.RoofHalfWidth, s.RoofRear - 0.09f, s.RoofRear + 0.01f, wing);
            // A thin rod near the right edge of the roof, leaning back as it rises; it comes with
            // the roof spoiler flag.
            b.Beam(new Vector3(s.RoofHalfWidth - 0.1f, s.Roof + 0.02f, s.RoofFront - 0.05f),
                new Vector3(s.RoofHalfWidth - 0.12f, s.Roof + 0.2f, s.RoofFront - 0.14f), 0.015f, wing);
        }
        if (extras.HasFlag(CarExtras.Sunroof))
        {
            // The roof slab tops out at Roof + 0.03. The pane lies 0.002 above that and its glint
            // another 0.002 higher, so neither shares a plane with what is under it.
            TopQuad(b, -0.2f, 0.2f, s.RoofRear + 0.1f, s.RoofFront - 0.08f, s.Roof + 0.032f, DarkGlass);
            TopQuad(b, -0.16f, 0.05f, s.RoofFront - 0.16f, s.RoofFront - 0.12f, s.Roof + 0.034f, new Color(0.6f, 0.7f, 0.82f));
        }
        if (extras.HasFlag(CarExtras.RoofRack)) RoofRack(b, s);
        if (extras.HasFlag(CarExtras.SideStripe))
        {
            foreach (var side in Sides)
                b.Box(new Vector3(side * (hw + 0.004f), s.Belt - 0.1f, -0.05f), new Vector3(0.01f, 0.07f, s.Length - 0.3f), s.Accent ?? Color.White);
        }

        if (extras.HasFlag(CarExtras.Spoiler)) Spoiler(b, s);
        if (extras.HasFlag(CarExtras.RacingStripes)) RacingStripes(b, s);
        CarLiveryMeshes.Trim(b, s);
        return b.Build(s.Name + " Trim");
    }

    /// <summary>
    /// Head lamps hang from the nose height, which a wedge lowers, and tail lamps from the belt.
    /// CarDamageMeshes.LampCracks repeats these offsets to cover a lamp, so move them together.
    /// </summary>
    public static Mesh Lamps(CarShape s)
    {
        var b = new MeshBuilder();
        var nose = NoseTop(s);
        foreach (var side in Sides)
        {
            var x = side * (s.HalfWidth - 0.17f);
            b.BevelledBox(new Vector3(x, nose - 0.07f, s.HalfLength - 0.02f), new Vector3(0.22f, 0.1f, 0.07f), 0.02f, HeadLamp);
            b.BevelledBox(new Vector3(side * (s.HalfWidth - 0.15f), s.Belt - 0.08f, -s.HalfLength + 0.02f),
                new Vector3(0.22f, 0.09f, 0.06f), 0.02f, TailLamp);
        }
        CarLiveryMeshes.Lamps(b, s);
        return b.Build(s.Name + " Lamps");
    }

    /// <summary>The four hazard lamps at the body's corners, where they show from above too.</summary>
    public static Mesh BlinkerLamps(CarShape s)
    {
        var b = new MeshBuilder();
        foreach (var corner in BlinkerCorners(s))
            b.BevelledBox(corner, new Vector3(0.1f, 0.08f, 0.1f), 0.02f, BlinkerLamp);
        return b.Build(s.Key + " Blinkers");
    }

    /// <summary>
    /// Yields front left, front right, rear left, rear right. The front pair follows the nose
    /// height so it stays on the body of a wedge.
    /// </summary>
    public static IEnumerable<Vector3> BlinkerCorners(CarShape s)
    {
        var x = s.HalfWidth - 0.03f;
        var z = s.HalfLength - 0.04f;
        yield return new Vector3(-x, NoseTop(s) - 0.06f, z);
        yield return new Vector3(x, NoseTop(s) - 0.06f, z);
        yield return new Vector3(-x, s.Belt - 0.06f, -z);
        yield return new Vector3(x, s.Belt - 0.06f, -z);
    }

    /// <summary>
    /// Centred on the origin, so it is the caller who moves it to BumperPlace. The width of Width -
    /// 0.04 is repeated in CarDamageMeshes.BentBumper.
    /// </summary>
    public static Mesh Bumper(CarShape s, string name) =>
        new MeshBuilder().BevelledBox(Vector3.Zero, new Vector3(s.Width - 0.04f, 0.1f, 0.1f), 0.03f, BumperGrey).Build(s.Key + " " + name);

    /// <summary>Where a bumper's centre sits: on the nose or the tail, low.</summary>
    public static Vector3 BumperPlace(CarShape s, bool front) => new(0f, s.Sill + 0.06f, front ? s.HalfLength - 0.005f : -s.HalfLength + 0.005f);

    /// <summary>
    /// The shell is 0.035 deep each way from its centre, so the pane at 0.036 shows 0.003 beyond
    /// its +z face. The shape is the same left and right, so one mesh can serve both sides.
    /// </summary>
    public static Mesh Mirror(CarShape s) => new MeshBuilder()
        .BevelledBox(Vector3.Zero, new Vector3(0.1f, 0.07f, 0.07f), 0.015f, Color.White)
        .Box(new Vector3(0f, 0f, 0.036f), new Vector3(0.075f, 0.05f, 0.004f), DarkGlass)
        .Build(s.Key + " Mirror");

    /// <summary>
    /// The side is -1 for left and 1 for right; other values would scale the distance from the
    /// middle.
    /// </summary>
    public static Vector3 MirrorPlace(CarShape s, float side) => new(side * (s.CabinHalfWidth + 0.07f), s.Belt + 0.06f, s.CabinFront - 0.07f);

    /// <summary>A wheel turning about x: tyre, hub and a spoke cross so its turning shows. Shared by size.</summary>
    public static Mesh Wheel(float radius, float width)
    {
        // The lock spans both the look-up and the build, so two threads asking for a new size
        // cannot build it twice or write to the dictionary at once.
        lock (WheelLock)
        {
            if (Wheels.TryGetValue((radius, width), out var mesh)) return mesh;
            var b = new MeshBuilder();
            // Turns the cylinders a quarter turn about z so that their axis lies along x, the
            // axle. The spokes are sized along x directly and so come after Pop.
            b.Push(Vector3.Zero, MathEx.Euler(0f, 0f, 90f));
            b.Cylinder(Vector3.Zero, radius, width, 14, Tyre, smoothSides: true);
            // Each inner layer is wider than the one round it, so it shows on both faces: the hub
            // stands out 0.006 a side, the spokes 0.009 and the cap 0.012.
            b.Cylinder(Vector3.Zero, radius * 0.58f, width + 0.012f, 10, Hub);
            b.Cylinder(Vector3.Zero, radius * 0.2f, width + 0.024f, 8, new Color(0.55f, 0.57f, 0.62f));
            b.Pop();
            var spoke = new Color(0.62f, 0.64f, 0.7f);
            b.Box(Vector3.Zero, new Vector3(width + 0.018f, radius * 1.05f, radius * 0.14f), spoke);
            b.Box(Vector3.Zero, new Vector3(width + 0.018f, radius * 0.14f, radius * 1.05f), spoke);
            // The name carries only the radius, rounded, so wheels of different widths can share
            // it; the dictionary key is what tells them apart.
            mesh = b.Build($"Wheel {radius:0.00}");
            Wheels[(radius, width)] = mesh;
            return mesh;
        }
    }

    public static IEnumerable<(string Name, Vector3 Place)> WheelPlaces(CarShape s)
    {
        // Puts the outer face of the tyre 0.035 outside the body whatever its width. A centre
        // height equal to the radius rests the wheel on y = 0.
        var x = s.HalfWidth - s.WheelWidth * 0.5f + 0.035f;
        yield return ("WheelFrontLeft", new Vector3(-x, s.WheelRadius, s.FrontAxle));
        yield return ("WheelFrontRight", new Vector3(x, s.WheelRadius, s.FrontAxle));
        yield return ("WheelRearLeft", new Vector3(-x, s.WheelRadius, s.RearAxle));
        yield return ("WheelRearRight", new Vector3(x, s.WheelRadius, s.RearAxle));
    }

    /// <summary>A flat upward quad at height <paramref name="y"/>: stripes, sunroof, markings.</summary>
    public static void TopQuad(MeshBuilder b, float x0, float x1, float z0, float z1, float y, Color color) =>
        b.Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), color);

    private static readonly float[] Sides = { -1f, 1f };

    /// <summary>
    /// Two long rails stand 0.1 above the roof on a post near each end, and four crossbars join
    /// them.
    /// </summary>
    private static void RoofRack(MeshBuilder b, CarShape s)
    {
        var rail = new Color(0.3f, 0.32f, 0.38f);
        var y = s.Roof + 0.1f;
        var z0 = s.RoofRear + 0.1f;
        var z1 = s.RoofFront - 0.06f;
        foreach (var side in Sides)
        {
            var x = side * (s.RoofHalfWidth - 0.05f);
            b.Beam(new Vector3(x, y, z0), new Vector3(x, y, z1), 0.045f, rail);
            b.Beam(new Vector3(x, s.Roof + 0.02f, z0 + 0.03f), new Vector3(x, y, z0 + 0.03f), 0.035f, rail);
            b.Beam(new Vector3(x, s.Roof + 0.02f, z1 - 0.03f), new Vector3(x, y, z1 - 0.03f), 0.035f, rail);
        }
        for (var i = 0; i < 4; i++)
        {
            // Dividing by 3 puts the first and last of the four bars exactly at the inset ends.
            // From -0.5 to 0.4 they fall at -0.5, -0.2, 0.1 and 0.4.
            var z = MathEx.LerpUnclamped(z0 + 0.05f, z1 - 0.05f, i / 3f);
            b.Beam(new Vector3(-s.RoofHalfWidth + 0.05f, y, z), new Vector3(s.RoofHalfWidth - 0.05f, y, z), 0.035f, rail);
        }
    }

    private static void Spoiler(MeshBuilder b, CarShape s)
    {
        var wing = new Color(0.18f, 0.19f, 0.24f);
        var z = -s.HalfLength + 0.12f;
        var y = s.Belt + 0.17f;
        b.BevelledBox(new Vector3(0f, y, z), new Vector3(s.Width - 0.04f, 0.035f, 0.18f), 0.01f, wing);
        foreach (var side in Sides)
        {
            // The posts start 0.01 below the belt so they look rooted in the boot.
            b.Beam(new Vector3(side * 0.28f, s.Belt - 0.01f, z + 0.02f), new Vector3(side * 0.28f, y, z), 0.04f, wing);
            b.Box(new Vector3(side * (s.HalfWidth - 0.03f), y + 0.01f, z), new Vector3(0.02f, 0.09f, 0.2f), wing);
        }
    }

    private static void RacingStripes(MeshBuilder b, CarShape s)
    {
        var ink = s.Accent ?? new Color(0.12f, 0.12f, 0.15f);
        // The same front edge as the deck in Paint; the stripe bends down the slope just behind
        // it.
        var deckEnd = s.CabinFront + 0.22f;
        var noseZ = s.HalfLength - 0.03f;
        var nose = NoseTop(s);
        foreach (var x in new[] { -0.08f, 0.08f })
        {
            // Each stripe is 0.09 wide about x = 0.08 or -0.08, which leaves a gap of 0.07 down
            // the middle.
            var (x0, x1) = (x - 0.045f, x + 0.045f);
            TopQuad(b, x0, x1, s.RoofRear + 0.02f, s.RoofFront - 0.02f, s.Roof + 0.032f, ink);
            // Starts past the bevel, because the top of the body is flat only from there on.
            TopQuad(b, x0, x1, -s.HalfLength + s.Bevel + 0.02f, s.CabinRear - 0.02f, s.Belt + 0.003f, ink);
            TopQuad(b, x0, x1, s.CabinFront + 0.02f, deckEnd - 0.04f, s.Belt + 0.003f, ink);
            // Down the sloping nose, lifted off it a little.
            var lift = 0.004f;
            // The corners run in the same order as in TopQuad, so the face points up. With no nose
            // drop both ends are at belt height and the quad lies flat.
            b.Quad(new Vector3(x0, s.Belt + lift, deckEnd - 0.04f), new Vector3(x0, nose + lift, noseZ),
                new Vector3(x1, nose + lift, noseZ), new Vector3(x1, s.Belt + lift, deckEnd - 0.04f), ink);
        }
    }
}
