using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// Merges the still scenery under a root into one mesh per material, so a level of many small props costs
/// a few draws. The merged objects are children of the root; the originals stay but are no longer drawn.
/// </summary>
public static class StaticBatching
{
    /// <summary>Returns how many renderers were merged. Shadow casters, property blocks and transparent surfaces are left alone.</summary>
    public static int Combine(SceneObject root) => Combine([root], root);

    /// <summary>Merges the scenery under each of <paramref name="sources"/> into meshes placed under <paramref name="root"/>.</summary>
    public static int Combine(IReadOnlyList<SceneObject?> sources, SceneObject root)
    {
        var groups = new Dictionary<Material, List<MeshRenderer>>();
        foreach (var source in sources)
        {
            foreach (var renderer in source is null || source.IsDestroyed ? [] : source.GetComponentsInChildren<MeshRenderer>())
            {
                if (!renderer.IsActiveAndEnabled || !renderer.Visible || renderer.Mesh is null) continue;
                var material = renderer.SharedMaterial;
                if (material is null || material.Transparent || renderer.CastsBlobShadow || renderer.HasPropertyBlock) continue;
                if (renderer.SceneObject.Name.StartsWith(CombinedPrefix, StringComparison.Ordinal)) continue;
                if (!groups.TryGetValue(material, out var list)) groups[material] = list = new List<MeshRenderer>();
                list.Add(renderer);
            }
        }

        var merged = 0;
        var toRootLocal = root.Transform.WorldToLocalMatrix;
        foreach (var (material, list) in groups)
        {
            if (list.Count < 2) continue;
            var builder = new MeshBuilder();
            foreach (var renderer in list)
            {
                builder.Push(renderer.Transform.LocalToWorldMatrix * toRootLocal);
                builder.Add(renderer.Mesh!);
                builder.Pop();
                renderer.Visible = false;
            }
            var combined = new SceneObject(CombinedPrefix + material.Name, root.Transform);
            combined.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            var combinedRenderer = combined.AddComponent<MeshRenderer>();
            combinedRenderer.Mesh = builder.Build(CombinedPrefix + material.Name);
            combinedRenderer.SharedMaterial = material;
            merged += list.Count;
        }
        return merged;
    }

    private const string CombinedPrefix = "Combined ";
}
