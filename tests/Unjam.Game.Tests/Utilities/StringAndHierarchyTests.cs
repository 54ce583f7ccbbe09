/*
 * Checks text formatting, transform searches, rotation about a pivot and the swapping of shared
 * materials for instances. Hierarchy tests build small scene trees and compare objects by
 * identity, since names may repeat. The material test runs a full cycle: replace, change the
 * copies, then restore from the map that the replacement returned.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests.Utilities;

public sealed class StringAndHierarchyTests : GameTest
{
    /// <summary>
    /// Numbers are held to what the numerals can show: above 3999 the text stays at 3999, and zero
    /// or less gives an empty string.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(4, "IV")]
    [InlineData(9, "IX")]
    [InlineData(14, "XIV")]
    [InlineData(1994, "MCMXCIV")]
    [InlineData(3999, "MMMCMXCIX")]
    [InlineData(4000, "MMMCMXCIX")]
    [InlineData(-5, "")]
    public void Roman_numerals(int number, string expected) =>
        Assert.Equal(expected, StringExt.GenerateRomanNumberString(number));

    [Fact]
    public void Number_and_timer_texts()
    {
        Assert.Equal("1 200 000", 1200000.ToStringSpaceThousands());
        // Seconds are not split into minutes, so 75.5 stays 75.500, while 3605.25 loses its full
        // hour and leaves 05.250.
        Assert.Equal("75.500", 75.5f.ToTimer());
        Assert.Equal("05.250", 3605.25f.ToTimer());
        Assert.Equal("a-b-a", "a-a-a".ReplaceFirst("-a", "-b").ReplaceFirst("zz", "q"));
    }

    [Fact]
    public void Hierarchy_searches()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        var deep = new SceneObject("x", a.Transform);
        // Both objects named x lie two levels below the root; depth-first search must return the
        // one under a, the branch added first.
        var shallow = new SceneObject("x", new SceneObject("b", root.Transform).Transform);
        _ = shallow;
        Assert.Same(deep.Transform, root.Transform.FindDeepDepthFirst("x"));
        // The breadth-first search counts the starting transform itself as a match; the
        // depth-first one looks only below it.
        Assert.Same(root.Transform, root.Transform.FindDeepBreadthFirst("root"));
        Assert.Null(root.Transform.FindDeepDepthFirst("root"));
        Assert.Equal("root/a/x", deep.Transform.GetHierarchyPath());
        Assert.True(deep.Transform.IsDeepChildOf(root.Transform));
        Assert.False(deep.Transform.IsDeepChildOf(root.Transform, 1));
    }

    [Fact]
    public void Rotation_by_pivot_keeps_the_pivot_in_place()
    {
        var body = new SceneObject("body");
        var pivot = new SceneObject("pivot", body.Transform);
        pivot.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Turning the body about its own origin would carry the pivot away from (1, 0, 0), so the
        // body has to move as well as turn.
        body.Transform.SetRotationByPivot(pivot.Transform, new Vector3(0, 90, 0));
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), pivot.Transform.Position) < 1e-4f);
        Assert.True(MathF.Abs(Quaternion.Dot(MathEx.Euler(0, 90, 0), pivot.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Shared_instance_materials_keep_groups_and_restore()
    {
        var root = new SceneObject("root");
        var shared = new Material("paint");
        var other = new Material("glass");
        var renderers = new[] { shared, shared, other }.Select(m =>
        {
            var r = new SceneObject("r", root.Transform).AddComponent<MeshRenderer>();
            r.SharedMaterial = m;
            return r;
        }).ToArray();
        // Copies are made per material, not per renderer: three renderers using two materials
        // yield two copies, and the first two renderers go on sharing one.
        var copies = RendererExt.ReplaceSharedMaterialsWithSharedInstanceMaterials(root, out var map, debugInfo: true);
        Assert.Equal(2, copies.Count);
        Assert.Same(renderers[0].SharedMaterial, renderers[1].SharedMaterial);
        Assert.NotSame(shared, renderers[0].SharedMaterial);
        RendererExt.SetVisibilityOnInstanceMaterials(copies, 0.5f);
        // Visibility was set on the copies only, so the shared material still reads 0.
        Assert.Equal(0f, shared.GetFloat("_Visibility"));
        Assert.Contains(Logged, e => e.Message.Contains("Renderers: 3. Shared materials: 2. Created material instances: 2"));
        RendererExt.RestoreSharedMaterials(map);
        Assert.Same(shared, renderers[1].SharedMaterial);
    }
}
