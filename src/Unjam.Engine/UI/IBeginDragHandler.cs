namespace Unjam.Engine;

/// <summary>Called by the UI event system when the finger that went down on the object starts to move.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData pointer);
}
