using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Everything the game ships, made known to one engine: physics layers, the asset data, car looks,
/// environments, camera shake presets, the level files under content/levels, and the two scenes.
/// </summary>
public static class GameContent
{
    public const string LevelsFolder = "levels";

    /// <summary>Installs the content at once and returns the asset data the game scene's asset manager carries.</summary>
    public static AssetData Install(GameEngine engine)
    {
        var assets = CreateAssets(engine);
        foreach (var step in Steps(engine, assets)) step();
        GameScene.Register(engine, assets);
        return assets;
    }

    /// <summary>
    /// Installs what the boot scene needs at once and leaves the rest to the boot scene, one piece a frame after
    /// <paramref name="first"/>, so its loading cover is up and drawn while the content is made.
    /// </summary>
    public static AssetData InstallWhileBooting(GameEngine engine, params Action[] first)
    {
        BootCollector.Hold();
        GameSounds.MakeAhead();
        // The screens' painted art is pure pixel work: painted aside, its pieces below only pick it up.
        Task.Run(static () => Array.ForEach(ScreenArt, art => art()));
        var assets = CreateAssets(engine);
        GameScene.Register(engine, assets, first.Concat(Steps(engine, assets)));
        return assets;
    }

    private static AssetData CreateAssets(GameEngine engine)
    {
        GameLayers.Define(engine.Layers);
        var assets = new AssetData
        {
            Name = "AssetData",
            layers = GameLayers.Masks,
            carSplinePositionerTemplate = RoadPositionerTemplate(),
        };
        // A slide within 45 degrees of the car's axis drives it; the rest of the circle is sideways.
        assets.gameConfig.directionDegreesRange = new RangeF(45f, 135f);
        return assets;
    }

    /// <summary>The content in pieces of about a frame's work each, in the order they must be made.</summary>
    private static IEnumerable<Action> Steps(GameEngine engine, AssetData assets)
    {
        var catalogue = engine.Catalogue;
        // The designer's files of cars, looks, environments and shakes, read before anything is built from them;
        // the looks' cards are painted aside from then on.
        var design = DesignData.BuiltIn;
        foreach (var piece in DesignData.LoadInPieces(catalogue, loaded =>
        {
            design = loaded;
            CarReplacementLooks.PaintCardsAhead(loaded.Models.Concat(loaded.Looks));
        }))
        {
            yield return piece;
        }
        // The game's sounds are asked for by the effects and the game scene's build: asked for first, one a frame
        // (while booting they are made on a worker and only picked up here), each of those stays short.
        foreach (var sound in Sounds) yield return () => sound();
        // Effects, models and looks are each built once and kept: built one by one first, their registration is cheap.
        foreach (var effects in Effects) yield return () => effects();
        foreach (var model in design.Models) yield return () => CarModels.Template(model);
        yield return () => CarLooks.Register(catalogue, assets, design);
        foreach (var look in design.Looks) yield return () => CarModels.Template(look);
        yield return () => LevelCompleteContent.Register(engine, assets, design);
        yield return () => EnvironmentContent.Register(catalogue, assets, design);
        yield return () => CameraShakePresets.Register(catalogue, design);
        yield return () => RegisterLevels(catalogue);
        // Likewise the screens' painted art (painted on a worker while booting).
        foreach (var art in ScreenArt) yield return () => art();
    }

    private static readonly Func<object>[] ScreenArt = [() => CelebrationArt.Star, () => CelebrationArt.Glow, () => HandSprite.Shared];

    private static readonly Func<object>[] Effects =
    [
        () => EmojiEffects.HitSparks, () => EmojiEffects.Positive, () => EmojiEffects.Negative, () => EmojiEffects.DuckHit,
        () => EmojiEffects.Wait, () => EmojiEffects.QuackPicture,
    ];

    private static readonly Func<object>[] Sounds =
    [
        () => GameSounds.ButtonClips, () => GameSounds.CrashThump, () => GameSounds.Quack, () => GameSounds.GrumpyHonk,
        () => GameSounds.CarHorn, () => GameSounds.LevelCompleteChime, () => GameSounds.GameOverSting,
        () => GameSounds.RewardChime, MenuTheme,
    ];

    // The music renders on a worker thread; asking here starts the menu's theme behind the loading cover.
    private static object MenuTheme()
    {
        ThemeLibrary.Shared.Request(MusicTheme.Menu);
        return ThemeLibrary.Shared;
    }

    /// <summary>The point that runs ahead of a road car: it only stands on its path, the car moves it.</summary>
    private static SplinePositioner RoadPositionerTemplate()
    {
        var template = SceneObject.CreateTemplate("RoadPositioner");
        return template.AddComponent<SplinePositioner>();
    }

    /// <summary>Each file levels/NAME.json becomes the level template at "NAME" + "Level", read when first loaded.</summary>
    private static void RegisterLevels(AssetCatalogue catalogue)
    {
        if (catalogue.ContentRoot is not { } root) return;
        var folder = Path.Combine(root, LevelsFolder);
        if (!Directory.Exists(folder))
        {
            Log.Error($"No level folder at '{LevelsFolder}' in the content folder.");
            return;
        }
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            // The level checker's record of the levels lives beside them; it is no level.
            if (Path.GetFileName(file) == LevelSolutions.FileName) continue;
            var path = file;
            catalogue.RegisterFactory(Path.GetFileNameWithoutExtension(path) + LevelManager.LevelAddressSuffix,
                () => LevelImporter.Import(path)!);
        }
    }
}
