namespace Unjam.Engine;

/// <summary>Called by the UI event system when the finger lifts over the same object it went down on.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData pointer);
}
