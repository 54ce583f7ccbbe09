/*
 * Drives scene loads, activations and unloads through the catalogue and checks when they take
 * effect. A request returns a handle at once, and the work happens in a later `Step`, so the tests
 * look at the handle before and after stepping. The registered scenes are built by `Track`, whose
 * components write "awake" and "destroy" lines to the shared `calls` list; its order is the
 * evidence for what happened when. Tests clear that list after their setup so that only the load
 * under test is recorded.
 */
using System.Collections;
using Unjam.Engine;

namespace Unjam.Engine.Tests;

/// <summary>Scenes loaded by key through the catalogue: single and additive, deferred activation, the boot hand-over.</summary>
public sealed class SceneLoadingTests : EngineTest
{
    private readonly List<string> calls = new();

    /// <summary>
    /// Registering only stores the builders; nothing is built, and `calls` stays empty, until a
    /// test loads one of these keys.
    /// </summary>
    public SceneLoadingTests()
    {
        Engine.Scenes.Register("Menu", _ => Track("menu"));
        Engine.Scenes.Register("GameScene", _ => Track("game"));
        Engine.Scenes.Register("Extra", _ => Track("extra"));
    }

    private AssetCatalogue Catalogue => Engine.Catalogue;

    /// <summary>
    /// The order in `calls` shows that the old scene is torn down before the new one wakes. The
    /// survivor is created while Menu is loaded, so it would go with Menu had it not been marked to
    /// survive.
    /// </summary>
    [Fact]
    public void A_single_load_replaces_every_scene_but_keeps_the_survivors()
    {
        Catalogue.LoadSceneAsync("Menu");
        Step();
        var survivor = new SceneObject("Manager");
        survivor.SurviveSceneLoads();
        calls.Clear();

        var handle = Catalogue.LoadSceneAsync("GameScene", LoadSceneMode.Single);
        Assert.False(handle.IsDone);
        Step();

        Assert.True(handle.IsDone);
        Assert.Equal(AsyncOperationStatus.Succeeded, handle.Status);
        var scene = Assert.IsType<Scene>(handle.Result);
        Assert.Same(scene, handle.Scene);
        Assert.True(handle.IsActivated);
        Assert.Equal(new[] { "GameScene" }, Engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Same(scene, Engine.Scenes.ActiveScene);
        Assert.Equal(new[] { "destroy menu", "awake game" }, calls);
        Assert.False(survivor.IsDestroyed);
        Assert.True(survivor.ActiveInHierarchy);
    }

    /// <summary>
    /// No "destroy menu" line may appear, and the new scene is listed after the one already loaded.
    /// </summary>
    [Fact]
    public void An_additive_load_keeps_the_loaded_scenes()
    {
        Catalogue.LoadSceneAsync("Menu");
        Step();
        calls.Clear();

        var handle = Catalogue.LoadSceneAsync("Extra", LoadSceneMode.Additive);
        Step();

        Assert.True(handle.Scene!.IsLoaded);
        Assert.Equal(new[] { "Menu", "Extra" }, Engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal(new[] { "awake extra" }, calls);
    }

    /// <summary>
    /// Being built and being awake are separate states. The load succeeds and the scene has its
    /// root object, yet it doesn't count as loaded and no `Awake` has run.
    /// </summary>
    [Fact]
    public void Without_activation_the_scene_is_built_asleep_until_activated()
    {
        Catalogue.LoadSceneAsync("Menu");
        Step();
        calls.Clear();

        var handle = Catalogue.LoadSceneAsync("GameScene", LoadSceneMode.Additive, activateOnLoad: false);
        // The second frame shows that the scene stays asleep with time instead of waking one frame
        // late.
        Step(2);

        Assert.Equal(AsyncOperationStatus.Succeeded, handle.Status);
        Assert.False(handle.IsActivated);
        Assert.False(handle.Scene!.IsLoaded);
        Assert.Equal(1, handle.Scene.RootCount);
        Assert.Empty(calls);

        var activation = handle.ActivateAsync();
        // Asking twice gives the same operation, so callers can share one activation.
        Assert.Same(activation, handle.ActivateAsync());
        Assert.False(activation.IsDone);
        Step();

        Assert.True(activation.IsDone);
        Assert.True(handle.Scene.IsLoaded);
        Assert.Equal(new[] { "awake game" }, calls);
        Assert.Equal(2, Engine.Scenes.LoadedScenes.Count);
    }

    /// <summary>
    /// The request is remembered while the scene doesn't exist yet, and a single frame then covers
    /// both the build and the activation.
    /// </summary>
    [Fact]
    public void Activation_asked_for_before_the_build_happens_once_the_scene_is_built()
    {
        var handle = Catalogue.LoadSceneAsync("GameScene", LoadSceneMode.Single, activateOnLoad: false);
        var activation = handle.ActivateAsync();

        Step();

        Assert.True(activation.IsDone);
        Assert.True(handle.Scene!.IsLoaded);
        Assert.Equal(new[] { "awake game" }, calls);
    }

    /// <summary>
    /// The requests are made in the order low, high, normal, so neither request order nor its
    /// reverse would give the expected result. The load without a priority lands between 10 and
    /// 200.
    /// </summary>
    [Fact]
    public void Scene_loads_asked_for_in_one_frame_are_built_highest_priority_first()
    {
        var low = Catalogue.LoadSceneAsync("Extra", LoadSceneMode.Additive, priority: 10);
        var high = Catalogue.LoadSceneAsync("Menu", LoadSceneMode.Additive, priority: 200);
        var normal = Catalogue.LoadSceneAsync("GameScene", LoadSceneMode.Additive);

        Step();

        Assert.Equal(new[] { "awake menu", "awake game", "awake extra" }, calls);
        Assert.All(new[] { low, high, normal }, h => Assert.True(h.IsActivated));
    }

    /// <summary>
    /// Even a key that can't be found fails through the handle after a frame, not from the call
    /// itself. The activation waiting on it fails too, so code waiting for it isn't left hanging,
    /// and the two failures log one error between them.
    /// </summary>
    [Fact]
    public void An_unknown_scene_key_fails_on_a_later_frame_with_an_error()
    {
        var handle = Catalogue.LoadSceneAsync("Nowhere");
        var activation = handle.ActivateAsync();

        Assert.False(handle.IsDone);
        Step();

        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
        Assert.Equal(AsyncOperationStatus.Failed, activation.Status);
        Assert.Contains("'Nowhere'", Assert.Single(Errors).Message);
    }

    /// <summary>
    /// `BootLoader` carries no tracker, so "awake game" is the only line expected although the boot
    /// scene is destroyed as well.
    /// </summary>
    [Fact]
    public void The_boot_scene_hands_over_to_the_game_scene_and_unloads_itself()
    {
        Engine.Scenes.Register("Boot", _ => new SceneObject("Loader").AddComponent<BootLoader>());
        Catalogue.LoadSceneAsync("Boot");
        Step();
        calls.Clear();

        // The hand-over needs several frames, since the load, the activation and the unload are
        // waited for in turn.
        Step(6);

        Assert.Equal(new[] { "GameScene" }, Engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Same(Engine.Scenes.LoadedScenes[0], Engine.Scenes.ActiveScene);
        Assert.Equal(new[] { "awake game" }, calls);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The stages share the captured `frame` variable and read it when they run, so `stageFrames`
    /// holds the frame of each stage, not the frame of the request. Waking is held back until the
    /// last stage so that no object wakes in a half-built scene.
    /// </summary>
    [Fact]
    public void A_scene_in_stages_loads_a_stage_a_frame_into_itself_and_wakes_only_after_the_last()
    {
        var stageFrames = new List<int>();
        var frame = 0;
        Engine.Scenes.RegisterInStages("Staged", _ => Enumerable.Range(0, 3).Select(i => (Action)(() =>
        {
            stageFrames.Add(frame);
            Track($"stage {i}");
        })));
        Catalogue.LoadSceneAsync("Menu");
        Step();
        calls.Clear();

        var handle = Catalogue.LoadSceneAsync("Staged", LoadSceneMode.Additive);
        // The loop leaves `frame` at 3, and the later loop carries on from there: stage 2 runs in
        // frame 3, and frame 4 leaves room for the activation to finish.
        for (frame = 1; frame <= 2; frame++) Step();
        // Two stages in: the scene holds their objects, asleep, and the active scene was put back after each.
        Assert.False(handle.IsDone);
        Assert.Equal(2, handle.Scene!.RootCount);
        Assert.False(handle.Scene.IsLoaded);
        Assert.Empty(calls);
        Assert.Equal("Menu", Engine.Scenes.ActiveScene.Name);

        for (; frame <= 4; frame++) Step();
        Assert.Equal(new[] { 1, 2, 3 }, stageFrames);
        Assert.True(handle.IsActivated);
        Assert.Equal(new[] { "awake stage 0", "awake stage 1", "awake stage 2" }, calls);
        Assert.Equal(3, handle.Scene.RootCount);
        Assert.Equal(1, Engine.Scenes.LoadedScenes.Count(s => s.Name == "Staged"));
    }

    /// <summary>
    /// `Build` runs the stages in one call without any `Step`. Stage 2 throws before it reaches
    /// `Track`, so two root objects exist, and stage 3 never runs because the fault ends the
    /// sequence.
    /// </summary>
    [Fact]
    public void A_scene_in_stages_builds_at_once_when_loaded_directly_and_a_failing_stage_ends_its_build()
    {
        var ran = new List<int>();
        Engine.Scenes.RegisterInStages("Staged", _ => Enumerable.Range(0, 4).Select(i => (Action)(() =>
        {
            ran.Add(i);
            if (i == 2) throw new InvalidOperationException("stage 2 broke");
            Track($"stage {i}");
        })));

        var scene = Engine.Scenes.Build("Staged");

        Assert.Equal(new[] { 0, 1, 2 }, ran);
        Assert.Equal(2, scene.RootCount);
        Assert.Contains(Errors, e => e.Message.Contains("stage 2 broke"));

        // Loaded asynchronously, the scene keeps what its stages made before the fault and still loads.
        ran.Clear();
        var handle = Catalogue.LoadSceneAsync("Staged", LoadSceneMode.Additive);
        Step(4);
        Assert.Equal(new[] { 0, 1, 2 }, ran);
        Assert.True(handle.IsActivated);
        Assert.Equal(2, handle.Scene!.RootCount);
    }

    /// <summary>
    /// Destruction waits for the next frame, so objects aren't pulled away while the caller is
    /// still using them. Unloading a scene that is already gone gives a failed operation instead of
    /// an exception.
    /// </summary>
    [Fact]
    public void Unloading_a_scene_destroys_its_objects_at_the_safe_point()
    {
        var load = Catalogue.LoadSceneAsync("Extra", LoadSceneMode.Additive);
        Step();
        calls.Clear();

        var unload = Catalogue.UnloadSceneAsync(load.Scene!);
        Assert.False(unload.IsDone);
        Step();

        Assert.Equal(AsyncOperationStatus.Succeeded, unload.Status);
        Assert.False(load.Scene!.IsLoaded);
        Assert.Equal(new[] { "destroy extra" }, calls);

        var again = Catalogue.UnloadSceneAsync(load.Scene);
        Step();
        Assert.Equal(AsyncOperationStatus.Failed, again.Status);
    }

    /// <summary>
    /// `AddComponent` comes before `Label` and `Report` are set, so this relies on the scene being
    /// asleep while it is built. Were `Awake` to run inside `AddComponent`, `Report` would still be
    /// null and the "awake" line would be lost.
    /// </summary>
    private void Track(string label)
    {
        var tracker = new SceneObject(label).AddComponent<Tracker>();
        tracker.Label = label;
        tracker.Report = calls.Add;
    }

    private sealed class Tracker : Component
    {
        public string Label = "";
        public Action<string>? Report;

        protected override void Awake() => Report?.Invoke($"awake {Label}");

        protected override void OnDestroy() => Report?.Invoke($"destroy {Label}");
    }

    // The boot scene's loader: load the game scene without activating it, activate it, then leave.
    private sealed class BootLoader : Component
    {
        protected override void Start() => StartSequence(Load());

        private IEnumerator Load()
        {
            // Taken at the start because the sequence needs its own scene again in its last step.
            var boot = SceneObject.Scene!;
            var catalogue = GameEngine.Current.Catalogue;
            var load = catalogue.LoadSceneAsync("GameScene", LoadSceneMode.Additive, activateOnLoad: false, priority: 100);
            while (load.Status != AsyncOperationStatus.Succeeded) yield return null;
            yield return load.ActivateAsync();
            // This has to come last: unloading the boot scene destroys the object that runs this
            // sequence.
            yield return catalogue.UnloadSceneAsync(boot);
        }
    }
}
