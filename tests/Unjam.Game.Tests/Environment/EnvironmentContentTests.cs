/*
 * Registers the shipped environments and checks that each has a fitting skin for every prop key,
 * that the remote sequence picks the right one for a level, and that applying one sets the
 * rendering globals. EnvironmentContent.Register fills both the engine's catalogue and the asset
 * data, so it has to run before a skin is loaded or an environment looked up. Skins are addressed
 * by environment key plus prop key, as in "WinterTree". The asset manager made in the constructor
 * holds the asset data the tests share with Register.
 */
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests;

public sealed class EnvironmentContentTests : GameTest
{
    private readonly AssetManager assets;

    public EnvironmentContentTests()
    {
        assets = new SceneObject("Assets").AddComponent<AssetManager>();
    }

    /// <summary>
    /// An unknown address gives null at once. Otherwise the skin arrives through the callback, and
    /// the two steps give the load time to finish; a load still running after them would also read
    /// as null.
    /// </summary>
    private PropSkinData? LoadSkin(string address)
    {
        PropSkinData? skin = null;
        if (!AssetManager.LoadAsset<PropSkinData>(address, s => skin = s)) return null;
        Step(2);
        return skin;
    }

    [Fact]
    public void Every_registered_environment_has_a_skin_for_every_prop_key_matching_its_template()
    {
        EnvironmentContent.Register(Engine.Catalogue, assets.assetData);
        var keys = assets.assetData.environments.Select(e => e.key).ToArray();
        Assert.Equal(new[] { "Default", "Summer", "Autumn", "Winter", "Desert" }, keys);

        foreach (var environment in assets.assetData.environments)
        {
            foreach (var key in PropKeys.All)
            {
                var skin = LoadSkin(environment.key + key);
                Assert.True(skin is not null, $"no skin at {environment.key + key}");
                // Props know their own part count, while ground, pavement and road have to be
                // built once to be counted.
                var expectedParts = PropModels.Has(key) ? PropModels.PartCount(key) : SceneryPartCount(key);
                Assert.Equal(expectedParts, skin!.parts.Length);
                Assert.All(skin.parts, part => Assert.NotEmpty(part.materials));
                // Props bring their meshes; level geometry keeps its own.
                Assert.All(skin.parts, part => Assert.Equal(PropModels.Has(key), part.mesh is { VertexCount: > 0 }));
            }
        }

        // The same sky object, not an equal one: the default environment borrows summer's.
        Assert.Same(assets.assetData.GetEnvironment("Summer")!.sky, assets.assetData.GetEnvironment("Default")!.sky);
    }

    /// <summary>
    /// Any key but ground and pavement counts as a road, so a new kind of level geometry in
    /// PropKeys.All needs its own case here.
    /// </summary>
    private static int SceneryPartCount(string key) => key switch
    {
        PropKeys.Ground => Scenery.Ground(null, default, new System.Numerics.Vector2(8f, 8f)).parts.Length,
        PropKeys.Pavement => Scenery.Pavement(null, new Bounds(default, new System.Numerics.Vector3(4f, 1f, 4f))).parts.Length,
        _ => RoadPartCount(),
    };

    /// <summary>
    /// Scenery.Road returns null for a path of fewer than two points, so two is the least that can
    /// be counted.
    /// </summary>
    private static int RoadPartCount()
    {
        var path = new SceneObject("Path").AddComponent<SplinePath>();
        path.SetPoints(new[] { System.Numerics.Vector3.Zero, new System.Numerics.Vector3(0f, 0f, 10f) });
        return Scenery.Road(null, path)!.parts.Length;
    }

    [Fact]
    public void Registering_keeps_other_environments_and_files_the_fallback_under_the_designers_default_key()
    {
        var lagoon = new EnvironmentData { key = "Lagoon" };
        var oldWinter = new EnvironmentData { key = "Winter" };
        // One key Register does not know and one it does: Lagoon must survive as the same object,
        // while the old Winter must be replaced.
        assets.assetData.environments = new[] { lagoon, oldWinter };
        // Set before Register, which files the fallback under this key. Its addresses follow, so
        // HomeTree exists and DefaultTree does not.
        assets.assetData.defaultEnvironmentKey = "Home";
        EnvironmentContent.Register(Engine.Catalogue, assets.assetData);

        Assert.Same(lagoon, assets.assetData.GetEnvironment("Lagoon"));
        Assert.NotSame(oldWinter, assets.assetData.GetEnvironment("Winter"));
        Assert.NotNull(assets.assetData.GetEnvironment("Home"));
        Assert.Null(assets.assetData.GetEnvironment("Default"));
        Assert.NotNull(AssetManager.AssetAddressToLocation("HomeTree", logError: false));
        Assert.Null(AssetManager.AssetAddressToLocation("DefaultTree", logError: false));
    }

