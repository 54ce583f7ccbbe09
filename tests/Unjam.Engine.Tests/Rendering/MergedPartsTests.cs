/*
 * Checks that parts under one parent can be drawn as a single mesh, and that the merge gives way
 * to the separate renderers while a part differs from its merged state. Model builds three boxes
 * and merges them, Step lets the merge compare its parts, and Drawn counts what the engine would
 * then draw. A change or its undoing shows only after the next Step, so the tests call it before
 * they look at ShowsMerged or the count.
 */
using System.Numerics;

namespace Unjam.Engine.Tests;

/// <summary>Parts drawn as one merged mesh while they stand as merged, and alone as soon as one of them does not.</summary>
public sealed class MergedPartsTests : EngineTest
{
    private readonly Material paint = new("paint");

    /// <summary>
    /// Builds a unit box under the given parent. Parts share the one paint material unless another
    /// is passed, because a merge refuses parts whose materials differ.
    /// </summary>
    private MeshRenderer Part(Transform parent, string name, Vector3 at, Material? material = null)
    {
        var renderer = new SceneObject(name, parent).AddComponent<MeshRenderer>();
        renderer.Mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build(name);
        renderer.SharedMaterial = material ?? paint;
        renderer.Transform.LocalPosition = at;
        return renderer;
    }

    /// <summary>
    /// The three boxes stand apart at x -2, 2 and 0, and the last is turned 30 degrees so that a
    /// merge which ignored rotation would give the wrong bounds.
    /// </summary>
    private (MergedParts Merge, MeshRenderer[] Parts) Model(Transform? under = null)
    {
        var body = new SceneObject("body", under).Transform;
        MeshRenderer[] parts = [Part(body, "a", new Vector3(-2f, 0f, 0f)), Part(body, "b", new Vector3(2f, 1f, 0f)), Part(body, "c", Vector3.Zero)];
        parts[2].Transform.LocalRotation = MathEx.Euler(0f, 30f, 0f);
        return (MergedParts.Merge("merged", parts), parts);
    }

    /// <summary>
    /// Renderers lists only enabled renderers on active objects, so parts switched off by the merge
    /// drop out here; one with no mesh or material, or made invisible, is not counted either.
    /// </summary>
    private int Drawn() => Engine.Rendering.Renderers.Count(r => r.Visible && r.Mesh is not null && r.SharedMaterial is not null);

    [Fact]
    public void The_merged_mesh_holds_every_part_where_it_stands_and_draws_alone_in_their_place()
    {
        var (merge, parts) = Model();
        var mesh = merge.merged!.Mesh!;
        Assert.Equal(parts.Sum(p => p.Mesh!.VertexCount), mesh.VertexCount);
        // The turned box in the middle reaches out furthest along z: half its diagonal's projection.
        var reach = 0.5f * (MathF.Cos(MathF.PI / 6f) + MathF.Sin(MathF.PI / 6f));
        // The outer boxes set x, -2 - 0.5 and 2 + 0.5. The raised one sets the top, 1 + 0.5, and
        // the turned one sets z, where reach is 0.5 * (0.866 + 0.5), about 0.683.
        Assert.True(Vector3.Distance(new Vector3(-2.5f, -0.5f, -reach), mesh.BoundsMin) < 1e-5f, $"{mesh.BoundsMin}");
        Assert.True(Vector3.Distance(new Vector3(2.5f, 1.5f, reach), mesh.BoundsMax) < 1e-5f, $"{mesh.BoundsMax}");
        Assert.Same(parts[0].Transform.Parent, merge.Transform.Parent);
        Assert.Same(paint, merge.merged.SharedMaterial);
        Step();
        Assert.True(merge.ShowsMerged);
        Assert.Equal(1, Drawn());
    }

