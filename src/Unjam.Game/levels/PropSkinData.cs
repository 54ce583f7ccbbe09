using Unjam.Engine;

namespace Unjam.Game;

/// <summary>A prop's look in one environment: skin part i dresses prop part i.</summary>
public sealed class PropSkinData : DataAsset
{
    public PropSkinPart[] parts = Array.Empty<PropSkinPart>();

    public sealed class PropSkinPart
    {
        public Mesh? mesh;
        public Material[] materials = Array.Empty<Material>();
    }
}
