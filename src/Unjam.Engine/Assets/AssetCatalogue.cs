namespace Unjam.Engine;

/// <summary>Addresses, locations, asynchronous loads and scene loading by key.</summary>
public sealed class AssetCatalogue
{
    private readonly GameEngine engine;

    internal AssetCatalogue(GameEngine engine) => this.engine = engine;

    internal void Update() => _ = engine;
}
