namespace Unjam.Engine;

/// <summary>A control that calls <see cref="OnClick"/> when a finger is pressed and lifted on it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public Button() => OnClick = new UiEvent(this);

    // Listeners are added to each control at run time: a copy keeps the event its constructor made.
    [field: RuntimeOnly]
    public UiEvent OnClick { get; }

    public void OnPointerClick(PointerEventData pointer) => Click();

    /// <summary>Clicks from code, as a finger would: nothing happens while the button is inactive or not interactable.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        GameEngine.Current.Ui.NotifyClicked(this);
        OnClick.Invoke();
    }
}
