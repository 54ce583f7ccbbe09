using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Shows the graphic on its object only in debug mode, which the remote configuration may switch on later.</summary>
public sealed class DebugModeOnly : Component
{
    [RuntimeOnly] private Graphic? graphic;

    protected override void Awake() => graphic = GetComponent<Graphic>();

    protected override void Update()
    {
        if (graphic is not null) graphic.Enabled = DebugManager.DebugMode;
    }
}
