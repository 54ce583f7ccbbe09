using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The two materials every prop skin shares, whatever its environment: props carry their colours in their
/// vertices, so all of a level's props merge into a couple of draws.
/// </summary>
public static class PropMaterials
{
    public static readonly Material Painted = new("Painted props") { VertexColors = true };

    /// <summary>Lamp lights and lit windows: they ignore the sun, so they read as glowing.</summary>
    public static readonly Material Glow = new("Glowing props") { VertexColors = true, Unlit = true };
}