    [Fact]
    public void A_prop_in_an_environment_without_skins_wears_the_default_environments()
    {
        EnvironmentContent.Register(Engine.Catalogue, assets.assetData);
        var fallback = LoadSkin("DefaultTree")!;
        var tree = PropModels.Create(PropKeys.Tree, null, default, 0f)!;
        // Dressed for winter first and checked to differ, so that wearing the fallback afterwards
        // is a real change and not the look the tree started with.
        tree.SetSkin(LoadSkin("WinterTree"));
        Assert.NotSame(fallback.parts[1].mesh, tree.parts[1].meshRenderer!.Mesh);

        // No skin is registered under "SpringTree", so the prop has to fall back to the default
        // environment's.
        tree.SetSkin(new EnvironmentData { key = "Spring" });
        Assert.Same(fallback.parts[0].mesh, tree.parts[0].meshRenderer!.Mesh);
        Assert.Same(fallback.parts[1].mesh, tree.parts[1].meshRenderer!.Mesh);
    }

    /// <summary>
    /// Four runs of 5 levels make a round of 20. Level 47 is two rounds and 7 levels in, which is
    /// the second run, Autumn, starting at 40 + 5 = 45. Level 15 is in the last run, so the next
    /// environment wraps to Summer.
    /// </summary>
    [Theory]
    [InlineData(0, "Summer", 0, 5, "Autumn")]
    [InlineData(4, "Summer", 0, 5, "Autumn")]
    [InlineData(5, "Autumn", 5, 5, "Winter")]
    [InlineData(14, "Winter", 10, 5, "Desert")]
    [InlineData(15, "Desert", 15, 5, "Summer")]
    [InlineData(20, "Summer", 20, 5, "Autumn")]
    [InlineData(47, "Autumn", 45, 5, "Winter")]
    public void The_shipped_sequence_runs_summer_autumn_winter_desert_and_comes_round_again(int level, string current, int start,
        int length, string next)
    {
        var sequence = EnvironmentContent.Register(Engine.Catalogue, assets.assetData);
        Assert.Equal(new[] { "Summer", "Autumn", "Winter", "Desert" }, sequence.Select(s => s.k));
        // The sequence and the current level must both be in place before Initialize, which works
        // out the environment from them.
        Vantrel.remoteConfig = new RemoteGameConfig { environmentSequence = EnvironmentContent.SequenceJson };
        Save.GameData.currentLevel = level;
        var manager = new SceneObject("Environment").AddComponent<EnvironmentManager>();
        manager.Initialize();

        Assert.Equal(current, manager.LevelCurrentEnvironmentData!.key);
        Assert.Equal(start, manager.LevelCurrentEnvironmentStart);
        Assert.Equal(length, manager.LevelCurrentEnvironmentLength);
        Assert.Equal(next, manager.LevelNextEnvironmentData!.key);
    }

    [Fact]
    public void Applying_an_environment_also_puts_up_its_sky_over_the_fog_colour()
    {
        EnvironmentContent.Register(Engine.Catalogue, assets.assetData);
        var winter = assets.assetData.GetEnvironment("Winter")!;
        // Clears any sky already up, so the globals read below can only come from Apply.
        SkyboxData.Remove();
        winter.Apply();
        var globals = Engine.Rendering.Globals;
        Assert.Equal(1f, globals.GetFloat(ShaderHash.USE_SKYBOX));
        // Black is merely the value returned when nothing was set. The sky's overlay starts in the
        // fog colour, so the horizon and the fogged distance meet without a seam.
        Assert.Equal(winter.fog.color, globals.GetColor(ShaderHash.SKY_OVERLAY_COLOR_START, Color.Black));
        Assert.Equal(winter.sky!.overlayEnd, globals.GetColor(ShaderHash.SKY_OVERLAY_COLOR_END, Color.Black));
        Assert.True(RenderSettings.Current.FogEndDistance > RenderSettings.Current.FogStartDistance);
    }

    [Theory]
    [InlineData(PropKeys.Tree)]
    [InlineData(PropKeys.Bush)]
    [InlineData(PropKeys.House)]
    [InlineData(PropKeys.Fence)]
    [InlineData(PropKeys.Lamp)]
    [InlineData(PropKeys.Rock)]
    [InlineData(PropKeys.Bench)]
    [InlineData(PropKeys.Flowers)]
    public void Winter_props_wear_snow_and_summer_ones_none(string key)
    {
        // Snow is looked for in the vertex colours, after the look's snow colour is rounded to
        // Color32 the way the meshes store it. Each look is searched for its own snow colour.
        bool Snowed(EnvironmentLook look) => EnvironmentKit.For(look).Skin(key)!.parts
            .Any(part => part.mesh!.Colors.Contains(Color32.From(look.snow)));
        Assert.True(Snowed(EnvironmentLooks.Winter));
        Assert.False(Snowed(EnvironmentLooks.Summer));
    }
}
