using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The cars' looks as content: the default skin of each model and the emoji bubbles over the cars.</summary>
public static class CarLooks
{
    /// <summary>The skin key of the looks every model starts with.</summary>
    public const string DEFAULT_SKIN = "Default";

    /// <summary>
    /// Registers the skin data "Car1Default" … "Car4Default" of <paramref name="design"/>'s models (the built-in
    /// ones when none is given) in <paramref name="catalogue"/> and fills the four
    /// emoji lists of <paramref name="assets"/>. The templates behind them are built once per process.
    /// </summary>
    public static void Register(AssetCatalogue catalogue, AssetData assets, DesignData? design = null)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(assets);
        foreach (var model in (design ?? DesignData.BuiltIn).Models)
        {
            var address = model.Key + DEFAULT_SKIN;
            catalogue.RegisterAsset(address, new CarSkinData { Name = address, SkinGraphics = CarModels.Template(model) });
        }
        assets.positiveEmojiEffects = (Effect[])EmojiEffects.Positive.Clone();
        assets.negativeEmojiEffects = (Effect[])EmojiEffects.Negative.Clone();
        assets.duckHitEmojiEffects = (Effect[])EmojiEffects.DuckHit.Clone();
        assets.waitEmojiEffects = (Effect[])EmojiEffects.Wait.Clone();
    }
}
