using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Everything the game ships, made known to one engine: physics layers, the asset data, car looks,
/// environments, camera shake presets, the level files under content/levels, and the two scenes.
/// </summary>
public static class GameContent
{
    public const string LevelsFolder = "levels";

    /// <summary>Installs the content and returns the asset data the game scene's asset manager carries.</summary>
    public static AssetData Install(GameEngine engine)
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
        var catalogue = engine.Catalogue;
        CarLooks.Register(catalogue, assets);
        LevelCompleteContent.Register(engine, assets);
        EnvironmentContent.Register(catalogue, assets);
        CameraShakePresets.Register(catalogue);
        RegisterLevels(catalogue);
        GameScene.Register(engine, assets);
        return assets;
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
