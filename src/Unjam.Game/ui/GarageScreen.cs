using Quorbit;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The garage, the game's shop of looks: for each car model its plain look and the looks it can be won in, as
/// their portraits, and which one the model wears. A look won is worn by pressing it; the choice goes into the
/// save's map from model to look, where the unlock puts it, so the next level's cars wear it.
/// </summary>
public sealed class GarageScreen : GameScreen
{
    /// <summary>Where the rows of looks go; filled the first time the garage opens, when the looks are known.</summary>
    public RectTransform? shelf;

    [RuntimeOnly] private List<Look>? looks;

    public GarageScreen() => type = GameScreenType.Shop;

    /// <summary>Every card on the shelf, model by model; empty until the garage has opened.</summary>
    public IReadOnlyList<Look> Looks => looks ?? (IReadOnlyList<Look>)Array.Empty<Look>();

    public override void Open()
    {
        base.Open();
        if (looks is null && shelf is not null && AssetManager.I is { } assets)
            looks = GarageScreenBuilder.FillShelf(this, shelf, assets.Assets);
        Refresh();
    }

    /// <summary>The model wears <paramref name="look"/> from the next car built on; a look not yet won stays as it is.</summary>
    public void Wear(Look look)
    {
        ArgumentNullException.ThrowIfNull(look);
        if (!IsOwned(look)) return;
        Vibration.Vibrate(HapticTypes.LightImpact, false);
        if (!IsWorn(look)) Save.GameData.SetSkin(look.carKey, look.address);
        Refresh();
    }

    public void BackButton() => GameUI.I?.OpenScreen(GameScreenType.MainMenu, false, false);

    /// <summary>A plain look is every player's; a look to win is owned once its unlock is registered.</summary>
    public static bool IsOwned(Look look) => look.replacerIndex < 0 || Save.GameData.carReplacerIndexes.Contains(look.replacerIndex);

    /// <summary>
    /// The look the model's cars put on: the one the save names, or the plain look when the save names none of the
    /// model's looks (a car falls back to its plain look when the named one cannot be found).
    /// </summary>
    public bool IsWorn(Look look)
    {
        Save.GameData.replaceCarModels.TryGetValue(look.carKey, out var worn);
        if (look.address == worn) return true;
        if (look.replacerIndex >= 0) return false;
        foreach (var other in Looks)
            if (other.carKey == look.carKey && other.address == worn) return false;
        return true;
    }

    private void Refresh()
    {
        foreach (var look in Looks)
        {
            var owned = IsOwned(look);
            var worn = IsWorn(look);
            look.button.Interactable = owned;
            if (look.picture is not null) look.picture.Color = owned ? Color.White : LevelCompleteScreenBuilder.LockedTint;
            look.lockMark?.SetActive(!owned);
            look.wornMark?.SetActive(worn);
            if (look.background is not null) look.background.Color = worn ? GarageScreenBuilder.WornCard : ScreenStyle.PaperShade;
        }
    }

    /// <summary>One card on the shelf: a look of a model, its place in the unlock list (−1 for the plain look) and its parts.</summary>
    public sealed class Look
    {
        public string carKey = "";
        public string address = "";
        public int replacerIndex = -1;
        public Button button = null!;
        public Image? background;
        public Image? picture;
        public SceneObject? wornMark;
        public SceneObject? lockMark;
    }
}
