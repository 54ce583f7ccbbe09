namespace Unjam.Engine;

/// <summary>
/// A scene load by key. Its result is the <see cref="Engine.Scene"/>. Loaded with activation, it completes
/// once the scene is active; without, it completes once the scene is built, and <see cref="ActivateAsync"/>
/// brings it in at the engine's safe point at the end of a frame.
/// </summary>
public sealed class SceneLoadHandle : AsyncOperationHandle
{
    private readonly AssetCatalogue catalogue;

    internal SceneLoadHandle(AssetCatalogue catalogue, string key, ResourceLocation? location, LoadSceneMode mode,
        bool activateOnLoad, int priority)
        : base(key, location)
    {
        this.catalogue = catalogue;
        Key = key;
        Mode = mode;
        ActivateOnLoad = activateOnLoad;
        Priority = priority;
    }

    public string Key { get; }

    public LoadSceneMode Mode { get; }

    public bool ActivateOnLoad { get; }

    /// <summary>Scene loads waiting in the same frame are built highest priority first.</summary>
    public int Priority { get; }

    /// <summary>The built scene, from the moment it exists (before activation when loaded without it).</summary>
    public Scene? Scene { get; internal set; }

    public bool IsActivated { get; internal set; }

    internal AsyncOperationHandle? Activation { get; set; }

    /// <summary>The build under way, for a scene built a stage a frame.</summary>
    internal SceneBuild? Build { get; set; }

    /// <summary>Activates the scene at the next safe point (once it is built); the handle completes when it is active.</summary>
    public AsyncOperationHandle ActivateAsync() => catalogue.Activate(this);
}
