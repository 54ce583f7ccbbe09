namespace Unjam.Engine;

/// <summary>Called by the UI event system when each frame the dragging finger moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData pointer);
}
