using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The designer's table of the game's tuning, default keys, shared templates, physics layer masks, emoji
/// effects, rating texts, environments and unlockable car looks.
/// </summary>
public sealed class AssetData : DataAsset
{
    public GameConfigData gameConfig = new();
    public string defaultEnvironmentKey = "Default";
    public string defaultCarKey = "Car1";
    public string defaultCarSkin = "Default";
    public Texture2D? defaultTexture;
    public RectTransform? moneyTemplate;
    public SplinePositioner? carSplinePositionerTemplate;
    public Effect[] negativeEmojiEffects = Array.Empty<Effect>();
    public Effect[] positiveEmojiEffects = Array.Empty<Effect>();
    public Effect[] duckHitEmojiEffects = Array.Empty<Effect>();
    public Effect[] waitEmojiEffects = Array.Empty<Effect>();
    public CompletedRatingText[] completedTexts = Array.Empty<CompletedRatingText>();
    public LayerMasks layers;
    public EnvironmentData[] environments = Array.Empty<EnvironmentData>();
    [RuntimeOnly]
    public Dictionary<string, EnvironmentData> environmentHash = new();
    public List<CarReplacer> carReplacements = new();
    /// <summary>The look each model starts with, with its picture: the plain choice in the garage.</summary>
    public List<CarReplacer> plainCarLooks = new();

    public GameConfigData GameConfig => gameConfig;
    public string DefaultEnvironmentKey => defaultEnvironmentKey;
    public string DefaultCarKey => defaultCarKey;
    public string DefaultCarSkin => defaultCarSkin;
    public Texture2D? DefaultTexture => defaultTexture;
    public RectTransform? MoneyTemplate => moneyTemplate;
    public SplinePositioner? CarSplinePositionerTemplate => carSplinePositionerTemplate;
    public LayerMasks Layers => layers;
    public CompletedRatingText[] CompletedRatingTexts => completedTexts;
    public List<CarReplacer> CarReplacements => carReplacements;

    public Effect GetRandomNegativeEmoji() => RandomOf(negativeEmojiEffects);

    public Effect GetRandomPositiveEmoji() => RandomOf(positiveEmojiEffects);

    public Effect GetRandomDuckHitEmoji() => RandomOf(duckHitEmojiEffects);

    public Effect GetRandomWaitEmoji() => RandomOf(waitEmojiEffects);

    /// <summary>An empty list gives the empty effect, which refuses to spawn.</summary>
    private static Effect RandomOf(Effect[] effects) => effects.Length == 0 ? default : effects[Rng.Range(0, effects.Length)];

    /// <summary>Rebuilds the environment table from the designer's list, by key.</summary>
    public void Initialize()
    {
        environmentHash.Clear();
        foreach (var environment in environments)
            if (environment is not null) environmentHash[environment.key] = environment;
    }

    public EnvironmentData? GetEnvironment(string? key) =>
        key is not null && environmentHash.TryGetValue(key, out var environment) ? environment : null;

    /// <summary>Four physics layer masks: touch picking uses <see cref="pawn"/>, car rays <see cref="obstacles"/>.</summary>
    public struct LayerMasks
    {
        public int ground;
        public int gib;
        public int pawn;
        public int obstacles;
    }

    public struct CompletedRatingText
    {
        public string text;
        public int showAfterHits;
    }

    /// <summary>An unlockable look: which model it dresses, where its skin data lives, and its picture.</summary>
    public struct CarReplacer
    {
        public string carKey;
        public string scriptable;
        public Sprite? carSprite;

        public readonly string CarKey => carKey;
        public readonly string Scriptable => scriptable;
        public readonly Sprite? CarSprite => carSprite;
    }
}
