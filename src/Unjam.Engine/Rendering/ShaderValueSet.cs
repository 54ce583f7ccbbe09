/*
 * Keeps one tagged value per property id in a dictionary, where a later set replaces the earlier
 * value whatever its kind. The string overloads turn the name into an id through ShaderProperty
 * and call their int twins. Getters don't check the kind, so the fallback is used only when the id
 * is absent.
 */
using System.Numerics;

namespace Unjam.Engine;

/// <summary>Named shader values by property id: what materials, property blocks and the globals hold.</summary>
public class ShaderValueSet
{
    private readonly Dictionary<int, ShaderValue> values = new();

    public int Count => values.Count;

    public bool Has(int id) => values.ContainsKey(id);

    /// <summary>
    /// Even a query registers an unknown name, giving it an id for the rest of the process.
    /// </summary>
    public bool Has(string name) => Has(ShaderProperty.PropertyToId(name));

    public void SetFloat(int id, float value) => values[id] = ShaderValue.Of(value);

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.PropertyToId(name), value);

    /// <summary>
    /// A stored vector reads as its X, and a stored texture as 0 rather than the fallback.
    /// </summary>
    public float GetFloat(int id, float fallback = 0f) => values.TryGetValue(id, out var v) ? v.Float : fallback;

    public float GetFloat(string name, float fallback = 0f) => GetFloat(ShaderProperty.PropertyToId(name), fallback);

    public void SetVector(int id, Vector4 value) => values[id] = ShaderValue.Of(value);

    public void SetVector(string name, Vector4 value) => SetVector(ShaderProperty.PropertyToId(name), value);

    /// <summary>
    /// A float reads back in X alone: 2 becomes (2, 0, 0, 0).
    /// </summary>
    public Vector4 GetVector(int id, Vector4 fallback = default) => values.TryGetValue(id, out var v) ? v.Vector : fallback;

    public Vector4 GetVector(string name, Vector4 fallback = default) => GetVector(ShaderProperty.PropertyToId(name), fallback);

    public void SetColor(int id, Color value) => SetVector(id, value.ToVector4());

    public void SetColor(string name, Color value) => SetColor(ShaderProperty.PropertyToId(name), value);

    public Color GetColor(int id, Color fallback) =>
        values.TryGetValue(id, out var v) ? Color.FromVector4(v.Vector) : fallback;

    public Color GetColor(string name, Color fallback) => GetColor(ShaderProperty.PropertyToId(name), fallback);

    /// <summary>
    /// A null texture is still stored, so Has then returns true while GetTexture returns null.
    /// </summary>
    public void SetTexture(int id, Texture2D? texture) => values[id] = ShaderValue.Of(texture);

    public void SetTexture(string name, Texture2D? texture) => SetTexture(ShaderProperty.PropertyToId(name), texture);

    public Texture2D? GetTexture(int id) => values.TryGetValue(id, out var v) ? v.Texture : null;

    public Texture2D? GetTexture(string name) => GetTexture(ShaderProperty.PropertyToId(name));

    public bool TryGet(int id, out ShaderValue value) => values.TryGetValue(id, out value);

    public void Clear() => values.Clear();

    internal void CopyFrom(ShaderValueSet other)
    {
        // Clearing first drops ids that the other set lacks; it must be a different set, or its
        // values would be gone before the copy.
        values.Clear();
        foreach (var (id, value) in other.values) values[id] = value;
    }
}
