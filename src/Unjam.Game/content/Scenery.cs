using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Builds a level's ground, the pavement of its puzzle areas and its roads as still props: each part is one
/// mesh on the shared scenery materials, ready for static batching, and the level's environment recolours
/// it through its skin (so add the returned props to the level's props). Until then they wear the default
/// environment's colours.
/// </summary>
public static class Scenery
{
    /// <summary>
    /// A lawn of <paramref name="size"/> (x by z) centred at <paramref name="center"/> in the parent's space,
    /// wide enough to run under the fog in every direction, strewn near its centre with the season's flecks
    /// (clover, leaves, drifts) except where <paramref name="keepClear"/> (a world point) says the level has
    /// something else: see <see cref="ClearOf"/>.
    /// </summary>
    public static Prop Ground(Transform? parent, Vector3 center, Vector2 size, float tileSize = 2f, Func<Vector3, bool>? keepClear = null)
    {
        var prop = Create(PropKeys.Ground, parent, "Ground");
        prop.Transform.LocalPosition = center;
        var space = prop.Transform;
        var lawn = SceneryMeshes.Ground(size, MathF.Max(0.5f, tileSize), new Vector2(center.X, center.Z));
        var radius = MathF.Min(30f, MathF.Min(size.X, size.Y) * 0.5f);
        var seed = (int)(center.X * 73f + center.Z * 31f);
        Func<Vector3, bool>? clear = keepClear is null ? null : local => keepClear(space.TransformPoint(local));
        var flecks = SceneryMeshes.GroundDetails(radius, (int)(radius * radius * 0.3f), seed, clear);
        Dress(prop, new[] { lawn, flecks });
        return prop;
    }

    /// <summary>
    /// Says whether a world point lies on one of the areas (grown by <paramref name="margin"/>) or within a
    /// road's half width (plus kerb and margin) of one of the paths: where no ground flecks should be.
    /// </summary>
    public static Func<Vector3, bool> ClearOf(IEnumerable<Bounds> areas, IEnumerable<SplinePath> roads, float roadWidth = 3.4f,
        float margin = 0.8f)
    {
        var boxes = areas.ToArray();
        var paths = roads.Where(p => p.PointCount >= 2).ToArray();
        var reach = roadWidth * 0.5f + SceneryMeshes.KerbWidth + margin;
        return point =>
        {
            foreach (var box in boxes)
            {
                var min = box.Min - new Vector3(margin);
                var max = box.Max + new Vector3(margin);
                if (point.X >= min.X && point.X <= max.X && point.Z >= min.Z && point.Z <= max.Z) return true;
            }
            foreach (var path in paths)
            {
                var nearest = path.Project(point).Position;
                var dx = nearest.X - point.X;
                var dz = nearest.Z - point.Z;
                if (dx * dx + dz * dz <= reach * reach) return true;
            }
            return false;
        };
    }

    /// <summary>The pavement under a puzzle zone's collider, or nothing (with an error) when it has none.</summary>
    public static Prop? Pavement(Transform? parent, PuzzleZone zone, float margin = 0.6f, float cornerRadius = 1.2f, float bayWidth = 2.1f)
    {
        if (zone.collider is null || zone.collider.IsDestroyed)
        {
            Log.Error("A puzzle zone without a collider has no area to pave.");
            return null;
        }
        return Pavement(parent, zone.collider.Bounds, margin, cornerRadius, bayWidth);
    }

    /// <summary>
    /// A light rounded slab with a raised rim over the world box <paramref name="zone"/> grown by
    /// <paramref name="margin"/>, lying on the parent's ground height, with faint bay lines.
    /// </summary>
    public static Prop Pavement(Transform? parent, Bounds zone, float margin = 0.6f, float cornerRadius = 1.2f, float bayWidth = 2.1f)
    {
        var prop = Create(PropKeys.Pavement, parent, "Pavement");
        var ground = parent?.Position.Y ?? 0f;
        prop.Transform.SetPositionAndRotation(new Vector3(zone.Center.X, ground, zone.Center.Z), Quaternion.Identity);
        var half = new Vector2(MathF.Max(0.5f, zone.Extents.X + margin), MathF.Max(0.5f, zone.Extents.Z + margin));
        Dress(prop, SceneryMeshes.Pavement(half, cornerRadius, 0.22f, bayWidth));
        return prop;
    }

    /// <summary>
    /// A road of <paramref name="width"/> following <paramref name="path"/>: asphalt, kerbs on both sides and
    /// centre dashes with edge lines. Nothing (with an error) for a path of fewer than two points.
    /// </summary>
    public static Prop? Road(Transform? parent, SplinePath path, float width = 3.4f, bool kerbs = true, bool centreLine = true)
    {
        if (path.PointCount < 2 || path.Length <= 0.01f)
        {
            Log.Error($"Road path '{path.Name}' needs at least two points apart to build a road along.", path);
            return null;
        }
        var prop = Create(PropKeys.Road, parent, "Road " + path.Name);
        prop.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var stations = Stations(path, prop.Transform);
        Dress(prop, SceneryMeshes.Road(stations, MathF.Max(0.5f, width), kerbs, centreLine));
        return prop;
    }

    /// <summary>The path sampled about every half metre, in the road object's space, flattened sideways.</summary>
    private static SceneryMeshes.Station[] Stations(SplinePath path, Transform space)
    {
        const float spacing = 0.5f;
        var length = path.Length;
        // Capped: a road on the level's ground never needs this many, and a wild path must not ask for millions.
        const float maxStations = 16384f;
        var count = Math.Max(2, (int)MathF.Min(MathF.Ceiling(length / spacing) + 1f, maxStations));
        var stations = new SceneryMeshes.Station[count];
        var lastRight = Vector3.UnitX;
        for (var i = 0; i < count; i++)
        {
            // On a closed path the last station lands on the first, closing the ribbon.
            var percent = path.Closed && i == count - 1 ? 0.0 : i / (double)(count - 1);
            var sample = path.Evaluate(percent);
            var forward = space.InverseTransformDirection(sample.Forward);
            forward.Y = 0f;
            var right = forward.LengthSquared() < 1e-8f ? lastRight : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
            lastRight = right;
            stations[i] = new SceneryMeshes.Station(space.InverseTransformPoint(sample.Position), right, length * i / (count - 1));
        }
        return stations;
    }

    private static Prop Create(string key, Transform? parent, string name)
    {
        var root = new SceneObject(name, parent);
        var prop = root.AddComponent<Prop>();
        prop.key = key;
        return prop;
    }

    /// <summary>One child per part with its mesh, then the default environment's materials.</summary>
    private static void Dress(Prop prop, Mesh[] meshes)
    {
        prop.partObjects = new SceneObject[meshes.Length];
        prop.parts = new Prop.PropPart[meshes.Length];
        for (var i = 0; i < meshes.Length; i++)
        {
            var part = new SceneObject(meshes[i].Name, prop.Transform);
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.Mesh = meshes[i];
            prop.partObjects[i] = part;
            prop.parts[i] = new Prop.PropPart { meshRenderer = renderer };
        }
        prop.SetSkin(EnvironmentKit.Initial.Skin(prop.key));
    }
}
