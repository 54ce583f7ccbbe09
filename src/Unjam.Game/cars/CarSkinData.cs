using Unjam.Engine;

namespace Unjam.Game;

/// <summary>A car look: the template of its visible model.</summary>
public sealed class CarSkinData : DataAsset
{
    public CarGraphics? skinGraphics;

    public CarGraphics? SkinGraphics { get => skinGraphics; set => skinGraphics = value; }
}
