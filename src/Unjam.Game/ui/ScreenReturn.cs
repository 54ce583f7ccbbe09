namespace Unjam.Game;

/// <summary>
/// Where a screen reached from the title screen or the pause card goes back to: the one it was opened from. The
/// title screen itself can be opened from the pause card, so "paused" alone cannot tell the two apart.
/// </summary>
public static class ScreenReturn
{
    /// <summary>
    /// The screen to go back to from one opened over <paramref name="openedFrom"/>: the title screen or the pause card
    /// it came from; from anything else (a level won, a replay's start), the pause card over a paused level, else the title.
    /// </summary>
    public static GameScreenType From(GameScreenType? openedFrom) => openedFrom switch
    {
        GameScreenType.MainMenu or GameScreenType.Pause => openedFrom.Value,
        _ => GameManager.I is { Paused: true } ? GameScreenType.Pause : GameScreenType.MainMenu,
    };

    /// <summary>What the screen being opened now is opened from, as the screen manager saw it just before.</summary>
    public static GameScreenType? OpeningFrom(GameScreen opening) =>
        GameUI.I?.PreviousGameScreen is { } previous && previous != opening ? previous.type : null;
}
