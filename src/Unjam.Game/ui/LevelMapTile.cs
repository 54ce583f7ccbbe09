using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// One stop of the level map: a designed level's round button with its number and best stars, or the endless road.
/// Its look follows where the level stands: green and starred once won, golden and larger as the next level, grey
/// and padlocked until reached.
/// </summary>
public sealed class LevelMapTile : Component
{
    public static readonly Color LitStar = ScreenStyle.Sun;
    public static readonly Color UnlitStar = new(0.16f, 0.2f, 0.34f, 0.35f);

    /// <summary>The 0-based level this stop plays; for the endless road, the player's own level once it is next.</summary>
    public int levelIndex;

    public bool endless;

    public Button? button;
    public Image? face;
    public Image? lip;
    public Text? number;
    public SceneObject? padlock;
    public SceneObject?[] stars = Array.Empty<SceneObject?>();

    /// <summary>The endless road's line under its name: the player's level once they are on it.</summary>
    public Text? caption;

    [RuntimeOnly] private LevelMapState state = LevelMapState.Locked;
    [RuntimeOnly] private int shownStars = -1;

    public LevelMapState State => state;

    /// <summary>How many of its stars are lit.</summary>
    public int Stars => Math.Max(0, shownStars);

    /// <summary>A won level can be replayed and the next level played; a locked one takes no press.</summary>
    public bool Playable => state != LevelMapState.Locked;

    public void Show(LevelMapState newState, int earnedStars)
    {
        state = newState;
        var (faceColor, lipColor) = newState switch
        {
            LevelMapState.Won => (ScreenStyle.Grass, ScreenStyle.GrassLip),
            LevelMapState.Next => (ScreenStyle.Sun, ScreenStyle.SunLip),
            _ => (ScreenStyle.Slate, ScreenStyle.SlateLip),
        };
        if (face is not null) face.Color = faceColor;
        if (lip is not null) lip.Color = lipColor;
        if (number is not null)
        {
            number.OutlineColor = lipColor;
            number.SceneObject.SetActive(newState != LevelMapState.Locked || endless);
        }
        padlock?.SetActive(newState == LevelMapState.Locked);
        if (button is not null)
        {
            button.Interactable = Playable;
            // The next level stands out: the one to play.
            button.Transform.LocalScale = System.Numerics.Vector3.One * (newState == LevelMapState.Next && !endless ? 1.18f : 1f);
        }
        if (caption is not null)
        {
            caption.SceneObject.SetActive(newState == LevelMapState.Next);
            if (newState == LevelMapState.Next)
                ScreenText.Localize(caption, TextKeys.LevelNumber, (levelIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        ShowStars(newState == LevelMapState.Won ? earnedStars : -1);
    }

    // Stars show under won levels only; a won level with none yet (won before stars were kept) shows three unlit.
    private void ShowStars(int earned)
    {
        shownStars = earned;
        for (var i = 0; i < stars.Length; i++)
        {
            if (stars[i] is not { } star) continue;
            star.SetActive(earned >= 0);
            var color = i < earned ? LitStar : UnlitStar;
            foreach (var shape in star.GetComponentsInChildren<Shape>(includeInactive: true)) shape.Color = color;
        }
    }
}
