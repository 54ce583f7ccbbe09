using System.Collections;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The one-time offer to rate the game. Opening it marks the offer as made for good; the rate button opens the
/// game's page in the store and the panel bows out; the close button just bows out. It never fades through the
/// base close: its panel animates away and the screen manager hides it.
/// </summary>
public sealed class RateUsScreen : GameScreen
{
    public const string CloseTrigger = "Close";
    public const string DefaultStoreAddress = "https://play.google.com/store/apps/details";

    /// <summary>Seconds of game time from the rate button to the panel's closing animation, and from there to the screen's end.</summary>
    public const float RateCloseDelay = 0.25f;
    public const float RateCloseDuration = 1.7f;
    public const float CloseDuration = 0.15f;

    public Animator? animator;

    /// <summary>The store's app-details page; the game's identifier goes after "?id=".</summary>
    public string storeAddress = DefaultStoreAddress;

    public RateUsScreen() => type = GameScreenType.RateUs;

    /// <summary>The game's page in the store.</summary>
    public string StorePageAddress => storeAddress + "?id=" + Application.Identifier;

    public override void Open()
    {
        base.Open();
        Remotes.TrackRateUs();
        var game = Save.GameData;
        game.showedRateUs = true;
        game.Save();
    }

    public void RateButton()
    {
        GameUI.I?.ClickFeedback(SoundManager.ButtonType.Default, true);
        Application.OpenURL(StorePageAddress);
        if (!Opened) return;
        Opened = false;
        GameUI.I?.StartSequence(RateCloseSequence());
    }

    public override void Close()
    {
        if (!Opened) return;
        Opened = false;
        GameUI.I?.StartSequence(CloseSequence());
    }

    private IEnumerator RateCloseSequence()
    {
        yield return new WaitForSeconds(RateCloseDelay);
        animator?.SetTrigger(CloseTrigger);
        yield return new WaitForSeconds(RateCloseDuration);
        Finish();
    }

    private IEnumerator CloseSequence()
    {
        animator?.SetTrigger(CloseTrigger);
        yield return new WaitForSeconds(CloseDuration);
        Finish();
    }

    private void Finish()
    {
        if (IsDestroyed) return;
        var ui = GameUI.I;
        // Another screen may have taken over meanwhile (it closed this one); handing the current role back
        // would hide that screen, so only this one goes.
        if (ui is not null && ui.CurrentGameScreen == this) ui.CloseRateUs();
        else SceneObject.SetActive(false);
    }
}
