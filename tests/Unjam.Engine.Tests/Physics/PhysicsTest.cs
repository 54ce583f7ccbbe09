/*
 * Base for the physics tests: it builds colliders on new scene objects, advances the world and
 * compares results within a tolerance. Tests create shapes with Box or Sphere, then either query
 * at once or call PhysicsSteps first.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Engine.Tests;

/// <summary>Shape builders and a frame that runs exactly one physics step.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected PhysicsWorld World => Engine.Physics;

    protected float Dt => Engine.Clock.FixedDeltaTime;

    /// <summary>
    /// Makes each frame as long as the fixed step, so the number of frames equals the number of
    /// physics steps.
    /// </summary>
    protected void PhysicsSteps(int steps = 1) => Step(steps, Engine.Clock.FixedDeltaTime);

    /// <summary>
    /// The position is in world space without a parent and local to the parent with one. Euler
    /// angles are local degrees, and a missing size means a unit cube.
    /// </summary>
    protected static BoxCollider Box(Vector3 position, Vector3? size = null, Vector3? euler = null, int layer = 0,
        bool trigger = false, string name = "Box", Transform? parent = null)
    {
        var obj = new SceneObject(name, parent) { Layer = layer };
        if (parent is null) obj.Transform.Position = position;
        else obj.Transform.LocalPosition = position;
        if (euler is { } e) obj.Transform.LocalEulerAngles = e;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        return box;
    }

    protected static SphereCollider Sphere(Vector3 position, float radius = 0.5f, bool trigger = false,
        string name = "Sphere")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    /// <summary>
    /// A NaN fails the comparison, so a broken result cannot pass as near.
    /// </summary>
    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void AssertNear(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
