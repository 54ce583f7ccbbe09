using Unjam.Engine;

namespace Unjam.Game;

/// <summary>What the level complete screen shows: the rating texts, the unlock pace and the looks to unlock.</summary>
public static class LevelCompleteContent
{
    /// <summary>Percent of the way to the next look that one completed level gives: a new look every third level.</summary>
    public const int PROGRESSION_PER_LEVEL = 34;

    /// <summary>The rating for a level by the crashes the player caused (text keys); the last entry reached wins.</summary>
    public static readonly AssetData.CompletedRatingText[] RatingTexts =
    {
        new() { text = TextKeys.RatingPerfect, showAfterHits = 0 },
        new() { text = TextKeys.RatingGreat, showAfterHits = 1 },
        new() { text = TextKeys.RatingGood, showAfterHits = 2 },
        new() { text = TextKeys.RatingPhew, showAfterHits = 4 },
    };

    /// <summary>Fills the rating texts and the unlock pace of <paramref name="assets"/> and registers the unlockable looks.</summary>
    public static void Register(GameEngine engine, AssetData assets, DesignData? design = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(assets);
        assets.completedTexts = (AssetData.CompletedRatingText[])RatingTexts.Clone();
        assets.gameConfig.skinProgressionValueAfterLevelComplete = PROGRESSION_PER_LEVEL;
        CarReplacementLooks.Register(engine.Catalogue, engine.Rendering, assets, design);
    }
}
