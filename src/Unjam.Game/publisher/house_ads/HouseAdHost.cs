using Unjam.Engine;

namespace VantrelSpace;

/// <summary>The house network's scene object: gives it a frame to finish loads and deliver its events.</summary>
public sealed class HouseAdHost : Component
{
    [RuntimeOnly] public HouseAdNetwork? network;
    [RuntimeOnly] public HouseAdOverlay? overlay;

    protected override void Update() => network?.Tick();
}
