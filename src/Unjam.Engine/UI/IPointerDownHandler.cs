namespace Unjam.Engine;

/// <summary>Called by the UI event system when a finger goes down on the object or a child of it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData pointer);
}
