/*
 * Checks how scenes are registered under a key, loaded, and swapped or added. Register stores a
 * builder, LoadScene only asks for the load, and the Step that follows carries it out at the end
 * of its frame. A single load destroys what is there except objects marked as survivors, while an
 * additive load leaves it standing. The recorders' static journal shows the order in which old
 * objects go and new ones wake.
 */
namespace Unjam.Engine.Tests;

public class SceneLoadTests : EngineTest
{
    public SceneLoadTests() => Recorder.Journal.Clear();

    [Fact]
    public void A_single_load_tears_everything_down_but_survivors_and_wakes_the_new_scene_whole()
    {
        var keeper = new SceneObject("keeper");
        var keeperChild = new SceneObject("keeperChild", keeper.Transform).AddComponent<Recorder>();
        // Marking the root is enough: its child is kept as well.
        keeper.SurviveSceneLoads();
        var doomed = new SceneObject("doomed").AddComponent<Recorder>();

        Engine.Scenes.Register("Next", _ =>
        {
            var first = new SceneObject("first").AddComponent<Recorder>();
            // Built inactive: nothing wakes before the whole scene exists.
            Assert.DoesNotContain("first.Awake", Recorder.Journal);
            new SceneObject("second").AddComponent<Recorder>();
            Assert.False(first.SceneObject.ActiveInHierarchy);
        });

        Assert.True(Engine.Scenes.LoadScene("Next"));
        Assert.False(doomed.IsDestroyed); // the swap waits for the end of the frame
        Recorder.Journal.Clear();
        Step();

        Assert.True(doomed.IsDestroyed);
        Assert.False(keeperChild.IsDestroyed);
        Assert.True(keeperChild.SceneObject.ActiveInHierarchy);
        Assert.True(keeper.SurvivesSceneLoads);
        Assert.Equal("Next", Engine.Scenes.ActiveScene.Name);
        Assert.Equal(new[] { "first", "second" }, Engine.Scenes.ActiveScene.GetRootObjects().Select(o => o.Name));
        // The Step that swaps the scenes also runs an ordinary frame, so its update and start
        // calls are filtered out to leave the teardown and waking.
        var calls = Recorder.Journal.Where(c => !c.EndsWith("Update", StringComparison.Ordinal) && !c.EndsWith("Start", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "doomed.OnDisable", "doomed.OnDestroy", "first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable" }, calls);

        // A second load replaces "Next" and the keeper still stands.
        Recorder.Journal.Clear();
        // The builder runs again and asserts that "first.Awake" is not in the journal, which is
        // why the journal is cleared before this load.
        Engine.Scenes.LoadScene("Next");
        Step();
        Assert.Single(Engine.Scenes.LoadedScenes);
        Assert.False(keeperChild.IsDestroyed);
        // Two roots, not four: the earlier "first" and "second" are gone, and the keeper is not
        // counted among this scene's roots.
        Assert.Equal(2, Engine.Scenes.ActiveScene.RootCount);
    }

    [Fact]
    public void An_additive_load_keeps_the_current_scene()
    {
        var stays = new SceneObject("stays");
        Engine.Scenes.Register("Extra", scene => _ = new SceneObject("extra"));
        Engine.Scenes.LoadScene("Extra", LoadSceneMode.Additive);
        Step();
        Assert.False(stays.IsDestroyed);
        Assert.Equal(2, Engine.Scenes.LoadedScenes.Count);
        // Adding a scene does not make it the active one.
        Assert.Equal(stays.Scene, Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void An_unknown_scene_key_is_refused_with_an_error()
    {
        // Refusal shows at once in the return value and in the error log, with no Step needed.
        Assert.False(Engine.Scenes.LoadScene("Nowhere"));
        Assert.Contains(Errors, e => e.Message.Contains("Nowhere"));
    }

    [Fact]
    public void A_throwing_builder_is_logged_and_the_scene_still_loads()
    {
        Engine.Scenes.Register("Broken", scene =>
        {
            // Created before the throw, so the builder fails with the scene half made; the swap to
            // "Broken" must go through regardless.
            _ = new SceneObject("made");
            throw new InvalidOperationException("builder failed");
        });
        Engine.Scenes.LoadScene("Broken");
        Step();
        Assert.Equal("Broken", Engine.Scenes.ActiveScene.Name);
        Assert.Contains(Logged, e => e.Message.Contains("builder failed"));
    }
}
