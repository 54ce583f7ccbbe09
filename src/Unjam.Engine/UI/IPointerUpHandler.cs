namespace Unjam.Engine;

/// <summary>Called by the UI event system when the finger that went down on the object lifts, wherever it is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData pointer);
}
