using System.Numerics;

namespace Unjam.Desktop;

/// <summary>Keys the editor answers, pressed this frame.</summary>
[Flags]
internal enum EditorKeys
{
    None = 0,
    Undo = 1 << 0,
    Redo = 1 << 1,
    Save = 1 << 2,
    Turn = 1 << 3,
    Model = 1 << 4,
    Delete = 1 << 5,
    Cancel = 1 << 6,
    PlayTest = 1 << 7,
    ZoomIn = 1 << 8,
    ZoomOut = 1 << 9,
    Tool1 = 1 << 10,
    Tool2 = 1 << 11,
    Tool3 = 1 << 12,
    Tool4 = 1 << 13,
    Tool5 = 1 << 14,
    Tool6 = 1 << 15,
    FrameCameras = 1 << 16,
    Tool7 = 1 << 17,
    /// <summary>The field above or below in the selected thing's numbers.</summary>
    FieldUp = 1 << 18,
    FieldDown = 1 << 19,
    /// <summary>The chosen number a step down or up.</summary>
    StepDown = 1 << 20,
    StepUp = 1 << 21,
    /// <summary>Held with a step: ten steps at once.</summary>
    Coarse = 1 << 22,
}

/// <summary>One frame of the mouse and keys as the editor reads them: the pointer in window pixels from the top left.</summary>
internal readonly record struct EditorInput(Vector2 Mouse, bool LeftPressed, bool LeftDown, bool LeftReleased, bool RightPressed, float Wheel, EditorKeys Keys)
{
    public bool Has(EditorKeys key) => (Keys & key) != 0;
}
