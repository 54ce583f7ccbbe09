/*
 * Pins the conventions of scene transforms: how Euler angles turn an object, how world values
 * follow from a parent chain, what reparenting keeps, and the order in which component lookups
 * walk a tree. Each test builds a small tree of scene objects and reads the results back at once,
 * with no frame stepped in between. Vectors go through Near because rotations leave rounding
 * errors, while names and components are compared exactly.
 */
using System.Numerics;

namespace Unjam.Engine.Tests;

public class TransformTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // yaw right: forward turns to +x
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]  // pitch down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]   // roll keeps forward
    public void Euler_angles_turn_forward_as_expected(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 200f, 350f)]
    [InlineData(0f, 359f, 1f)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        // Rotations are compared, not angles, because different angle triples can describe the
        // same rotation: a yaw of 359 and one of -1 are equal.
        var q = MathEx.Euler(x, y, z);
        var back = MathEx.Euler(MathEx.ToEuler(q));
        Assert.True(MathEx.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void World_values_follow_the_parent_chain()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // The yaw of 90 turns the child's local +z to world +x and the scale doubles it, so x = 10
        // + 2 * 1 = 12.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        // The way back divides by the scale: world x 11 lies 1 from the parent, which is 0.5 along
        // its local z.
        Near(new Vector3(0, 0, 0.5f), parent.InverseTransformPoint(new Vector3(11, 0, 0)));

        parent.Position = new Vector3(0, 5, 0); // the cached child must notice
        Near(new Vector3(2, 5, 0), child.Position);
        child.Position = new Vector3(0, 5, -4);
        Near(new Vector3(2, 0, 0), child.LocalPosition); // world -z is the parent's local +x after its yaw
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(3, 0, 0);
        parent.EulerAngles = new Vector3(0, 45, 0);
        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        // By default the local values are recomputed, so the parent's offset and yaw of 45 must
        // not show in the world pose.
        a.SetParent(parent);
        Near(new Vector3(1, 2, 3), a.Position);
        Near(Vector3.UnitZ, a.Forward);

        var b = new SceneObject("b").Transform;
        b.LocalPosition = new Vector3(0, 0, 1);
        b.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), b.LocalPosition);
        Assert.Equal(new[] { "a", "b" }, parent.Children.Select(c => c.Name));

        b.SetSiblingIndex(0);
        Assert.Equal(new[] { "b", "a" }, parent.Children.Select(c => c.Name));
        // The parent would become a child of its own child, a cycle that no walk up the chain
        // could leave.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(b));
    }

    [Fact]
    public void Component_lookups_search_in_hierarchy_order()
    {
        var root = new SceneObject("root");
        var first = new SceneObject("first", root.Transform);
        var deep = new SceneObject("deep", first.Transform).AddComponent<Marker>();
        var second = new SceneObject("second", root.Transform).AddComponent<Marker>();
        var hidden = new SceneObject("hidden", root.Transform);
        var hiddenMarker = hidden.AddComponent<Marker>();
        hidden.SetActive(false);

        // The search goes depth first: deep, two levels down, comes before second, which is a
        // direct child of root.
        Assert.Same(deep, root.GetComponentInChildren<Marker>());
        Assert.Equal(new[] { deep, second }, root.GetComponentsInChildren<Marker>());
        Assert.Equal(new[] { deep, second, hiddenMarker }, root.GetComponentsInChildren<Marker>(includeInactive: true));
        // The upward search begins at the component's own object, so second finds itself.
        Assert.Same(second, second.GetComponentInParent<Marker>());
        var top = root.AddComponent<Marker>();
        Assert.Same(top, deep.SceneObject.Transform.Parent!.SceneObject.GetComponentInParent<Marker>());
        // The inactive object does hold a Marker, but the default lookup skips it even when the
        // search starts there.
        Assert.Null(hidden.GetComponentInChildren<Marker>());
        Assert.Equal("first/deep", $"{first.Name}/{root.Transform.Find("first/deep")!.Name}");
    }

    private sealed class Marker : Component
    {
    }
}
