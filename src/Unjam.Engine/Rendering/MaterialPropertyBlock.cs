namespace Unjam.Engine;

/// <summary>Per-renderer overrides of material values that leave the shared material untouched (a dissolve, a flash).</summary>
public sealed class MaterialPropertyBlock : ShaderValueSet
{
    public bool IsEmpty => Count == 0;
}