    public static TheoryData<string> Changes() => new() { "moved", "turned", "hidden", "invisible", "recoloured", "left", "reshaped", "tinted" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_part_that_changes_is_drawn_alone_with_the_others_until_it_is_back(string change)
    {
        var (merge, parts) = Model();
        var part = parts[1];
        var t = part.Transform;
        var mesh = part.Mesh;
        Step();
        // Each arm makes its change at once and hands back the action that reverts it. The undo
        // restores the exact pose, mesh or material the part was merged with, since the merge has
        // to recognise it as unchanged. "tinted" falls to the last arm.
        Action undo = change switch
        {
            "moved" => Do(() => t.LocalPosition += new Vector3(0f, 0.01f, 0f), () => t.LocalPosition = new Vector3(2f, 1f, 0f)),
            "turned" => Do(() => t.LocalRotation = MathEx.Euler(5f, 0f, 0f), () => t.LocalRotation = Quaternion.Identity),
            "hidden" => Do(() => part.SceneObject.SetActive(false), () => part.SceneObject.SetActive(true)),
            "invisible" => Do(() => part.Visible = false, () => part.Visible = true),
            "recoloured" => Do(() => part.SharedMaterial = new Material("red"), () => part.SharedMaterial = paint),
            "left" => Do(() => t.SetParent(null, worldPositionStays: true), () => t.SetParent(merge.Transform.Parent, worldPositionStays: true)),
            "reshaped" => Do(() => part.Mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One * 2f, Color.White).Build(), () => part.Mesh = mesh),
            _ => Do(() => part.SetPropertyBlock(Tint()), () => part.SetPropertyBlock(null)),
        };
        Step();
        Assert.False(merge.ShowsMerged);
        // Enabled is the component's own flag, so it is true even for the part whose object is
        // inactive or whose Visible is false.
        Assert.All(parts, p => Assert.True(p.Enabled));
        // A hidden or invisible part is itself not drawn, which leaves the two others; in the
        // other cases all three are drawn separately.
        Assert.Equal(change is "hidden" or "invisible" ? 2 : 3, Drawn());

        undo();
        Step();
        Assert.True(merge.ShowsMerged);
        Assert.All(parts, p => Assert.False(p.Enabled));
        Assert.Equal(1, Drawn());
    }

    private static Action Do(Action change, Action undo)
    {
        change();
        return undo;
    }

    /// <summary>
    /// The tint is white, so it is the presence of a property block that ends the merge, not a
    /// visible difference in colour.
    /// </summary>
    private static MaterialPropertyBlock Tint()
    {
        var block = new MaterialPropertyBlock();
        block.SetColor(ShaderProperty.Color, Color.White);
        return block;
    }

    [Fact]
    public void A_moving_model_stays_merged_and_a_copy_merges_its_own_parts()
    {
        var template = SceneObject.CreateTemplate("model");
        var (merge, _) = Model(template.Transform);
        var copy = Instantiator.Instantiate(template);
        var copied = copy.GetComponentInChildren<MergedParts>()!;
        Assert.NotSame(merge, copied);
        Assert.All(copied.parts, p => Assert.True(p.Transform.IsChildOf(copy.Transform)));
        // The copy has its own parts but shares the merged mesh, so no geometry is built again.
        Assert.Same(merge.merged!.Mesh, copied.merged!.Mesh);

        // Turning the body and moving the root leaves each part's pose relative to the body as it
        // was, so the merge still holds.
        copy.Transform.Find("body")!.LocalRotation = MathEx.Euler(0f, 0f, 12f);
        copy.Transform.Position = new Vector3(3f, 0f, 3f);
        Step();
        Assert.True(copied.ShowsMerged);
        Assert.Equal(1, Drawn());
        copied.parts[0].SceneObject.SetActive(false);
        Step();
        // Only the copy splits up: two of its parts are drawn, and the template adds nothing to
        // the count.
        Assert.Equal(2, Drawn());
        Assert.True(merge.ShowsMerged, "the template is untouched");
    }

    [Fact]
    public void Parts_that_cannot_be_one_mesh_are_refused_by_name()
    {
        var body = new SceneObject("body").Transform;
        var other = new SceneObject("other").Transform;
        var a = Part(body, "a", Vector3.Zero);
        // Each call breaks one rule: at least two parts, a common parent taken from the first
        // part, and one shared material. The message must name the part at fault.
        Assert.Contains("two parts", Assert.Throws<ArgumentException>(() => MergedParts.Merge("m", [a])).Message);
        Assert.Contains("'b' is not a child of 'body'", Assert.Throws<ArgumentException>(() => MergedParts.Merge("m", [a, Part(other, "b", Vector3.Zero)])).Message);
        Assert.Contains("'c' is dressed unlike 'a'",
            Assert.Throws<ArgumentException>(() => MergedParts.Merge("m", [a, Part(body, "c", Vector3.Zero, new Material("trim"))])).Message);
    }
}
