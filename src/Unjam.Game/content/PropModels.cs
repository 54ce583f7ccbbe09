using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The prop templates a level places: a scene object per prop with one child per part, each with its own
/// mesh renderer, so the skins of every environment can dress it part by part.
/// </summary>
public static class PropModels
{
    [ProcessWide("a lookup table, never written")]
    private static readonly Dictionary<string, Layout> Layouts = new(StringComparer.Ordinal)
    {
        [PropKeys.Tree] = new(new[] { "Trunk", "Crown" }, -1, new Vector3(0f, 1.2f, 0f), new Vector3(0.6f, 2.4f, 0.6f), true),
        [PropKeys.Bush] = new(new[] { "Leaves" }, -1, new Vector3(0f, 0.4f, 0f), new Vector3(1.7f, 0.8f, 1.2f), true),
        [PropKeys.House] = new(new[] { "Walls", "Roof" }, -1, new Vector3(0f, 1.6f, 0f), new Vector3(3.1f, 3.2f, 2.7f), false),
        [PropKeys.Fence] = new(new[] { "Fence" }, -1, new Vector3(0f, 0.45f, 0f), new Vector3(3.1f, 0.9f, 0.2f), false),
        [PropKeys.Lamp] = new(new[] { "Post", "Light" }, 1, new Vector3(0f, 1.5f, 0f), new Vector3(0.3f, 3f, 0.3f), false),
        [PropKeys.Rock] = new(new[] { "Stone" }, -1, new Vector3(0.15f, 0.3f, 0.1f), new Vector3(1.5f, 0.6f, 1.2f), true),
        [PropKeys.Bench] = new(new[] { "Bench" }, -1, new Vector3(0f, 0.45f, -0.05f), new Vector3(1.6f, 0.9f, 0.6f), false),
        [PropKeys.Flowers] = new(new[] { "Bed" }, -1, new Vector3(0f, 0.2f, 0f), new Vector3(1.6f, 0.4f, 0.9f), false),
    };

    /// <summary>Whether there is a model for the key, a still one or a moving one (<see cref="AnimatedSceneryModels"/>).</summary>
    public static bool Has(string key) => Layouts.ContainsKey(key) || AnimatedSceneryModels.Has(key);

    /// <summary>How many parts a prop of the key has (its skins have as many); 0 for an unknown key.</summary>
    public static int PartCount(string key) =>
        Layouts.TryGetValue(key, out var layout) ? layout.Parts.Length : AnimatedSceneryModels.PartCount(key);

    /// <summary>The prop's outline on the ground at scale 1, as its collider stands, [x, z]; a unit square for an unknown key.</summary>
    public static Vector2 Footprint(string key) =>
        Layouts.TryGetValue(key, out var layout) ? new Vector2(layout.ColliderSize.X, layout.ColliderSize.Z) : Vector2.One;

    /// <summary>Which part of the key glows (lamp lights), or -1.</summary>
    internal static int GlowPart(string key) => Layouts.TryGetValue(key, out var layout) ? layout.GlowPart : -1;

    /// <summary>
    /// A prop of the key at <paramref name="position"/> in the parent's space, turned by <paramref name="yaw"/>
    /// degrees, looking like the default environment until the level sets its skin. Trees, bushes and rocks
    /// get a random turn per level. With <paramref name="obstacle"/> it carries a box collider on the obstacle
    /// layer, so crashing cars stop at it.
    /// </summary>
    public static Prop? Create(string key, Transform? parent, Vector3 position, float yaw, bool obstacle = false, float scale = 1f)
    {
        if (!Layouts.TryGetValue(key, out var layout))
        {
            Log.Error($"There is no prop model for the key '{key}'; known keys: {string.Join(", ", PropKeys.Models)}.");
            return null;
        }
        var root = new SceneObject(key, parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = MathEx.Euler(0f, yaw, 0f);
        root.Transform.LocalScale = new Vector3(scale);

        var prop = root.AddComponent<Prop>();
        prop.key = key;
        prop.partObjects = new SceneObject[layout.Parts.Length];
        prop.parts = new Prop.PropPart[layout.Parts.Length];
        for (var i = 0; i < layout.Parts.Length; i++)
        {
            var part = new SceneObject(layout.Parts[i], root.Transform);
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = i == layout.GlowPart ? PropMaterials.Glow : PropMaterials.Painted;
            prop.partObjects[i] = part;
            prop.parts[i] = new Prop.PropPart { meshRenderer = renderer };
        }
        if (layout.RandomTurn) prop.randomRotationY = new Optional<RangeF>(new RangeF(0f, 360f), true);
        if (obstacle)
        {
            root.Layer = GameLayers.Obstacle;
            var box = root.AddComponent<BoxCollider>();
            // Reaching a little below the ground, so the cars' rays cast along it meet the box.
            box.Center = layout.ColliderCenter - new Vector3(0f, ObstacleBuilder.GroundSink * 0.5f, 0f);
            box.Size = layout.ColliderSize + new Vector3(0f, ObstacleBuilder.GroundSink, 0f);
            prop.parts[0].collider = box;
        }
        prop.SetSkin(EnvironmentKit.Initial.Skin(key));
        return prop;
    }

    private sealed record Layout(string[] Parts, int GlowPart, Vector3 ColliderCenter, Vector3 ColliderSize, bool RandomTurn);
}
