/*
 * Turns one palette into the assets a level is dressed with, and keeps the result for the life of
 * the process. For is the way in: it looks the palette up under a lock and runs the private
 * constructor only on a miss, which builds the sky, the materials and then all the skins at once.
 * EnvironmentContent copies the skins into the catalogue and asks CreateEnvironment for the
 * matching record.
 */
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Everything built from one environment's palette: its sky, its scenery materials and a skin for every prop
/// key. Built once per palette; meshes and materials are shared assets, so every level and engine reuses them.
/// </summary>
public sealed class EnvironmentKit
{
    /// <summary>
    /// EnvironmentLook defines no equality of its own, so the key is the instance: two palettes
    /// with equal values get separate kits. Changing a palette after its first use does not rebuild
    /// its meshes.
    /// </summary>
    [ProcessWide("meshes built once from code, the same for every run")]
    private static readonly Dictionary<EnvironmentLook, EnvironmentKit> Built = new();
    private readonly Dictionary<string, PropSkinData> skins = new(StringComparer.Ordinal);

    private EnvironmentKit(EnvironmentLook look)
    {
        Look = look;
        Sky = new SkyboxData { Name = look.key + "Sky", overlayStart = look.fogColor, overlayEnd = look.skyZenith };
        Materials = new SceneryMaterials(look);
        // Skins come after Materials because the scenery loop below reads that property.
        foreach (var key in PropKeys.Models) skins[key] = ModelSkin(key, look);
        // A glow part of -1 matches no index, so each mesh gets the painted material.
        foreach (var key in PropKeys.Animated) skins[key] = Skin(look.key + key, AnimatedSceneryModels.Meshes(key, look), glowPart: -1);
        foreach (var key in PropKeys.Scenery) skins[key] = ScenerySkin(key, look, Materials);
    }

    /// <summary>The look templates have before a level dresses them: the default environment's.</summary>
    public static EnvironmentKit Initial => For(EnvironmentLooks.DefaultSource);

    public EnvironmentLook Look { get; }

    /// <summary>
    /// One sky object serves each record made from this kit, for example when the default palette
    /// is registered under both "Default" and "Summer".
    /// </summary>
    public SkyboxData Sky { get; }

    public SceneryMaterials Materials { get; }

    public IReadOnlyDictionary<string, PropSkinData> Skins => skins;

    public static EnvironmentKit For(EnvironmentLook look)
    {
        lock (Built)
        {
            // Building inside the lock makes a second caller wait for the finished kit instead of
            // building another. If the constructor throws, nothing is stored and the next call
            // tries again.
            if (!Built.TryGetValue(look, out var kit)) Built[look] = kit = new EnvironmentKit(look);
            return kit;
        }
    }

    /// <summary>
    /// Gives null for a key that has no skin, rather than throwing.
    /// </summary>
    public PropSkinData? Skin(string key) => skins.GetValueOrDefault(key);

    /// <summary>A fresh environment record of this palette under <paramref name="key"/>.</summary>
    public EnvironmentData CreateEnvironment(string key) => new()
    {
        Name = key,
        key = key,
        fog = new EnvironmentData.FogData
        {
            enabled = true,
            mode = FogMode.Linear,
            color = Look.fogColor,
            startDistance = Look.fogStart,
            endDistance = Look.fogEnd,
        },
        lighting = new EnvironmentData.LightingData
        {
            color = Look.sunColor,
            rotation = Look.sunRotation,
            intensity = Look.sunIntensity,
            shadowStrength = Look.shadowStrength,
            ambientColor = Look.ambient,
        },
        sky = Sky,
    };

    private static PropSkinData ModelSkin(string key, EnvironmentLook look)
    {
        // A key added to PropKeys.Models needs an arm here; without one the constructor throws and
        // no kit can be built for any palette.
        var meshes = key switch
        {
            PropKeys.Tree => NatureMeshes.Tree(look),
            PropKeys.Bush => NatureMeshes.Bush(look),
            PropKeys.Rock => NatureMeshes.Rock(look),
            PropKeys.Flowers => NatureMeshes.Flowers(look),
            PropKeys.House => StreetMeshes.House(look),
            PropKeys.Fence => StreetMeshes.Fence(look),
            PropKeys.Lamp => StreetMeshes.Lamp(look),
            PropKeys.Bench => StreetMeshes.Bench(look),
            _ => throw new ArgumentOutOfRangeException(nameof(key), key, "No meshes for this prop key."),
        };
        return Skin(look.key + key, meshes, PropModels.GlowPart(key));
    }

    private static PropSkinData Skin(string name, Mesh[] meshes, int glowPart)
    {
        var parts = new PropSkinData.PropSkinPart[meshes.Length];
        // Parts follow the order of the meshes, so glowPart is an index into that array.
        for (var i = 0; i < meshes.Length; i++)
            parts[i] = new PropSkinData.PropSkinPart { mesh = meshes[i], materials = new[] { i == glowPart ? PropMaterials.Glow : PropMaterials.Painted } };
        return new PropSkinData { Name = name, parts = parts };
    }

    /// <summary>Level geometry keeps its own meshes; only the materials change with the environment.</summary>
    private static PropSkinData ScenerySkin(string key, EnvironmentLook look, SceneryMaterials materials)
    {
        var perPart = materials.For(key);
        var parts = new PropSkinData.PropSkinPart[perPart.Length];
        // The mesh is left unset on purpose, and part i takes material i of the list for this key.
        for (var i = 0; i < perPart.Length; i++) parts[i] = new PropSkinData.PropSkinPart { materials = new[] { perPart[i] } };
        return new PropSkinData { Name = look.key + key, parts = parts };
    }
}
