using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// The pointer as handlers see it. One instance is reused for every event, so handlers read it and do not
/// keep it.
/// </summary>
public sealed class PointerEventData
{
    public int FingerId { get; internal set; } = -1;

    /// <summary>Screen pixels, origin lower left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The graphic the press landed on.</summary>
    public Graphic? PressGraphic { get; internal set; }

    /// <summary>The topmost graphic under the pointer this frame.</summary>
    public Graphic? CurrentGraphic { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>A pointer-down handler clears this to have drags start at the first movement (sliders do).</summary>
    public bool UseDragThreshold { get; set; } = true;
}
