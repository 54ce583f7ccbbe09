/*
 * Follows prop skins through EnvironmentManager: loaded for a level's props, cached in
 * AssetManager, and released when the level goes. The constructor registers a few skins, puts up a
 * loading screen and makes Summer the current environment. LevelWith then builds a level from prop
 * keys, Load runs the loading sequence to its end, and Cached looks into the asset cache. The
 * cache is static, so the tests ask for exact addresses and in one case for the exact count.
 */
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests;

public sealed class PropSkinLoadingTests : GameTest
{
    private readonly EnvironmentManager manager;
    private readonly LoadingScreen loading;

    public PropSkinLoadingTests()
    {
        var assets = new SceneObject("Assets").AddComponent<AssetManager>();
        assets.assetData.environments = new[] { new EnvironmentData { key = "Default" }, new EnvironmentData { key = "Summer" } };
        assets.assetData.Initialize();
        // Tree exists in both environments, Bush only in the default and House only in Summer,
        // which covers each way of finding a skin.
        foreach (var address in new[] { "SummerTree", "DefaultTree", "DefaultBush", "SummerHouse" })
            Engine.Catalogue.RegisterAsset(address, new PropSkinData { Name = address });

        var ui = new SceneObject("UI").AddComponent<GameUI>();
        loading = new SceneObject("Loading", ui.Transform).AddComponent<LoadingScreen>();
        ui.Initialize();
        // Loading fills the bar from where it stands, so this is the base of the progress sums in
        // the tests.
        loading.Progress = 0.3f;

        manager = new SceneObject("Environment").AddComponent<EnvironmentManager>();
        // A sequence of a single run repeats itself, so Summer is current at whatever level the
        // save holds.
        Vantrel.remoteConfig = new RemoteGameConfig { environmentSequence = """{"environmentSequence":[{"l":5,"k":"Summer"}]}""" };
        manager.Initialize();
    }

    private Level LevelWith(string name, params string[] keys)
    {
        var level = new SceneObject(name).AddComponent<Level>();
        foreach (var key in keys)
        {
            var prop = new SceneObject(key, level.Transform).AddComponent<Prop>();
            prop.key = key;
            level.props.Add(prop);
        }
        return level;
    }

    /// <summary>
    /// Loading is spread over frames, so the engine is stepped until the sequence ends. The cap of
    /// 30 frames turns a sequence that hangs into a failed test.
    /// </summary>
    private void Load(Level level, bool updateProgressBar = true)
    {
        var run = manager.StartSequence(manager.LoadLevelPropSkins(level, updateProgressBar));
        for (var frame = 0; frame < 30 && run.IsRunning; frame++) Step();
        Assert.False(run.IsRunning);
    }

    /// <summary>
    /// The cache is keyed by location, not by address, so the address is resolved first; one that
    /// resolves to nothing counts as not cached.
    /// </summary>
    private static bool Cached(string address) =>
        AssetManager.AssetAddressToLocation(address, logError: false) is { } location && AssetManager.loadedAssets.ContainsKey(location);

    [Fact]
    public void Each_key_loads_once_from_the_environment_or_the_default_and_fills_the_bar_to_full()
    {
        // From the back the keys read Rock, House, Tree, Bush, Tree; the last Tree is already
        // listed, which leaves four.
        var level = LevelWith("Level 7", "Tree", "Bush", "Tree", "House", "Rock");
        Load(level);

        Assert.Equal(new[] { "Rock", "House", "Tree", "Bush" }, manager.activePropSkinKeys); // walked from the last prop
        Assert.True(Cached("SummerTree"));
        Assert.False(Cached("DefaultTree")); // the environment's own skin wins
        Assert.True(Cached("DefaultBush"));
        Assert.True(Cached("SummerHouse"));
        Assert.Equal(3, AssetManager.loadedAssets.Count); // Rock has no skin anywhere and is skipped
        Assert.Equal(1f, loading.Progress, 4); // 0.3 plus 0.7 over four keys, the skipped one included
        Assert.DoesNotContain(Errors, e => e.Message.StartsWith("Null prop", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_props_are_dropped_from_the_list_and_reported_by_level_name()
    {
        var level = LevelWith("Level 3", "Tree", "Bush");
        // Two ways of being missing: a prop that was destroyed but is still in the list, and a
        // plain null entry. Both must go, leaving one prop.
        EngineObject.DestroyImmediate(level.props[1].SceneObject);
        level.props.Add(null!);
        Load(level, updateProgressBar: false);

        Assert.Single(level.props);
        Assert.Equal(new[] { "Tree" }, manager.activePropSkinKeys);
        Assert.Contains(Errors, e => e.Message == "Null prop reference encountered, make sure to Force Setup level Level 3");
        Assert.Equal(0.3f, loading.Progress); // the bar was not asked to move
    }

    [Fact]
    public void A_replaced_level_releases_only_the_skins_the_new_level_does_not_use()
    {
        var first = LevelWith("First", "Tree", "Bush");
        Load(first);
        var second = LevelWith("Second", "Tree", "House");
        Load(second);
        // Loading a second level releases nothing by itself; only the unload below does.
        Assert.True(Cached("DefaultBush"));

        // Called after the second level has loaded, because the skins that level uses decide what
        // stays: Tree is shared and kept, Bush is not.
        manager.UnloadLevelPropSkins(first);
        Assert.False(Cached("DefaultBush"));
        Assert.True(Cached("SummerTree"));
        Assert.True(Cached("SummerHouse"));

        // Released skins load afresh for a level that needs them again.
        Load(LevelWith("Third", "Bush"));
        Assert.True(Cached("DefaultBush"));
    }
}
