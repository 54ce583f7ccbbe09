/*
 * Checks the geometry MeshBuilder makes, what Mesh keeps of the arrays it is given, and how
 * renderers hold meshes, materials and property blocks. The geometry tests build a mesh and
 * compare its winding, normals and bounds with values worked out by hand. The renderer tests
 * attach MeshRenderer components to scene objects and read Engine.Rendering.Renderers, the list of
 * what is up for drawing. That list follows enabling, activation and destruction at once, so these
 * tests need no Step.
 */
using System.Numerics;

namespace Unjam.Engine.Tests;

public class MeshAndMaterialTests : EngineTest
{
    /// <summary>
    /// The outward check measures direction from the origin, so a part added here must be convex
    /// and enclose the origin. That is why the cone is shifted down by half a unit.
    /// </summary>
    public static TheoryData<string, Func<MeshBuilder, MeshBuilder>> Parts => new()
    {
        { "box", b => b.Box(Vector3.Zero, new Vector3(2f, 1f, 3f), Color.White) },
        { "bevelled box", b => b.BevelledBox(Vector3.Zero, new Vector3(2f, 1f, 3f), 0.2f, Color.White) },
        { "cylinder", b => b.Cylinder(Vector3.Zero, 1f, 2f, 10, Color.White) },
        { "smooth cylinder", b => b.Cylinder(Vector3.Zero, 1f, 2f, 10, Color.White, smoothSides: true) },
        { "cone", b => b.Cone(new Vector3(0f, -0.5f, 0f), 1f, 2f, 8, Color.White) },
        { "sphere", b => b.Sphere(Vector3.Zero, 1f, 6, 8, Color.White, smooth: false) },
        { "smooth sphere", b => b.Sphere(Vector3.Zero, 1f, 6, 8, Color.White) },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void Closed_parts_face_outward(string name, Func<MeshBuilder, MeshBuilder> build)
    {
        var mesh = build(new MeshBuilder()).Build(name);
        Assert.True(mesh.TriangleCount > 0);
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Vertices[mesh.Indices[t * 3]];
            var b = mesh.Vertices[mesh.Indices[t * 3 + 1]];
            var c = mesh.Vertices[mesh.Indices[t * 3 + 2]];
            // The cross product points to the side from which the corners run in winding order.
            // Its dot product with the centroid is positive when that side faces away from the
            // origin.
            var winding = Vector3.Cross(b - a, c - a);
            if (winding.LengthSquared() < 1e-10f) continue; // degenerate pole triangles
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(winding, centroid) > 0f, $"{name}: triangle {t} faces inward");
            // Normals are stored apart from the winding, so they are checked on their own; the
            // triangle's first corner stands for the rest.
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t * 3]], centroid) > 0f, $"{name}: normal {t} points inward");
        }
    }

    [Fact]
    public void A_bevelled_box_keeps_its_size_and_parts_follow_the_pushed_transform()
    {
        var mesh = new MeshBuilder().BevelledBox(Vector3.Zero, new Vector3(2f, 1f, 4f), 0.1f, Color.White).Build();
        // The bevel cuts into the box instead of growing it: a size of 2 by 1 by 4 still ends at
        // half of each, 1, 0.5 and 2.
        Assert.Equal(new Vector3(-1f, -0.5f, -2f), mesh.BoundsMin);
        Assert.Equal(new Vector3(1f, 0.5f, 2f), mesh.BoundsMax);

        var moved = new MeshBuilder()
            .Push(new Vector3(10f, 0f, 0f), MathEx.Euler(0f, 90f, 0f))
            .Box(Vector3.Zero, new Vector3(2f, 2f, 4f), Color.Red)
            .Pop()
            .Build();
        // The quarter turn about y swaps the box's x and z sizes, so 2 by 2 by 4 becomes 4 by 2 by
        // 2. Shifted by 10, x then runs from 8 to 12 and z from -1 to 1.
        Assert.True(Vector3.Distance(new Vector3(8f, -1f, -1f), moved.BoundsMin) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(12f, 1f, 1f), moved.BoundsMax) < 1e-4f);
        Assert.All(moved.Colors, c => Assert.Equal(Color.Red, c));
    }

    /// <summary>
    /// Channels are scaled by 255, rounded and clamped: 0.5 gives 127.5 and is kept as 128, 0.498
    /// gives 126.99 and is kept as 127, while 1.2 and -0.1 stop at 255 and 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 128)]
    [InlineData(0.498f, 127)]
    [InlineData(1.2f, 255)]
    [InlineData(-0.1f, 0)]
    public void A_mesh_keeps_each_colour_at_the_eight_bits_it_is_drawn_at(float channel, byte kept)
    {
        var mesh = new Mesh();
        mesh.Set(new Vector3[3], new Vector3[3], Enumerable.Repeat(new Color(channel, 0f, 1f, channel), 3).ToArray(), Array.Empty<Vector2>(),
            new[] { 0, 1, 2 });
        Assert.All(mesh.Colors, c => Assert.Equal(new Color32(kept, 0, 255, kept), c));
    }

    [Fact]
    public void Texture_coordinates_are_kept_only_when_some_are_not_zero_and_read_as_zero_otherwise()
    {
        var plain = new Mesh("plain");
        // Three coordinates are passed but all are zero, so the mesh stores none, and Uv has to
        // answer zero without an array to read from.
        plain.Set(new Vector3[3], new Vector3[3], Array.Empty<Color>(), new Vector2[3], new[] { 0, 1, 2 });
        Assert.Empty(plain.Uvs);
        Assert.Equal(Vector2.Zero, plain.Uv(plain.VertexCount - 1));

        var mapped = new Mesh("mapped");
        Vector2[] uvs = [Vector2.Zero, Vector2.Zero, new(0.25f, 1f)];
        mapped.Set(new Vector3[3], new Vector3[3], Array.Empty<Color>(), uvs, new[] { 0, 1, 2 });
        Assert.Equal(new Vector2(0.25f, 1f), mapped.Uv(2));

        // A mesh copied into a builder keeps its coordinates, and one without any gives zeros.
        var both = new MeshBuilder().Add(mapped).Add(plain).Build();
        Assert.Equal(new Vector2(0.25f, 1f), both.Uv(2));
        // The plain mesh was added second, so the builder's last vertex is one of its own. It must
        // read as zero although the mapped mesh made the result carry coordinates.
        Assert.Equal(Vector2.Zero, both.Uv(both.VertexCount - 1));
    }

    [Fact]
    public void Broken_geometry_is_refused_with_the_mesh_name()
    {
        var mesh = new Mesh("wheel");
        // Three vertices allow indices 0 to 2, so the 3 points past the end; Set has to refuse it,
        // and the message must say which mesh it was.
        var error = Assert.Throws<ArgumentException>(() =>
            mesh.Set(new Vector3[3], new Vector3[3], Array.Empty<Color>(), Array.Empty<Vector2>(), new[] { 0, 1, 3 }));
        Assert.Contains("wheel", error.Message);
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_and_the_shared_one_stays()
    {
        var shared = new Material("paint", Color.Red);
        shared.SetFloat("_CutOff", 0.25f);
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material is what makes the copy. From then on the renderer's SharedMaterial
        // returns that copy too, while the other renderer keeps the material both were given.
        a.Material!.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(Color.Blue, a.SharedMaterial!.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(0.25f, a.Material.GetFloat("_CutOff"));
        Assert.Same(a.Material, a.Material); // one copy, made once
    }

    [Fact]
    public void Property_blocks_override_per_renderer_and_are_copied_in()
    {
        var renderer = new SceneObject("gib").AddComponent<MeshRenderer>();
        var block = new MaterialPropertyBlock();
        block.SetFloat("_CutOff", 1f);
        renderer.SetPropertyBlock(block);
        // Changing the block after it was handed over must not reach the renderer, so the value
        // read back is still 1. Callers can therefore reuse one block for several renderers.
        block.SetFloat("_CutOff", 0f);
        var read = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(read);
        Assert.Equal(1f, read.GetFloat("_CutOff"));
        Assert.True(renderer.HasPropertyBlock);
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_drawn()
    {
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        var c = new SceneObject("c").AddComponent<MeshRenderer>();
        b.SceneObject.SetActive(false);
        c.Enabled = false;
        Assert.Equal(new[] { a }, Engine.Rendering.Renderers);
        // Immediate destruction takes a off the list without waiting for the end of a frame.
        // Activating b then puts it on, and c stays off because its own flag is still false.
        EngineObject.DestroyImmediate(a.SceneObject);
        b.SceneObject.SetActive(true);
        Assert.Equal(new[] { b }, Engine.Rendering.Renderers);
    }

    [Fact]
    public void A_copied_renderer_is_drawn_and_shares_mesh_and_material_until_it_asks_for_its_own()
    {
        var template = SceneObject.CreateTemplate("car");
        var original = template.AddComponent<MeshRenderer>();
        original.Mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("body");
        original.SharedMaterial = new Material("paint", Color.Red);
        var live = new SceneObject("first").AddComponent<MeshRenderer>();
        live.Mesh = original.Mesh;

        // Instantiating a component copies its whole object and returns the matching component of
        // the copy. The template's own renderer is not what is expected in the list, only the
        // copy.
        var copy = Instantiator.Instantiate(original);
        Assert.Contains(copy, Engine.Rendering.Renderers);
        Assert.Same(original.Mesh, copy.Mesh);
        Assert.Same(original.SharedMaterial, copy.SharedMaterial);
        copy.Material!.Color = Color.Blue;
        Assert.Equal(Color.Red, original.SharedMaterial!.Color);

        var second = Instantiator.Instantiate(live);
        // A count of two means that the live original and its copy are each listed exactly once; a
        // copy that failed to register or registered twice would change it.
        Assert.Equal(2, Engine.Rendering.Renderers.Count(r => r == live || r == second));
    }

    [Fact]
    public void Static_batching_merges_per_material_and_hides_the_originals()
    {
        var root = new SceneObject("props");
        root.Transform.Position = new Vector3(5f, 0f, 0f);
        var stone = new Material("stone");
        var cube = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("cube");
        var pieces = new List<MeshRenderer>();
        for (var i = 0; i < 3; i++)
        {
            var piece = new SceneObject($"rock{i}", root.Transform).AddComponent<MeshRenderer>();
            piece.Transform.LocalPosition = new Vector3(i * 2f, 0f, 0f);
            piece.Mesh = cube;
            piece.SharedMaterial = stone;
            pieces.Add(piece);
        }
        // The only piece with its material has nothing to merge with, so it must stay visible and
        // is left out of the returned count of 3.
        var lonely = new SceneObject("lonely", root.Transform).AddComponent<MeshRenderer>();
        lonely.Mesh = cube;
        lonely.SharedMaterial = new Material("other");

        Assert.Equal(3, StaticBatching.Combine(root));
        Assert.All(pieces, p => Assert.False(p.Visible));
        Assert.True(lonely.Visible);
        var combined = Engine.Rendering.Renderers.Single(r => r.SceneObject.Name.StartsWith("Combined", StringComparison.Ordinal));
        Assert.Equal(cube.TriangleCount * 3, combined.Mesh!.TriangleCount);
        // The bounds are local to the combined object, so they are taken to world space first. The
        // last rock stands at 5 + 2 * 2 = 9, and half a cube more gives 9.5.
        var worldMax = combined.Transform.TransformPoint(combined.Mesh.BoundsMax);
        Assert.True(Vector3.Distance(new Vector3(9.5f, 0.5f, 0.5f), worldMax) < 1e-4f);
    }
}
