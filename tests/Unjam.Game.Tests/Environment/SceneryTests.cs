/*
 * Covers the builders of still scenery: props, roads, pavement, ground and the batcher that merges
 * them. Most tests build a piece at a known place, turn its mesh into world points with
 * WorldVertices and check those points against the expected outline. Part order matters
 * throughout, since skins and tests reach parts by index: a pavement has its slab, rim and bay
 * lines at 0, 1 and 2. Builders given bad input return null and log an error, which the tests look
 * for.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class SceneryTests : GameTest
{
    /// <summary>
    /// Mesh vertices are local to their renderer, so they must pass through its transform before
    /// they can be compared with places in the level.
    /// </summary>
    private static IEnumerable<Vector3> WorldVertices(MeshRenderer renderer) =>
        renderer.Mesh!.Vertices.Select(v => renderer.Transform.TransformPoint(v));

    [Theory]
    [InlineData(PropKeys.Tree, false)]
    [InlineData(PropKeys.House, true)]
    [InlineData(PropKeys.Lamp, true)]
    [InlineData(PropKeys.Fence, false)]
    [InlineData(PropKeys.Bench, true)]
    public void A_prop_template_has_one_dressed_part_per_skin_part_and_a_collider_only_when_asked(string key, bool obstacle)
    {
        var level = new SceneObject("Level");
        // The parent stands away from the origin to show that the position given to Create is
        // local: 10 + 2 gives x = 12.
        level.Transform.Position = new Vector3(10f, 0f, 0f);
        var prop = PropModels.Create(key, level.Transform, new Vector3(2f, 0f, 3f), 90f, obstacle)!;

        Assert.Equal(key, prop.Key);
        Assert.Equal(new Vector3(12f, 0f, 3f), prop.Transform.Position);
        Assert.Equal(PropModels.PartCount(key), prop.parts.Length);
        Assert.All(prop.parts, part => Assert.True(part.meshRenderer!.Mesh!.VertexCount > 0));
        Assert.All(prop.parts, part => Assert.NotNull(part.meshRenderer!.SharedMaterial));

        var collider = prop.GetComponent<BoxCollider>();
        // The one flag decides three things together: the collider on the prop, the collider noted
        // on its first part, and the layer that car rays look for.
        Assert.Equal(obstacle, collider is not null);
        Assert.Equal(obstacle, prop.parts[0].collider is not null);
        Assert.Equal(obstacle ? GameLayers.Obstacle : 0, prop.SceneObject.Layer);
        // Without a collider there is nothing for the ray to hit, so plain props end here.
        if (!obstacle) return;
        // A car ray at bumper height on the obstacle layers stops at it.
        var hit = Physics.Raycast(new Vector3(12f, 0.4f, -5f), Vector3.UnitZ, out var rayHit, 20f, GameLayers.Masks.obstacles);
        Assert.True(hit);
        Assert.Same(collider, rayHit.Collider);
    }

    [Fact]
    public void An_unknown_prop_key_builds_nothing_and_says_which_keys_exist()
    {
        // Windmill is a kind of animated scenery, which PropModels does not build. The error must
        // list valid keys, so a typing mistake in a level can be put right.
        Assert.Null(PropModels.Create("Windmill", null, Vector3.Zero, 0f));
        Assert.Contains(Errors, e => e.Message.Contains("'Windmill'") && e.Message.Contains("Tree"));
    }

    [Fact]
    public void A_road_follows_its_path_within_its_width_from_end_to_end()
    {
        var path = new SceneObject("Path").AddComponent<SplinePath>();
        // The path is moved off the origin so that a road built from local points would miss the
        // ends checked below, at x = 5 and 25.
        path.Transform.Position = new Vector3(5f, 0f, 0f);
        path.SetPoints(new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 10f), new Vector3(8f, 0f, 16f), new Vector3(20f, 0f, 16f) });
        var road = Scenery.Road(null, path, width: 3f)!;

        // Half the width of 3, then the kerb, then a little tolerance.
        var reach = 1.5f + SceneryMeshes.KerbWidth + 0.01f;
        foreach (var part in road.parts)
        {
            foreach (var vertex in WorldVertices(part.meshRenderer!))
            {
                var nearest = path.Project(vertex).Position;
                // Height is left out, since kerbs and markings stand a little above the path; only
                // the distance on the ground counts.
                Assert.True(Vector2.Distance(new Vector2(vertex.X, vertex.Z), new Vector2(nearest.X, nearest.Z)) <= reach + 0.05f,
                    $"{part.meshRenderer!.Name} vertex {vertex} is off the road");
            }
        }

        var asphalt = WorldVertices(road.parts[0].meshRenderer!).ToArray();
        // At the end of the road the asphalt's edge lies 1.5 from the centre line, so 1.6 finds
        // the end whether its vertices sit at the edge or in the middle.
        Assert.Contains(asphalt, v => Vector3.Distance(v with { Y = 0f }, new Vector3(5f, 0f, 0f)) < 1.6f);
        Assert.Contains(asphalt, v => Vector3.Distance(v with { Y = 0f }, new Vector3(25f, 0f, 16f)) < 1.6f);
        Assert.True(road.parts[2].meshRenderer!.Mesh!.VertexCount > 0); // dashes and edge lines
    }

    [Fact]
    public void A_road_needs_a_path_of_two_points()
    {
        var path = new SceneObject("Lonely").AddComponent<SplinePath>();
        path.SetPoints(new[] { Vector3.One });
        Assert.Null(Scenery.Road(null, path));
        Assert.Contains(Errors, e => e.Message.Contains("'Lonely'"));
    }

    [Fact]
    public void The_pavement_covers_the_puzzle_zone_with_its_margin_and_no_more()
    {
        var zoneObject = new SceneObject("Zone");
        zoneObject.Transform.Position = new Vector3(3f, 0.5f, -2f);
        var box = zoneObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(6f, 1f, 10f);
        // A zone of 6 by 10 with a margin of 0.5 gives a pavement of 7 by 11, so it reaches 3.5
        // and 5.5 from the zone's centre at (3, -2). The centre's height of 0.5 must not lift it
        // off the ground.
        var pavement = Scenery.Pavement(null, new PuzzleZone { collider = box }, margin: 0.5f)!;

        var slab = WorldVertices(pavement.parts[0].meshRenderer!).ToArray();
        var rim = WorldVertices(pavement.parts[1].meshRenderer!).ToArray();
        var all = slab.Concat(rim).ToArray();
        Assert.Equal(3f - 3.5f, all.Min(v => v.X), 3);
        Assert.Equal(3f + 3.5f, all.Max(v => v.X), 3);
        Assert.Equal(-2f - 5.5f, all.Min(v => v.Z), 3);
        Assert.Equal(-2f + 5.5f, all.Max(v => v.Z), 3);
        Assert.All(all, v => Assert.InRange(v.Y, -0.03f, 0.06f)); // flat on the ground, under the cars' wheels
        // Bay lines lie on the slab, inside the rim.
        Assert.All(WorldVertices(pavement.parts[2].meshRenderer!), v => Assert.True(MathF.Abs(v.X - 3f) < 3.3f && MathF.Abs(v.Z + 2f) < 5.3f));
        Assert.True(pavement.parts[2].meshRenderer!.Mesh!.VertexCount > 0);
    }

    [Fact]
    public void A_pavement_wider_than_any_level_still_draws_a_bounded_number_of_bays()
    {
        // The level reader refuses such zones; the builder caps its bays too (about 130 per row, 24 corners a line).
        var pavement = Scenery.Pavement(null, new Bounds(Vector3.Zero, new Vector3(5000f, 1f, 8f)));
        var bays = pavement.parts[2].meshRenderer!.Mesh!.VertexCount;
        // 130 bays of 24 corners are about 3,120 a row, so the limit leaves room for three rows,
        // while 5,000 units of uncapped bays would go far past it.
        Assert.InRange(bays, 1, 10_000);
    }

    [Fact]
    public void Ground_flecks_keep_off_the_areas_and_roads_they_are_told_to()
    {
        var parking = new Bounds(new Vector3(0f, 0f, 0f), new Vector3(8f, 1f, 8f));
        var path = new SceneObject("Road").AddComponent<SplinePath>();
        path.SetPoints(new[] { new Vector3(-30f, 0f, -8f), new Vector3(30f, 0f, -8f) });
        // The ground spans 60 by 60 around z = 2, so both the parking area and the road at z = -8
        // lie well inside it, where flecks would otherwise fall.
        var ground = Scenery.Ground(null, new Vector3(0f, 0f, 2f), new Vector2(60f, 60f), keepClear: Scenery.ClearOf(new[] { parking }, new[] { path }));

        var flecks = WorldVertices(ground.parts[1].meshRenderer!).ToArray();
        // The two checks below would pass on an empty list, so there must be flecks to begin with.
        Assert.NotEmpty(flecks);
        // The area reaches 4 from its centre, and flecks keep at least half a unit more away.
        Assert.DoesNotContain(flecks, v => MathF.Abs(v.X) < 4.5f && MathF.Abs(v.Z) < 4.5f);
        Assert.DoesNotContain(flecks, v => MathF.Abs(v.Z + 8f) < 1.9f);
    }

    [Fact]
    public void Scenery_keeps_its_geometry_and_takes_the_environments_materials()
    {
        var winter = EnvironmentKit.For(EnvironmentLooks.Winter);
        var pavement = Scenery.Pavement(null, new Bounds(Vector3.Zero, new Vector3(5f, 1f, 5f)));
        var slab = pavement.parts[0].meshRenderer!.Mesh;
        // New scenery wears the initial kit's materials until a skin is set, so the change to
        // winter's can be seen.
        Assert.Same(EnvironmentKit.Initial.Materials.pavement, pavement.parts[0].meshRenderer!.SharedMaterial);

        pavement.SetSkin(winter.Skin(PropKeys.Pavement));
        // The pavement's skin brings materials but no mesh, because its shape depends on the zone;
        // the slab must remain the very same object.
        Assert.Same(slab, pavement.parts[0].meshRenderer!.Mesh);
        Assert.Same(winter.Materials.pavement, pavement.parts[0].meshRenderer!.SharedMaterial);
        Assert.Same(winter.Materials.bayLine, pavement.parts[2].meshRenderer!.SharedMaterial);
    }

    [Fact]
    public void The_batcher_merges_still_props_into_one_draw_per_material()
    {
        var root = new SceneObject("Level");
        foreach (var x in new[] { -4f, 0f, 4f }) PropModels.Create(PropKeys.Tree, root.Transform, new Vector3(x, 0f, 0f), 0f);
        PropModels.Create(PropKeys.Lamp, root.Transform, new Vector3(0f, 0f, 4f), 0f);
        PropModels.Create(PropKeys.Lamp, root.Transform, new Vector3(2f, 0f, 4f), 0f);
        var batcher = root.AddComponent<StaticBatcher>();
        // Set before the first step, or the batcher would merge on that frame and the unmerged
        // count below could not be taken.
        batcher.batchOn = StaticBatcher.BatchOnType.Manual;
        Step();
        // Three trees and two lamps of two parts each: 6 + 4 = 10 renderers.
        Assert.Equal(10, root.GetComponentsInChildren<MeshRenderer>().Count(r => r.Visible));

        batcher.Batch();
        var drawn = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Visible).ToArray();
        Assert.Equal(2, drawn.Length); // painted trunks, crowns and posts; glowing lights
        Assert.Contains(drawn, r => r.SharedMaterial == PropMaterials.Painted);
        Assert.Contains(drawn, r => r.SharedMaterial == PropMaterials.Glow);

        batcher.Batch(); // again: nothing merged twice
        // Merged renderers are hidden, not removed, so a second pass has to leave them out or the
        // scenery would be drawn twice.
        Assert.Equal(2, root.GetComponentsInChildren<MeshRenderer>().Count(r => r.Visible));

        // Left as it comes, a batcher merges on its first frame.
        var other = new SceneObject("Other level");
        foreach (var x in new[] { -4f, 4f }) PropModels.Create(PropKeys.Rock, other.Transform, new Vector3(x, 0f, 0f), 0f);
        other.AddComponent<StaticBatcher>();
        // Each rock is a single renderer, so two are visible until the first frame and one
        // afterwards.
        Assert.Equal(2, other.GetComponentsInChildren<MeshRenderer>().Count(r => r.Visible));
        Step();
        Assert.Single(other.GetComponentsInChildren<MeshRenderer>(), r => r.Visible);
    }
}
