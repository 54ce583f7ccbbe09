/*
 * Swaps the materials of a set of renderers for temporary copies, changes those, and later puts
 * the first ones back. GetSharedMaterials records which renderers use which material, and the
 * Replace overloads give each such group a single copy. The caller then turns transparency on and
 * sets the visibility on the returned copies. It must hold on to the map throughout, because
 * RestoreSharedMaterials finds the earlier materials only in its keys.
 */
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Fades groups of renderers through one copy per shared material, so batching by material survives.</summary>
public static class RendererExt
{
    private const string TransparencyKeyword = "TRANSPARENCY";
    private const string VisibilityProperty = "_Visibility";

    public static MeshRenderer[] GetRenderersInChildren(this SceneObject gameObject, bool includeInactive = false) =>
        gameObject.GetComponentsInChildren<MeshRenderer>(includeInactive);

    public static MeshRenderer[] GetMeshRenderersInChildren(this SceneObject gameObject, bool includeInactive = false) =>
        gameObject.GetComponentsInChildren<MeshRenderer>(includeInactive);

    /// <summary>
    /// Has to run before the swap: a map built afterwards would have the copies as its keys, and
    /// restoring from it would change nothing.
    /// </summary>
    public static Dictionary<Material, List<MeshRenderer>> GetSharedMaterials(IEnumerable<MeshRenderer> renderers)
    {
        var map = new Dictionary<Material, List<MeshRenderer>>();
        foreach (var renderer in renderers)
        {
            var material = renderer.SharedMaterial;
            // A renderer without a material joins no group, so it is neither swapped nor restored.
            if (material is null) continue;
            // A group is created only when a renderer is about to join it, so none is empty and
            // group[0] can be read during the swap.
            if (!map.TryGetValue(material, out var group)) map[material] = group = new List<MeshRenderer>();
            group.Add(renderer);
        }
        return map;
    }

    public static List<Material> ReplaceSharedMaterialsWithSharedInstanceMaterials(Dictionary<Material, List<MeshRenderer>> map)
    {
        var copies = new List<Material>(map.Count);
        foreach (var (_, group) in map)
        {
            // The first renderer's own copy becomes the group's shared one.
            var copy = group[0].Material!;
            // Starts at 1 because reading Material has already put the copy on the first renderer.
            for (var i = 1; i < group.Count; i++) group[i].SharedMaterial = copy;
            copies.Add(copy);
        }
        return copies;
    }

    public static List<Material> ReplaceSharedMaterialsWithSharedInstanceMaterials(IEnumerable<MeshRenderer> renderers,
        out Dictionary<Material, List<MeshRenderer>> map, bool debugInfo = false)
    {
        // A lazy sequence is turned into a list first, so the grouping and the logged count see
        // the same renderers and it is walked only once.
        var list = renderers as ICollection<MeshRenderer> ?? renderers.ToList();
        map = GetSharedMaterials(list);
        var copies = ReplaceSharedMaterialsWithSharedInstanceMaterials(map);
        // Ten renderers sharing three materials log 10, 3 and 3, since one copy is made per
        // material.
        if (debugInfo)
            Log.Info($"[ReplaceSharedMaterials] Renderers: {list.Count}. Shared materials: {map.Count}. Created material instances: {copies.Count}");
        return copies;
    }

    public static List<Material> ReplaceSharedMaterialsWithSharedInstanceMaterials(SceneObject gameObject,
        out Dictionary<Material, List<MeshRenderer>> map, bool includeInactiveRenderers = false, bool debugInfo = false) =>
        ReplaceSharedMaterialsWithSharedInstanceMaterials(gameObject.GetMeshRenderersInChildren(includeInactiveRenderers), out map, debugInfo);

    /// <summary>
    /// Pass the copies, not the shared materials: a keyword set on a shared one would show on
    /// whatever else uses it.
    /// </summary>
    public static void EnableTransparencyOnInstanceMaterials(IEnumerable<Material> instanceMaterials)
    {
        foreach (var material in instanceMaterials) material.EnableKeyword(TransparencyKeyword);
    }

    public static void SetVisibilityOnInstanceMaterials(IEnumerable<Material> instanceMaterials, float value)
    {
        foreach (var material in instanceMaterials) material.SetFloat(VisibilityProperty, value);
    }

    /// <summary>
    /// Only reassigns the materials held as keys; the copies are left as they are, in the caller's
    /// list.
    /// </summary>
    public static void RestoreSharedMaterials(Dictionary<Material, List<MeshRenderer>> map)
    {
        foreach (var (material, group) in map)
            foreach (var renderer in group) renderer.SharedMaterial = material;
    }
}
