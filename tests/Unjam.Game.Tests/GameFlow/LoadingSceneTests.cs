/*
 * Checks the way from the boot scene to the game scene: quality settings, preparation work, staged
 * building and the garbage collector hold. The tests register scene builders, load the boot scene
 * and step frames, noting the frame in which each thing happened. Most of the rules are about
 * order: preparation comes after a first frame, the game scene after the last piece, and the
 * GameManager in the last stage.
 */
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class LoadingSceneTests : GameTest
{
    [Fact]
    public void The_boot_scene_sets_the_quality_loads_the_game_scene_beside_it_then_leaves()
    {
        var woke = 0;
        // The probe counts Start calls, so a value of 1 shows that the game scene came to life
        // exactly once.
        Engine.Scenes.Register(LoadingScene.GameSceneKey, _ => new SceneObject("GameManager").AddComponent<Probe>().OnStart = () => woke++);
        Engine.Scenes.Register("Boot", _ => new SceneObject("Loader").AddComponent<LoadingScene>());
        Engine.Scenes.LoadScene("Boot");
        Step();
        Assert.Equal("Boot", Engine.Scenes.ActiveScene.Name);
        Assert.Equal(LoadingPriority.High, Engine.Platform.App.BackgroundLoadingPriority);
        // The expected values follow the tier of the test device: Low gives 30 frames and a fixed
        // step of 1/30, otherwise 60 and 1/60.
        var expectedRate = DeviceInfo.DeviceTier == DeviceInfo.Tier.Low ? 30 : 60;
        Assert.Equal(expectedRate, Quality.TargetFrameRate);
        Assert.Equal(1f / expectedRate, Time.FixedDeltaTime, 6);
        Assert.Equal((int)DeviceInfo.DeviceTier, Quality.Level);

        Step(6);
        Assert.Equal(1, woke);
        Assert.Equal(new[] { LoadingScene.GameSceneKey }, Engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal(LoadingScene.GameSceneKey, Engine.Scenes.ActiveScene.Name);
        Assert.Equal(LoadingPriority.BelowNormal, Engine.Platform.App.BackgroundLoadingPriority);
    }

    [Fact]
    public void The_preparation_runs_a_piece_a_frame_after_a_drawn_frame_and_the_game_scene_loads_after_the_last()
    {
        // The lambdas below capture this variable, not its value, so each one records the frame
        // the loop has reached when it runs.
        var frame = 0;
        var pieceFrames = new List<int>();
        var gameSceneFrame = -1;
        Engine.Scenes.Register(LoadingScene.GameSceneKey, scene =>
        {
            gameSceneFrame = frame;
            _ = new SceneObject("GameManager");
        });
        Engine.Scenes.Register("Boot", _ =>
        {
            var loader = new SceneObject("Loader");
            // The loader stays inactive until preparation is assigned, because it would otherwise
            // wake without any pieces to run.
            loader.SetActive(false);
            loader.AddComponent<LoadingScene>().preparation = Enumerable.Range(0, 5).Select(_ => (Action)(() => pieceFrames.Add(frame)));
            loader.SetActive(true);
        });
        Engine.Scenes.LoadScene("Boot");
        for (frame = 1; frame <= 20; frame++) Step();

        Assert.Equal(5, pieceFrames.Count);
        // Never two pieces in one frame, and none in the frame the boot scene first draws its cover.
        Assert.Equal(Enumerable.Range(pieceFrames[0], 5), pieceFrames);
        Assert.True(pieceFrames[0] > 1, $"the first piece ran in frame {pieceFrames[0]}");
        Assert.True(gameSceneFrame > pieceFrames[^1], $"the game scene was built in frame {gameSceneFrame}, the last piece ran in {pieceFrames[^1]}");
    }

    [Fact]
    public void The_game_scene_is_built_in_several_stages_with_the_game_manager_last_and_whole_as_one_build()
    {
        GameScene.Register(Engine, new AssetData());
        var build = Engine.Scenes.StartBuild(LoadingScene.GameSceneKey);
        var rootsBeforeTheLast = new List<string>();
        // RunStage returns true for the final stage, so the body runs only after earlier ones.
        // Names may be added more than once, which does not affect the check that GameManager is
        // absent.
        while (!build.RunStage())
        {
            Assert.False(build.Scene.IsLoaded);
            rootsBeforeTheLast.AddRange(build.Scene.GetRootObjects().Select(root => root.Name));
        }

        Assert.True(build.StagesRun >= 8, $"the game scene was built in {build.StagesRun} stages");
        Assert.DoesNotContain("GameManager", rootsBeforeTheLast);
        var staged = build.Scene.GetRootObjects().Select(root => root.Name).ToArray();
        Assert.Contains("GameManager", staged);
        Assert.Contains("GameUI", staged);
        // A build in one go must give the same root objects in the same order as the staged one.
        Assert.Equal(Engine.Scenes.Build(LoadingScene.GameSceneKey).GetRootObjects().Select(root => root.Name), staged);
    }

    [Fact]
    public void Through_the_boot_the_game_scene_takes_a_frame_a_stage_and_loads_only_after_its_last()
    {
        var frame = 0;
        var preparedIn = -1;
        GameScene.Register(Engine, new AssetData(), [() => preparedIn = frame]);
        var stages = CountStages();
        Engine.Scenes.LoadScene(GameScene.BootSceneKey);
        var loadedIn = -1;
        // Stops in the frame the game scene first appears as loaded, or after 60 frames, leaving
        // loadedIn at -1 so that the assertion fails.
        for (frame = 1; frame <= 60 && loadedIn < 0; frame++)
        {
            Step();
            if (Engine.Scenes.LoadedScenes.Any(scene => scene.Name == LoadingScene.GameSceneKey)) loadedIn = frame;
        }

        Assert.True(preparedIn > 0, "the preparation never ran");
        // One stage per frame sets the minimum gap. With 8 stages and preparation in frame 2, the
        // scene may be loaded in frame 11 at the earliest, as 11 - 2 = 9 is more than 8.
        Assert.True(loadedIn - preparedIn > stages, $"prepared in frame {preparedIn}, the game scene of {stages} stages loaded in frame {loadedIn}");
    }

    /// <summary>
    /// Runs a separate build to its end just to count the stages, so the boot test needs no fixed
    /// number that would go stale when stages are added.
    /// </summary>
    private int CountStages()
    {
        var build = Engine.Scenes.StartBuild(LoadingScene.GameSceneKey);
        while (!build.RunStage()) { }
        return build.StagesRun;
    }

    [Fact]
    public void The_boot_collector_lets_go_of_its_region_and_a_second_release_is_harmless()
    {
        // The mode is read before the hold, so the test compares with whatever the process was
        // using and assumes no particular setting.
        var before = System.Runtime.GCSettings.LatencyMode;
        BootCollector.Hold();
        BootCollector.Release();
        BootCollector.Release();
        Assert.False(BootCollector.Holding);
        Assert.Equal(before, System.Runtime.GCSettings.LatencyMode);
        GC.Collect();
    }

    /// <summary>
    /// Exposes the protected Start call to a test through a delegate, which may be left null. It
    /// must be set before the component starts, as in the boot scene test, where the builder
    /// assigns it straight after adding the probe.
    /// </summary>
    public sealed class Probe : Component
    {
        public Action? OnStart { get; set; }

        protected override void Start() => OnStart?.Invoke();
    }
}
