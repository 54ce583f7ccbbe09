namespace Unjam.Engine;

/// <summary>
/// Loaded scenes and the builders registered for scene keys. Scenes are built in code; a load replaces or
/// adds scenes at the engine's safe point at the end of a frame, never in the middle of a walk.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Func<Scene, IEnumerable<Action>>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    private readonly GameEngine engine;

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        Survivors = new Scene("Survivors", isSurvivorScene: true) { IsLoaded = true };
        ActiveScene = new Scene("Untitled") { IsLoaded = true };
        loaded.Add(ActiveScene);
    }

    /// <summary>New scene objects are created here.</summary>
    public Scene ActiveScene { get; private set; }

    public Scene Survivors { get; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public void Register(string key, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        RegisterInStages(key, scene => [() => build(scene)]);
    }

    /// <summary>
    /// A scene built in stages: an asynchronous load runs one stage a frame, so a large scene never costs one long
    /// frame; <see cref="Build"/> and <see cref="LoadScene"/> still run them all at once.
    /// </summary>
    public void RegisterInStages(string key, Func<Scene, IEnumerable<Action>> stages)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        builders[key] = stages ?? throw new ArgumentNullException(nameof(stages));
    }

    public bool IsRegistered(string key) => !string.IsNullOrEmpty(key) && builders.ContainsKey(key);

    /// <summary>Queues a load for the end of this frame; false (and nothing queued) for an unknown key.</summary>
    public bool LoadScene(string key, LoadSceneMode mode = LoadSceneMode.Single, Action<Scene>? onLoaded = null)
    {
        if (!IsRegistered(key))
        {
            Log.Error($"Scene '{key}' is not registered.");
            return false;
        }
        engine.AtSafePoint(() =>
        {
            var scene = Build(key);
            Activate(scene, mode);
            onLoaded?.Invoke(scene);
        });
        return true;
    }

    /// <summary>Builds a registered scene without activating it: its objects exist but get no calls yet.</summary>
    public Scene Build(string key)
    {
        var build = StartBuild(key);
        while (!build.RunStage()) { }
        return build.Scene;
    }

    /// <summary>A registered scene, empty and inactive, whose stages the caller runs with <see cref="SceneBuild.RunStage"/>.</summary>
    public SceneBuild StartBuild(string key)
    {
        if (!builders.TryGetValue(key, out var stages)) throw new KeyNotFoundException($"Scene '{key}' is not registered.");
        return new SceneBuild(this, new Scene(key), stages);
    }

    /// <summary>Runs one piece of a scene's build with new objects landing in that scene, then puts the active scene back.</summary>
    internal void BuildInto(Scene scene, Action piece)
    {
        var previous = ActiveScene;
        ActiveScene = scene;
        try
        {
            piece();
        }
        finally
        {
            ActiveScene = previous;
        }
    }

    /// <summary>Loads a built scene: with <see cref="LoadSceneMode.Single"/> every other scene is torn down first.</summary>
    public void Activate(Scene scene, LoadSceneMode mode)
    {
        if (scene.IsLoaded) return;
        var previous = loaded.ToArray();
        loaded.Add(scene);
        if (mode == LoadSceneMode.Single)
        {
            ActiveScene = scene;
            foreach (var old in previous) Unload(old);
        }
        scene.IsLoaded = true;
        foreach (var root in scene.RootList.ToArray())
            if (root.SceneObject.Scene == scene) root.SceneObject.RefreshActive();
    }

    public void SetActiveScene(Scene scene)
    {
        if (scene.IsLoaded && !scene.IsSurvivorScene) ActiveScene = scene;
    }

    /// <summary>Destroys every object of the scene at once and forgets it.</summary>
    public void Unload(Scene scene)
    {
        if (!loaded.Remove(scene)) return;
        foreach (var root in scene.RootList.ToArray()) engine.Lifecycle.DestroyNow(root.SceneObject);
        scene.IsLoaded = false;
        if (ActiveScene == scene)
            ActiveScene = loaded.Count > 0 ? loaded[^1] : AddEmptyScene();
    }

    /// <summary>Every loaded scene, the survivors last.</summary>
    public IEnumerable<Scene> AllScenes()
    {
        foreach (var scene in loaded) yield return scene;
        yield return Survivors;
    }

    internal void MoveToSurvivors(SceneObject root)
    {
        if (root.Scene == Survivors || root.Transform.Parent is not null) return;
        root.Scene?.RootList.Remove(root.Transform);
        root.SetSceneRecursive(Survivors);
        Survivors.RootList.Add(root.Transform);
        root.RefreshActive();
    }

    private Scene AddEmptyScene()
    {
        var scene = new Scene("Untitled") { IsLoaded = true };
        loaded.Add(scene);
        return scene;
    }
}
