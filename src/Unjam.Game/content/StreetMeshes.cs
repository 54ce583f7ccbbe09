/*
 * Builds low-poly street props as coloured boxes, cones and other simple shapes, taking colours,
 * season and snow from the look it is given. A public method fills one or two fresh mesh builders
 * and returns the built meshes in a fixed order, so nothing is kept between calls. House hands its
 * windows and roof slopes to helpers that draw only for the front, and turns the builder to reuse
 * them on the other sides. A turn is pushed before such a call and popped after it, or later
 * shapes would be turned too. Snow pieces are mostly set slightly into what they lie on, so no gap
 * shows.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The built props in each season's look: houses, fences, street lamps and benches. Fronts face +z.</summary>
internal static class StreetMeshes
{
    /// <summary>
    /// The ridge runs along x at z = 0 and the slopes fall towards +z and -z, so HouseDepth sets
    /// the pitch and HouseWidth the length of the ridge.
    /// </summary>
    private const float HouseWidth = 3f, HouseDepth = 2.6f, EavesHeight = 2f, RidgeHeight = 3.2f;

    /// <summary>Walls, then roof (with gables and chimney).</summary>
    public static Mesh[] House(EnvironmentLook look)
    {
        var name = look.key + " House";
        const float hx = HouseWidth * 0.5f, hz = HouseDepth * 0.5f;
        // The stone base fills y 0 to 0.2 and the walls 0.2 to 2.0, which is EavesHeight. The wall
        // heights are plain numbers, so a change to EavesHeight must be made here too or the roof
        // parts from the walls.
        var walls = new MeshBuilder()
            .Box(new Vector3(0f, 0.1f, 0f), new Vector3(HouseWidth + 0.1f, 0.2f, HouseDepth + 0.1f), look.stone)
            .Box(new Vector3(0f, 1.1f, 0f), new Vector3(HouseWidth, 1.8f, HouseDepth), look.wall);
        foreach (var x in new[] { -hx, hx })
        {
            foreach (var z in new[] { -hz, hz })
                walls.Box(new Vector3(x, 1.1f, z), new Vector3(0.12f, 1.8f, 0.12f), look.trim);
        }

        // Door with its frame and step on the front.
        walls.Box(new Vector3(0f, 0.8f, hz + 0.01f), new Vector3(0.8f, 1.22f, 0.04f), look.trim)
            .Box(new Vector3(0f, 0.76f, hz + 0.03f), new Vector3(0.6f, 1.08f, 0.04f), look.door)
            .Box(new Vector3(0.2f, 0.74f, hz + 0.06f), new Vector3(0.06f, 0.06f, 0.03f), look.trim)
            .Box(new Vector3(0f, 0.07f, hz + 0.25f), new Vector3(1f, 0.14f, 0.4f), look.stone);
        // The sill is 0.74 wide, so at x = 0.95 it spans 0.58 to 1.32: clear of the door frame,
        // which ends at 0.4, and of the wall's corner at 1.5.
        Window(walls, look, new Vector3(-0.95f, 1.25f, hz), flowerBox: look.season == Season.Summer);
        Window(walls, look, new Vector3(0.95f, 1.25f, hz), flowerBox: look.season == Season.Summer);
        // Side and back windows, built on the front and turned round.
        foreach (var yaw in new[] { 90f, 180f, 270f })
        {
            walls.Push(Vector3.Zero, MathEx.Euler(0f, yaw, 0f));
            // The z is the distance from the house's middle to the wall being faced: 1.3 for the
            // back, 1.5 for the two gable sides.
            Window(walls, look, new Vector3(0f, 1.25f, yaw == 180f ? hz : hx), flowerBox: false);
            walls.Pop();
        }

        // The roof has its own builder so that it comes out as a separate mesh. The gable
        // triangles go in it too, though they take the wall colour.
        var roof = new MeshBuilder();
        // Gable ends, wound to face out along x.
        roof.Triangle(new Vector3(hx, EavesHeight, -hz), new Vector3(hx, RidgeHeight, 0f), new Vector3(hx, EavesHeight, hz), look.wall)
            .Triangle(new Vector3(-hx, EavesHeight, -hz), new Vector3(-hx, EavesHeight, hz), new Vector3(-hx, RidgeHeight, 0f), look.wall)
            .Box(new Vector3(hx + 0.01f, 2.55f, 0f), new Vector3(0.04f, 0.34f, 0.34f), look.trim)
            .Box(new Vector3(hx + 0.02f, 2.55f, 0f), new Vector3(0.04f, 0.24f, 0.24f), look.window);
        RoofSide(roof, look);
        // RoofSide only knows the +z slope; half a turn about the upright axis makes the same
        // slope face -z.
        roof.Push(Vector3.Zero, MathEx.Euler(0f, 180f, 0f));
        RoofSide(roof, look);
        roof.Pop();
        // Covers the seam where the two slopes meet, and is 0.05 longer than the 3.5 wide slopes.
        roof.Box(new Vector3(0f, RidgeHeight + 0.07f, 0f), new Vector3(HouseWidth + 0.55f, 0.1f, 0.2f),
            look.Snowy ? look.snow : MeshShapes.Shade(look.roof, 0.8f));

        // The shaft spans y 2.55 to 3.55. At its lower edge, z = -0.63, the slope is at about
        // 2.62, so the foot stays hidden under the roof; moving the chimney further down the slope
        // would bare it.
        var chimney = new Vector3(0.85f, 3.05f, -0.45f);
        roof.Box(chimney, new Vector3(0.36f, 1f, 0.36f), MeshShapes.Shade(look.roof, 0.75f))
            .Box(chimney + new Vector3(0f, 0.52f, 0f), new Vector3(0.44f, 0.08f, 0.44f), look.metal);
        if (look.Snowy) roof.Box(chimney + new Vector3(0f, 0.6f, 0f), new Vector3(0.42f, 0.09f, 0.42f), look.snow);
        return new[] { walls.Build(name + " walls"), roof.Build(name + " roof") };
    }

    /// <summary>The front slope of the roof from the ridge to past the eaves, snowed over in winter.</summary>
    private static void RoofSide(MeshBuilder roof, EnvironmentLook look)
    {
        const float run = HouseDepth * 0.5f, overhang = 0.3f;
        // A rise of 1.2 over a run of 1.3 gives about 42.7 degrees. The vectors below point down
        // the slope and straight out of it, so pieces can be placed by distance along and above
        // the roof.
        var angle = MathF.Atan2(RidgeHeight - EavesHeight, run);
        var down = new Vector3(0f, -MathF.Sin(angle), MathF.Cos(angle));
        var normal = new Vector3(0f, MathF.Cos(angle), MathF.Sin(angle));
        // The overhang is measured level, so run plus overhang, 1.6, is divided by the cosine to
        // give about 2.18 along the slope.
        var length = (run + overhang) / MathF.Cos(angle);
        var ridge = new Vector3(0f, RidgeHeight, 0f);
        var degrees = angle * MathEx.Rad2Deg;
        // Raising the slab by half its 0.12 thickness puts its underside on the line from ridge to
        // eaves.
        roof.TiltedBox(ridge + down * (length * 0.5f) + normal * 0.06f, new Vector3(HouseWidth + 0.5f, 0.12f, length), degrees, look.roof);
        if (!look.Snowy)
        {
            // Rows of shingle edges.
            for (var row = 1; row < 4; row++)
            {
                // Rows lie at a quarter, half and three quarters of the slope. Their tops are
                // 0.135 above it, just proud of the slab's 0.12.
                roof.TiltedBox(ridge + down * (length * row / 4f) + normal * 0.125f, new Vector3(HouseWidth + 0.5f, 0.02f, 0.06f),
                    degrees, MeshShapes.Shade(look.roof, 0.86f));
            }

            return;
        }
        // The snow starts 0.02 beyond the ridge and stops 0.06 short of the slab's lower edge,
        // leaving a strip of roof in view.
        roof.TiltedBox(ridge + down * (length * 0.5f - 0.04f) + normal * 0.18f, new Vector3(HouseWidth + 0.46f, 0.13f, length - 0.04f),
            degrees, look.snow);
        var eave = ridge + down * length + normal * 0.1f;
        // Eleven icicles from -1.6 to 1.6; the limit of 1.61 leaves room for rounding in the
        // repeated 0.32, which could otherwise drop the last. The sine varies the size from 0.12
        // to 0.22 by place alone, so each build gives the same row.
        for (var x = -1.6f; x <= 1.61f; x += 0.32f)
            roof.Icicle(eave + new Vector3(x, 0f, 0f), 0.035f, 0.12f + 0.1f * MathF.Abs(MathF.Sin(x * 7f)), look.snow);
    }

    /// <summary>A framed window with a glazing bar on the face at <paramref name="face"/> (z is the face's distance).</summary>
    private static void Window(MeshBuilder builder, EnvironmentLook look, Vector3 face, bool flowerBox)
    {
        // Each layer's front lies ahead of the one before: frame 0.03, pane 0.05, bars 0.06, sill
        // 0.12. Equal depths would make the faces flicker.
        builder.Box(face + new Vector3(0f, 0f, 0.01f), new Vector3(0.66f, 0.66f, 0.04f), look.trim)
            .Box(face + new Vector3(0f, 0f, 0.03f), new Vector3(0.5f, 0.5f, 0.04f), look.window)
            .Box(face + new Vector3(0f, 0f, 0.05f), new Vector3(0.5f, 0.05f, 0.02f), look.trim)
            .Box(face + new Vector3(0f, 0f, 0.05f), new Vector3(0.05f, 0.5f, 0.02f), look.trim)
            .Box(face + new Vector3(0f, -0.36f, 0.06f), new Vector3(0.74f, 0.06f, 0.12f), look.trim);
        if (look.Snowy) builder.Box(face + new Vector3(0f, -0.31f, 0.07f), new Vector3(0.7f, 0.05f, 0.1f), look.snow);
        if (!flowerBox) return;
        // The top of the box, 0.39 below the window's middle, meets the underside of the sill.
        builder.Box(face + new Vector3(0f, -0.46f, 0.1f), new Vector3(0.6f, 0.14f, 0.16f), look.wood);
        for (var i = 0; i < 3; i++)
        {
            // Colours come round when there are fewer than three: two give first, second, first.
            // The list must hold at least one, as the remainder by zero throws.
            builder.Ellipsoid(face + new Vector3(-0.18f + i * 0.18f, -0.36f, 0.1f), new Vector3(0.08f), 2, 5,
                look.blossoms[i % look.blossoms.Length], smooth: false);
        }
    }

    /// <summary>A three-metre run: a white picket fence in summer, split rails of wood otherwise.</summary>
    public static Mesh[] Fence(EnvironmentLook look)
    {
        var builder = new MeshBuilder();
        if (look.season == Season.Summer)
        {
            for (var i = 0; i < 7; i++)
            {
                var x = -1.5f + i * 0.5f;
                // The tip is a four-sided cone turned 45 degrees to sit square on the picket. A
                // corner radius of 0.1 gives sides of about 0.14, the picket's width.
                builder.Box(new Vector3(x, 0.36f, 0f), new Vector3(0.14f, 0.72f, 0.05f), look.trim)
                    .Push(new Vector3(x, 0.72f, 0f), MathEx.Euler(0f, 45f, 0f))
                    .Cone(Vector3.Zero, 0.1f, 0.12f, 4, look.trim)
                    .Pop();
            }
            // Rails are 3.1 long, so runs set 3 apart overlap by 0.1 and show no break.
            builder.Box(new Vector3(0f, 0.22f, -0.05f), new Vector3(3.1f, 0.08f, 0.04f), look.trim)
                .Box(new Vector3(0f, 0.54f, -0.05f), new Vector3(3.1f, 0.08f, 0.04f), look.trim);
            return new[] { builder.Build(look.key + " Fence") };
        }

        foreach (var x in new[] { -1.45f, 0f, 1.45f })
        {
            builder.Box(new Vector3(x, 0.45f, 0f), new Vector3(0.14f, 0.9f, 0.14f), MeshShapes.Shade(look.wood, 0.85f));
            if (look.Snowy) builder.Box(new Vector3(x, 0.92f, 0f), new Vector3(0.18f, 0.06f, 0.18f), look.snow);
        }
        builder.Box(new Vector3(0f, 0.36f, 0f), new Vector3(3.1f, 0.09f, 0.07f), look.wood)
            .Box(new Vector3(0f, 0.7f, 0f), new Vector3(3.1f, 0.09f, 0.07f), look.wood);
        // Deeper than the 0.07 rail but thinner than the 0.14 posts, so the snow overhangs the
        // rail and the posts still break through it.
        if (look.Snowy) builder.Box(new Vector3(0f, 0.765f, 0f), new Vector3(3f, 0.05f, 0.1f), look.snow);
        return new[] { builder.Build(look.key + " Fence") };
    }

    /// <summary>Post, then the glowing light in its lantern.</summary>
    public static Mesh[] Lamp(EnvironmentLook look)
    {
        // The parts stack upwards: the pole ends at 2.6 inside the plate, the corner bars run from
        // 2.62 to 2.94, and the lantern's roof starts there. Moving one means moving those above
        // it, and the light.
        var post = new MeshBuilder()
            .Box(new Vector3(0f, 0.1f, 0f), new Vector3(0.28f, 0.2f, 0.28f), look.metal)
            .Cylinder(new Vector3(0f, 1.35f, 0f), 0.055f, 2.5f, 6, look.metal)
            .Box(new Vector3(0f, 2.6f, 0f), new Vector3(0.32f, 0.06f, 0.32f), look.metal);
        foreach (var x in new[] { -0.13f, 0.13f })
        {
            foreach (var z in new[] { -0.13f, 0.13f })
                post.Box(new Vector3(x, 2.78f, z), new Vector3(0.03f, 0.32f, 0.03f), look.metal);
        }

        post.Push(new Vector3(0f, 2.94f, 0f), MathEx.Euler(0f, 45f, 0f))
            .Cone(Vector3.Zero, 0.27f, 0.22f, 4, look.metal)
            .Pop()
            .Sphere(new Vector3(0f, 3.19f, 0f), 0.04f, 2, 4, look.metal, smooth: false);
        if (look.Snowy) post.SnowCap(new Vector3(0f, 3.0f, 0f), new Vector3(0.19f, 0.08f, 0.19f), look.snow);

        // Fits inside the lantern: it spans 2.63 to 2.93 between plate and roof, and its half
        // width of 0.11 stays within the bars, whose inner faces are at 0.115.
        var light = new MeshBuilder().Box(new Vector3(0f, 2.78f, 0f), new Vector3(0.22f, 0.3f, 0.22f), look.glow);
        return new[] { post.Build(look.key + " Lamp post"), light.Build(look.key + " Lamp light") };
    }

    /// <summary>A park bench of wooden slats on iron legs, seat facing +z.</summary>
    public static Mesh[] Bench(EnvironmentLook look)
    {
        var builder = new MeshBuilder();
        foreach (var x in new[] { -0.7f, 0.7f })
        {
            builder.Box(new Vector3(x, 0.21f, 0f), new Vector3(0.06f, 0.42f, 0.46f), look.metal)
                .TiltedBox(new Vector3(x, 0.66f, -0.25f), new Vector3(0.06f, 0.5f, 0.06f), -12f, look.metal);
        }
        // Slats 0.13 deep set 0.16 apart leave gaps of 0.03.
        foreach (var z in new[] { -0.16f, 0f, 0.16f })
            builder.Box(new Vector3(0f, 0.44f, z), new Vector3(1.6f, 0.05f, 0.13f), look.wood);
        // The upper slat is 0.18 higher and 0.035 further back, which follows the 12 degree lean
        // of the back posts; change the angle and these places together.
        builder.TiltedBox(new Vector3(0f, 0.62f, -0.265f), new Vector3(1.6f, 0.12f, 0.04f), -12f, look.wood)
            .TiltedBox(new Vector3(0f, 0.8f, -0.3f), new Vector3(1.6f, 0.12f, 0.04f), -12f, look.wood);
        if (look.Snowy)
        {
            builder.Box(new Vector3(0f, 0.5f, 0.02f), new Vector3(1.5f, 0.07f, 0.4f), look.snow)
                .Box(new Vector3(0f, 0.885f, -0.315f), new Vector3(1.58f, 0.05f, 0.09f), look.snow);
        }
        return new[] { builder.Build(look.key + " Bench") };
    }
}
