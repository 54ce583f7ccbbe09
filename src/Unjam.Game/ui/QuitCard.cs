using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The small card Esc raises on the main menu: quit the game or stay. Quitting ends the run as closing the window
/// does; the save is written whenever it changes, so nothing is lost. Stay (or Esc again) puts it away.
/// </summary>
public sealed class QuitCard : Component
{
    public Button? quitButton;
    public Button? stayButton;

    public bool Showing => SceneObject.ActiveSelf;

    /// <summary>Shows the card on top of every screen, the focus on Stay so a stray Enter does not quit.</summary>
    public void Show()
    {
        Transform.SetAsLastSibling();
        SceneObject.SetActive(true);
        GameEngine.Current.Ui.Focus.Set(stayButton);
    }

    public void Hide() => SceneObject.SetActive(false);

    public void QuitButton()
    {
        Hide();
        Application.Quit();
    }

    public void StayButton() => Hide();
}
