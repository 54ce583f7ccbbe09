using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// Parts of a model that share their materials and stand still against each other, drawn as one merged mesh:
/// one draw instead of one per part. The merge holds only while every part is where, as and what it was when
/// merged; the frame one of them moves, hides, leaves its parent or is dressed differently, the parts are drawn
/// alone again, and merged again once all are back. Sits on the merged renderer's object, a sibling of the
/// parts; the parts' renderers' enabled flags are its to set.
/// </summary>
public sealed class MergedParts : Component
{
    // Rotations closer than this (one minus the dot product) count as the same: a pose written back from its own angles.
    private const float RotationSlack = 1e-6f;
    private const float PositionSlack = 1e-10f;

    public MeshRenderer? merged;
    public MeshRenderer[] parts = Array.Empty<MeshRenderer>();
    /// <summary>Each part's local place and mesh when it was merged.</summary>
    public Place[] rest = Array.Empty<Place>();

    /// <summary>Whether the merged mesh stands in for the parts now.</summary>
    public bool ShowsMerged => merged is { Enabled: true };

    /// <summary>
    /// Merges <paramref name="parts"/> (two or more children of one parent, with the same materials) into one mesh
    /// on a new sibling named <paramref name="name"/>, which draws in their place from now on.
    /// </summary>
    public static MergedParts Merge(string name, IReadOnlyList<MeshRenderer> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Count < 2) throw new ArgumentException($"Merging '{name}' needs two parts or more, not {parts.Count}.", nameof(parts));
        var parent = parts[0].Transform.Parent ?? throw new ArgumentException($"Merging '{name}': part '{parts[0].Name}' has no parent.", nameof(parts));
        var materials = parts[0].SharedMaterials;
        var builder = new MeshBuilder();
        var places = new Place[parts.Count];
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var t = part.Transform;
            if (t.Parent != parent) throw new ArgumentException($"Merging '{name}': part '{part.Name}' is not a child of '{parent.Name}'.", nameof(parts));
            if (part.Mesh is null) throw new ArgumentException($"Merging '{name}': part '{part.Name}' has no mesh.", nameof(parts));
            if (!SameMaterials(part.SharedMaterials, materials))
                throw new ArgumentException($"Merging '{name}': part '{part.Name}' is dressed unlike '{parts[0].Name}'.", nameof(parts));
            var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation);
            local.Translation = t.LocalPosition;
            builder.Push(local).Add(part.Mesh).Pop();
            places[i] = new Place(t.LocalPosition, t.LocalRotation, t.LocalScale, part.Mesh);
        }

        var holder = new SceneObject(name, parent);
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.Build(name);
        renderer.SharedMaterials = (Material[])materials.Clone();
        var merge = holder.AddComponent<MergedParts>();
        merge.merged = renderer;
        merge.parts = parts.ToArray();
        merge.rest = places;
        merge.Show(asOne: true);
        return merge;
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Draws the merged mesh or the parts, whichever shows the model as it stands now.</summary>
    public void Refresh()
    {
        if (merged is null || merged.IsDestroyed) return;
        var whole = InPlace();
        if (whole != ShowsMerged) Show(whole);
    }

    private bool InPlace()
    {
        var parent = Transform.Parent;
        if (parts.Length != rest.Length) return false;
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (!Exists(part)) return false;
            var t = part.Transform;
            var place = rest[i];
            if (t.Parent != parent || !part.SceneObject.ActiveInHierarchy || !part.Visible || part.HasPropertyBlock) return false;
            if (part.Mesh != place.Mesh || !SameMaterials(part.SharedMaterials, merged!.SharedMaterials)) return false;
            if (Vector3.DistanceSquared(t.LocalPosition, place.Position) > PositionSlack) return false;
            if (Vector3.DistanceSquared(t.LocalScale, place.Scale) > PositionSlack) return false;
            if (1f - MathF.Abs(Quaternion.Dot(t.LocalRotation, place.Rotation)) > RotationSlack) return false;
        }
        return true;
    }

    private void Show(bool asOne)
    {
        merged!.Enabled = asOne;
        foreach (var part in parts)
            if (Exists(part)) part.Enabled = !asOne;
    }

    private static bool SameMaterials(Material[] a, Material[] b)
    {
        if (a.Length != b.Length) return false;
        for (var i = 0; i < a.Length; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    /// <summary>Where a part stood, and what it drew, when it was merged.</summary>
    public readonly record struct Place(Vector3 Position, Quaternion Rotation, Vector3 Scale, Mesh Mesh);
}
