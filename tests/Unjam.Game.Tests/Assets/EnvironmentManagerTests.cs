/*
 * Checks which environment the manager chooses for the current level and the one after it. The
 * constructor fills the asset data with Default, A and B, and initialises it so that keys can be
 * found. Each test then sets the remote configuration, and the level where it matters, before
 * calling Initialize, and reads the chosen data from the manager.
 */
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests;

public sealed class EnvironmentManagerTests : GameTest
{
    private readonly AssetManager assets;
    private readonly EnvironmentManager manager;

    public EnvironmentManagerTests()
    {
        assets = new SceneObject("Assets").AddComponent<AssetManager>();
        assets.assetData.environments = new[]
        {
            new EnvironmentData { key = "Default" }, new EnvironmentData { key = "A" }, new EnvironmentData { key = "B" },
        };
        assets.assetData.Initialize();
        manager = new SceneObject("Environment").AddComponent<EnvironmentManager>();
        manager.skylight = new SceneObject("Sun").AddComponent<Light>();
    }

    [Theory]
    [InlineData(0, "A", 0, "B")]
    [InlineData(2, "A", 0, "B")]
    [InlineData(3, "B", 3, "A")]
    [InlineData(4, "B", 3, "A")]
    [InlineData(5, "A", 5, "B")]
    [InlineData(8, "B", 8, "A")]
    public void The_sequence_picks_the_run_of_the_current_level_cyclically(int level, string current, int start, string next)
    {
        // In the sequence, l is the number of levels a run lasts and k its environment key. A
        // covers levels 0 to 2, B covers 3 and 4, and the pattern repeats every 5. Level 8 is 3
        // within the second round, so it falls in the B run that starts at 5 + 3 = 8, with A next.
        Vantrel.remoteConfig = new RemoteGameConfig
        {
            environmentSequence = """{"environmentSequence":[{"l":3,"k":"A"},{"l":2,"k":"B"}]}""",
        };
        Save.GameData.currentLevel = level;
        manager.Initialize();
        Assert.Equal(current, manager.LevelCurrentEnvironmentData!.key);
        Assert.Equal(start, manager.LevelCurrentEnvironmentStart);
        Assert.Equal(next, manager.LevelNextEnvironmentData!.key);
    }

    /// <summary>
    /// The rows are an object without the list, empty text, a run of length 0, which covers no
    /// level, and text that is not JSON. Each must end in the default without an exception.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("")]
    [InlineData("{\"environmentSequence\":[{\"l\":0,\"k\":\"A\"}]}")]
    [InlineData("not json")]
    public void Without_a_usable_sequence_the_default_environment_serves_now_and_next(string text)
    {
        Vantrel.remoteConfig = new RemoteGameConfig { environmentSequence = text };
        manager.Initialize();
        Assert.Equal("Default", manager.LevelCurrentEnvironmentData!.key);
        Assert.Same(manager.LevelCurrentEnvironmentData, manager.LevelNextEnvironmentData);
    }

    [Fact]
    public void The_debug_environment_replaces_the_current_one_only_and_the_sun_takes_its_light()
    {
        var debug = new SceneObject("Debug").AddComponent<DebugManager>();
        var forced = new EnvironmentData { key = "Forced", lighting = new EnvironmentData.LightingData { intensity = 0.9f } };
        // The forced environment is not in the asset data, so it can only come from the debug
        // profile. Next is still B, as the sequence says for a level in the A run.
        debug.Profile.environment = forced;
        Vantrel.remoteConfig = new RemoteGameConfig { environmentSequence = """{"environmentSequence":[{"l":3,"k":"A"},{"l":2,"k":"B"}]}""" };
        manager.Initialize();
        Assert.Same(forced, manager.LevelCurrentEnvironmentData);
        Assert.Equal("B", manager.LevelNextEnvironmentData!.key);
        // The intensity belongs to the forced environment, so Initialize must light the sun from
        // the replaced data.
        Assert.Equal(0.9f, manager.Skylight!.Intensity);
        EngineObject.DestroyImmediate(debug.SceneObject);
    }
}
