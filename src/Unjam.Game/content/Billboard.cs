using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Keeps a flat picture turned to the main camera (emoji, glows, the duck's quack).</summary>
public sealed class Billboard : Component
{
    protected override void LateUpdate()
    {
        if (Camera.Main is { } camera) Transform.Rotation = camera.Transform.Rotation;
    }
}
