namespace Unjam.Engine;

/// <summary>Called by the UI event system when the dragging finger lifts.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData pointer);
}
