/*
 * Builds the meshes of trees, bushes, rocks and flower beds, taking colours and season from an
 * EnvironmentLook. The public methods return an array with one mesh per part, in the order of the
 * part names PropModels lists: two for a tree, one for the others. Tree hands over to SnowyPine or
 * Cactus, which keep that two-mesh form. Shapes are chained on a MeshBuilder, where Push places
 * and turns what follows until the matching Pop. No state is kept; variation comes from loop
 * indices and fixed seeds. Foliage is read at indices 0 to 2, so a look needs at least three
 * foliage colours.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The growing and lying props in each season's look: trees, bushes, rocks and flower beds.</summary>
internal static class NatureMeshes
{
    /// <summary>Trunk, then crown. Leafy round crowns in summer and autumn; a snowy pine in winter.</summary>
    public static Mesh[] Tree(EnvironmentLook look)
    {
        var name = look.key + " Tree";
        // Snow is tested before the season, so a snowy look gets the pine whatever its season
        // says. Both early returns give two meshes, as the Trunk and Crown parts expect.
        if (look.Snowy) return SnowyPine(look, name);
        if (look.season == Season.Desert) return Cactus(look, name);

        // The cylinder is placed by its middle, so height 1.3 at y 0.65 runs from the ground to
        // 1.3. The short branch is turned inside its own Push and Pop, which leaves later shapes
        // unturned.
        var trunk = new MeshBuilder()
            .GroundShadow(new Vector2(1.15f, 1.1f), look.grass)
            .Cylinder(new Vector3(0f, 0.65f, 0f), 0.17f, 1.3f, 7, look.trunk)
            .Push(new Vector3(0.18f, 1.15f, 0.05f), MathEx.Euler(0f, 0f, -40f))
            .Cylinder(Vector3.Zero, 0.07f, 0.5f, 5, look.trunk)
            .Pop();

        var f = look.foliage;
        // The largest blob reaches down to 1.95 - 0.9 = 1.05, below the trunk's top at 1.3, so no
        // gap shows between the two meshes.
        var crown = new MeshBuilder()
            .Blob(new Vector3(0f, 1.95f, 0f), new Vector3(1.0f, 0.9f, 0.95f), f[0])
            .Blob(new Vector3(0.42f, 2.55f, 0.18f), new Vector3(0.66f, 0.6f, 0.62f), f[1])
            .Blob(new Vector3(-0.55f, 1.75f, -0.3f), new Vector3(0.6f, 0.55f, 0.58f), f[2])
            .Blob(new Vector3(-0.2f, 2.45f, -0.35f), new Vector3(0.5f, 0.45f, 0.5f), f[1]);
        if (look.season == Season.Autumn) crown.FallenLeaves(Vector3.Zero, 0.35f, 1.5f, 18, f, seed: 7);
        return new[] { trunk.Build(name + " trunk"), crown.Build(name + " crown") };
    }

    /// <summary>A sand mound, then a ribbed column with two raised arms and a flower on top.</summary>
    private static Mesh[] Cactus(EnvironmentLook look, string name)
    {
        // The mound fills the slot of the trunk and the body that of the crown, so a cactus fits
        // the same two-part prop as a tree.
        var mound = new MeshBuilder()
            .GroundShadow(new Vector2(0.9f, 0.85f), look.grass)
            .Ellipsoid(new Vector3(0f, 0.05f, 0f), new Vector3(0.55f, 0.14f, 0.5f), 3, 8, look.groundDetail, smooth: false);

        var f = look.foliage;
        // Pieces overlap so the joints stay closed. The column ends at 2.1, where its dome is
        // centred; the left arm's level piece runs from x -0.59 to -0.17, starting inside the
        // column (radius 0.26) and ending in the upright at -0.55.
        var body = new MeshBuilder()
            .Cylinder(new Vector3(0f, 1.05f, 0f), 0.26f, 2.1f, 8, f[0])
            .Ellipsoid(new Vector3(0f, 2.1f, 0f), new Vector3(0.26f, 0.2f, 0.26f), 3, 8, f[0])
            // Left arm: out, then up.
            .Push(new Vector3(-0.38f, 0.95f, 0f), MathEx.Euler(0f, 0f, 90f))
            .Cylinder(Vector3.Zero, 0.15f, 0.42f, 7, f[1]).Pop()
            .Cylinder(new Vector3(-0.55f, 1.3f, 0f), 0.15f, 0.75f, 7, f[1])
            .Ellipsoid(new Vector3(-0.55f, 1.68f, 0f), new Vector3(0.15f, 0.12f, 0.15f), 2, 7, f[1])
            // Right arm, higher and shorter.
            .Push(new Vector3(0.36f, 1.35f, 0f), MathEx.Euler(0f, 0f, 90f))
            .Cylinder(Vector3.Zero, 0.13f, 0.38f, 7, f[2]).Pop()
            .Cylinder(new Vector3(0.5f, 1.6f, 0f), 0.13f, 0.55f, 7, f[2])
            .Ellipsoid(new Vector3(0.5f, 1.88f, 0f), new Vector3(0.13f, 0.1f, 0.13f), 2, 7, f[2])
            .Ellipsoid(new Vector3(0f, 2.32f, 0f), new Vector3(0.12f, 0.07f, 0.12f), 2, 6, look.blossoms[0], smooth: false);
        return new[] { mound.Build(name + " mound"), body.Build(name + " body") };
    }

    private static Mesh[] SnowyPine(EnvironmentLook look, string name)
    {
        // The trunk ends at 0.7, inside the lowest tier, whose base is at 0.5.
        var trunk = new MeshBuilder()
            .GroundShadow(new Vector2(1.3f, 1.3f), look.grass)
            .Cylinder(new Vector3(0f, 0.35f, 0f), 0.16f, 0.7f, 7, look.trunk)
            .SnowCap(new Vector3(0f, 0f, 0f), new Vector3(0.95f, 0.14f, 0.9f), look.snow);

        var crown = new MeshBuilder();
        // Each tier starts below the tip of the one under it: the first spans 0.5 to 1.85, the
        // second 1.2 to 2.4, the third 1.9 to 2.95. Raising a base past the tip below would split
        // the crown.
        var tiers = new (float Base, float Radius, float Height, Color Color)[]
        {
            (0.5f, 1.15f, 1.35f, look.foliage[2]), (1.2f, 0.92f, 1.2f, look.foliage[0]), (1.9f, 0.64f, 1.05f, look.foliage[1]),
        };
        foreach (var (y, radius, height, color) in tiers)
        {
            // At 0.52 of its height a cone has narrowed to 0.48 of its radius, so snow of 0.5
            // radius juts out by 0.02. The snow's tip ends at 1.02 of the height, which covers the
            // green tip.
            crown.Cone(new Vector3(0f, y, 0f), radius, height, 8, color);
            // Snow sits on the upper half of each tier and overhangs its edge a little.
            crown.Cone(new Vector3(0f, y + height * 0.52f, 0f), radius * 0.5f, height * 0.5f, 8, look.snow);
        }
        return new[] { trunk.Build(name + " trunk"), crown.Build(name + " crown") };
    }

    public static Mesh[] Bush(EnvironmentLook look)
    {
        var f = look.foliage;
        // Kept as a list because the dots further down are placed on these same blobs.
        var blobs = new (Vector3 Center, Vector3 Radii, Color Color)[]
        {
            (new Vector3(0f, 0.42f, 0f), new Vector3(0.62f, 0.48f, 0.58f), f[0]),
            (new Vector3(0.52f, 0.33f, 0.16f), new Vector3(0.44f, 0.36f, 0.42f), f[1]),
            (new Vector3(-0.46f, 0.3f, -0.1f), new Vector3(0.42f, 0.34f, 0.42f), f[2]),
        };
        var builder = new MeshBuilder().GroundShadow(new Vector2(1.2f, 0.8f), look.grass);
        foreach (var (center, radii, color) in blobs)
        {
            builder.Blob(center, radii, color);
            // The cap sits 0.55 of the way from the blob's centre to its top, for the first blob
            // at 0.42 + 0.264 = 0.684. An ellipsoid has narrowed to about 0.84 there, so a cap
            // 0.82 as wide stays just within the outline.
            if (look.Snowy) builder.SnowCap(center + new Vector3(0f, radii.Y * 0.55f, 0f), radii * new Vector3(0.82f, 0.5f, 0.82f), look.snow);
        }

        // Blossoms in summer, berries in winter, dotted over the front of the bush.
        if (look.season != Season.Autumn)
        {
            // The desert takes this branch too, with nine dots. The modulo on the blossoms below
            // needs at least one colour.
            var dots = look.Snowy ? 7 : 9;
            for (var i = 0; i < dots; i++)
            {
                // Dots are dealt to the blobs in turn: nine give three each, seven give three, two
                // and two.
                var (center, radii, _) = blobs[i % blobs.Length];
                // A step of 2.4 radians is about 137 degrees, so neighbours in the sequence land
                // far apart. Dots on the same blob are three steps apart, which comes to about 52
                // degrees further round.
                var angle = i * 2.4f;
                // The remainder runs 0, 2, 4, 1, 3 and repeats, giving lifts from 0.25 to 0.6.
                // Lift stays positive, so the dots keep to the upper half of a blob.
                var lift = 0.25f + 0.35f * ((i * 7) % 5) / 4f;
                var unit = Vector3.Normalize(new Vector3(MathF.Cos(angle), lift, MathF.Sin(angle)));
                var size = look.Snowy ? 0.06f : 0.085f;
                // A unit direction scaled by the radii lies on the ellipsoid's surface, so a dot
                // is half sunk in the leaves.
                builder.Ellipsoid(center + unit * radii, new Vector3(size), 2, 5, look.blossoms[i % look.blossoms.Length], smooth: false);
            }
        }
        else
        {
            builder.FallenLeaves(Vector3.Zero, 0.5f, 1.1f, 9, f, seed: 3);
        }
        return new[] { builder.Build(look.key + " Bush") };
    }

    public static Mesh[] Rock(EnvironmentLook look)
    {
        // Few segments and smooth: false leave flat facets, which make the ellipsoids read as
        // stone.
        var builder = new MeshBuilder()
            .GroundShadow(new Vector2(0.95f, 0.8f), look.grass)
            .Push(new Vector3(0f, 0.28f, 0f), MathEx.Euler(8f, 20f, -6f))
            .Ellipsoid(Vector3.Zero, new Vector3(0.72f, 0.46f, 0.56f), 3, 6, look.stone, smooth: false)
            .Pop()
            .Push(new Vector3(0.5f, 0.18f, 0.32f), MathEx.Euler(-10f, 70f, 12f))
            .Ellipsoid(Vector3.Zero, new Vector3(0.4f, 0.3f, 0.36f), 3, 5, MeshShapes.Shade(look.stone, 0.88f), smooth: false)
            .Pop();
        // The desert has no case here and keeps the bare stones.
        switch (look.season)
        {
            case Season.Summer:
                // A tuft of grass at the foot of the stone.
                for (var i = 0; i < 5; i++)
                {
                    var x = -0.55f + i * 0.09f;
                    // Push puts the origin at the blade's foot and the box is raised by half its
                    // height, so a blade leans about its base. Leans run from -24 to 24 degrees,
                    // with the middle blade upright.
                    builder.Push(new Vector3(x, 0f, -0.42f), MathEx.Euler(0f, i * 35f, (i - 2) * 12f))
                        .Box(new Vector3(0f, 0.14f, 0f), new Vector3(0.05f, 0.28f, 0.02f), look.foliage[i % 3])
                        .Pop();
                }
                break;
            case Season.Autumn:
                builder.FallenLeaves(Vector3.Zero, 0.6f, 1.0f, 7, look.foliage, seed: 11);
                break;
            case Season.Winter:
                // Added after the stones' Pop, so the caps lie level although the stones are
                // tilted.
                builder.SnowCap(new Vector3(-0.05f, 0.62f, 0f), new Vector3(0.56f, 0.16f, 0.44f), look.snow)
                    .SnowCap(new Vector3(0.5f, 0.42f, 0.32f), new Vector3(0.3f, 0.1f, 0.28f), look.snow);
                break;
        }
        return new[] { builder.Build(look.key + " Rock") };
    }

    /// <summary>A raised bed with an edging: summer flowers, autumn asters and pumpkins, or holly under snow.</summary>
    public static Mesh[] Flowers(EnvironmentLook look)
    {
        // The same footprint as the Flowers collider in PropModels; change the two together.
        const float width = 1.6f, depth = 0.9f;
        var builder = new MeshBuilder()
            .Box(new Vector3(0f, 0.1f, 0f), new Vector3(width - 0.1f, 0.2f, depth - 0.1f), look.soil);
        var edging = look.Snowy ? look.stone : look.wood;
        builder.Box(new Vector3(0f, 0.12f, depth * 0.5f), new Vector3(width, 0.24f, 0.1f), edging)
            .Box(new Vector3(0f, 0.12f, -depth * 0.5f), new Vector3(width, 0.24f, 0.1f), edging)
            .Box(new Vector3(width * 0.5f, 0.12f, 0f), new Vector3(0.1f, 0.24f, depth), edging)
            .Box(new Vector3(-width * 0.5f, 0.12f, 0f), new Vector3(0.1f, 0.24f, depth), edging);

        var stem = look.foliage[2];
        var b = look.blossoms;
        for (var row = 0; row < 2; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                // The y of 0.2 is the top of the soil. The second row is shifted by 0.16, so its x
                // runs from -0.38 to 0.7, still within the soil's half width of 0.75.
                var at = new Vector3(-0.54f + column * 0.36f + row * 0.16f, 0.2f, -0.18f + row * 0.36f);
                var i = row * 4 + column;
                switch (look.season)
                {
                    case Season.Summer:
                        builder.Box(at + new Vector3(0f, 0.06f, 0f), new Vector3(0.18f, 0.1f, 0.16f), look.foliage[i % 3]);
                        builder.Blossom(at, 0.26f + (i % 3) * 0.05f, 0.12f, stem, b[i % b.Length]);
                        break;
                    // Pumpkins take two of the eight places: second in the first row, third in the
                    // second. This guarded case must stand before the plain autumn one, which
                    // takes the remaining places.
                    case Season.Autumn when i is 1 or 6:
                        builder.Ellipsoid(at + new Vector3(0f, 0.12f, 0f), new Vector3(0.2f, 0.14f, 0.2f), 3, 8, new Color(0.96f, 0.5f, 0.12f), smooth: false)
                            .Box(at + new Vector3(0f, 0.29f, 0f), new Vector3(0.04f, 0.08f, 0.04f), stem);
                        break;
                    case Season.Autumn:
                        builder.Blossom(at, 0.22f + (i % 2) * 0.06f, 0.11f, stem, b[i % b.Length]);
                        break;
                    case Season.Desert:
                        // Succulents: fat rosettes, some in flower.
                        builder.Ellipsoid(at + new Vector3(0f, 0.08f, 0f), new Vector3(0.15f, 0.1f, 0.15f), 3, 7, look.foliage[i % 3], smooth: false);
                        if (i % 3 == 0) builder.Blossom(at, 0.2f, 0.09f, stem, b[i % b.Length]);
                        break;
                    case Season.Winter:
                        // The leaf's underside is at 0.2 + 0.12 - 0.06 = 0.26, level with the top
                        // of the snow laid below, so the snow doesn't bury it.
                        builder.Box(at + new Vector3(0f, 0.12f, 0f), new Vector3(0.16f, 0.12f, 0.05f), look.foliage[i % 3])
                            .Ellipsoid(at + new Vector3(0.02f, 0.2f, 0.02f), new Vector3(0.05f), 2, 5, b[i % b.Length], smooth: false);
                        break;
                }
            }
        }

        if (look.Snowy)
        {
            // The slab rests on the soil at 0.2, and the strips rest on the long edgings at 0.24,
            // slightly wider than the boards so that snow hangs over.
            builder.Box(new Vector3(0f, 0.23f, 0f), new Vector3(width - 0.14f, 0.06f, depth - 0.14f), look.snow)
                .Box(new Vector3(0f, 0.26f, depth * 0.5f), new Vector3(width + 0.02f, 0.04f, 0.12f), look.snow)
                .Box(new Vector3(0f, 0.26f, -depth * 0.5f), new Vector3(width + 0.02f, 0.04f, 0.12f), look.snow);
        }
        return new[] { builder.Build(look.key + " Flowers") };
    }
}
