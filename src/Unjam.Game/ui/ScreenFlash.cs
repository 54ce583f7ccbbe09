using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Marks a bright flash (the star of a crash): each time it is shown its picture is drawn only while the
/// player's comfort settings allow screen flashes.
/// </summary>
public sealed class ScreenFlash : Component
{
    protected override void OnEnable()
    {
        if (GetComponent<MeshRenderer>() is { } renderer) renderer.Enabled = ComfortSettings.ScreenFlashes;
    }
}
