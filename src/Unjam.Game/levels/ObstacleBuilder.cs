using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Puts together a box obstacle with health as a level holds it: on the obstacle layer, with the kinematic body a car's crash finds it through.</summary>
public static class ObstacleBuilder
{
    /// <summary>How far below their origin the builders' hitboxes reach, so rays cast along the ground meet them.</summary>
    public const float GroundSink = 0.05f;

    /// <summary>
    /// A box <paramref name="size"/> standing at <paramref name="position"/>, turned <paramref name="yaw"/> degrees,
    /// taking <paramref name="health"/> hits; <paramref name="model"/>, when given, is placed under it as its look.
    /// </summary>
    public static Obstacle Create(Vector3 position, Vector3 size, int health = 1, float yaw = 0f,
        Transform? parent = null, string name = "Obstacle", SceneObject? model = null)
    {
        var root = new SceneObject(name, parent);
        root.SetActive(false);
        root.Layer = GameLayers.Obstacle;
        root.Transform.SetPositionAndRotation(position, MathEx.Euler(0f, yaw, 0f));
        var obstacle = root.AddComponent<Obstacle>();
        obstacle.health = health;
        AddHitbox(root, size);
        if (model is not null) model.Transform.SetParent(root.Transform, worldPositionStays: false);
        root.SetActive(true);
        return obstacle;
    }

    /// <summary>The body and box every hittable thing of a level needs: a crash reaches the hittable through the body.</summary>
    internal static BoxCollider AddHitbox(SceneObject root, Vector3 size)
    {
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f - GroundSink, 0f);
        return box;
    }
}
