namespace Unjam.Engine;

/// <summary>
/// Addresses, locations, asynchronous loads and scene loading by key. Assets come from code (registered
/// objects and factories, scene builders) and from the content manifest read at initialisation. Every
/// operation completes on the main thread in the input slot of a later frame (scene activations at the
/// safe point), never inside the call that started it. A loaded asset is kept, and shared by every load
/// of its location, until each handle that loaded it is released.
/// </summary>
public sealed class AssetCatalogue
{
    public const string ManifestFileName = "catalogue.json";

    private readonly GameEngine engine;
    private readonly RegisteredLocator registered;
    private readonly List<IResourceLocator> locators = new();
    private readonly AssetImporters importers = new();
    private readonly Dictionary<ResourceLocation, LoadedAsset> loaded = new();
    private readonly HashSet<ResourceLocation> importing = new();
    private List<PendingLoad> pendingLoads = new();
    private List<PendingLoad> runningLoads = new();
    private List<SceneLoadHandle> pendingScenes = new();
    private List<SceneLoadHandle> runningScenes = new();
    private AsyncOperationHandle? initialization;
    private AddressLocator? content;
    private string? contentFailure;
    private bool contentRead;

    internal AssetCatalogue(GameEngine engine)
    {
        this.engine = engine;
        registered = new RegisteredLocator(engine.Scenes);
        locators.Add(registered);
    }

    /// <summary>The folder holding <see cref="ManifestFileName"/>; manifest file paths are relative to it. Read at initialisation.</summary>
    public string? ContentRoot { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Asked in order: what code registered first, then the content manifest (after initialisation).</summary>
    public IReadOnlyList<IResourceLocator> ResourceLocators => locators;

    /// <summary>Number of distinct assets currently held in memory.</summary>
    public int LoadedCount => loaded.Count;

    /// <summary>Reads the content manifest on a later frame; calling again returns the same handle.</summary>
    public AsyncOperationHandle InitializeAsync() => initialization ??= new AsyncOperationHandle("Initialize asset catalogue");

    public void RegisterAsset(string address, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        ArgumentNullException.ThrowIfNull(asset);
        registered.Register(address, asset, null);
    }

    /// <summary>The factory runs on each load that finds the asset not in memory (the first, or the first after every release).</summary>
    public void RegisterFactory(string address, Func<object> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        ArgumentNullException.ThrowIfNull(factory);
        registered.Register(address, null, factory);
    }

    /// <summary>Turns content files of a kind into assets: (file path, file text) → asset, or null after logging why not.</summary>
    public void RegisterImporter(string kind, Func<string, string, object?> importer)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        importers.Register(kind, importer ?? throw new ArgumentNullException(nameof(importer)));
    }

    /// <summary>Lets manifest entries name the type as their kind ("CarSettingsData" as well as "data:CarSettingsData").</summary>
    public void RegisterDataType<T>() where T : DataAsset => importers.RegisterDataType(typeof(T));

    /// <summary>The first location any locator gives for the key; false for unknown keys (nothing is logged).</summary>
    public bool TryLocate(object key, Type? type, out ResourceLocation location)
    {
        foreach (var locator in locators)
        {
            if (locator.Locate(key, type, out var found) && found.Count > 0)
            {
                location = found[0];
                return true;
            }
        }
        location = null!;
        return false;
    }

    /// <summary>
    /// Loads of one location share one handle while it is held: a second load while the first runs joins it,
    /// and a load after it finished gets the finished handle, which answers its listeners at once.
    /// </summary>
    public AsyncOperationHandle<T> LoadAssetAsync<T>(ResourceLocation location)
    {
        ArgumentNullException.ThrowIfNull(location);
        if (liveHandles.TryGetValue(location, out var live) && live is AsyncOperationHandle<T> shared && shared.IsValid)
        {
            shared.Shares++;
            return shared;
        }
        var handle = new AsyncOperationHandle<T>(location.PrimaryKey, location);
        liveHandles[location] = handle;
        pendingLoads.Add(new PendingLoad(handle, null));
        return handle;
    }

    public AsyncOperationHandle<object> LoadAssetAsync(ResourceLocation location) => LoadAssetAsync<object>(location);

    /// <summary>Loads by address (or asset reference, or location). An unknown key gives a handle that fails on a later frame.</summary>
    public AsyncOperationHandle<T> LoadAssetAsync<T>(object key)
    {
        if (key is ResourceLocation location) return LoadAssetAsync<T>(location);
        if (TryLocate(key, typeof(T), out location)) return LoadAssetAsync<T>(location);
        var handle = new AsyncOperationHandle<T>(key?.ToString() ?? "", null);
        pendingLoads.Add(new PendingLoad(handle, $"No {typeof(T).Name} asset at address '{key}'."));
        return handle;
    }

    /// <summary>Gives up the handle's hold on its asset; the asset leaves memory when no handle holds it.</summary>
    public void Release(AsyncOperationHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (!handle.IsValid)
        {
            Log.Warning($"'{handle.DebugName}' was released already.");
            return;
        }
        if (--handle.Shares > 0) return;
        handle.IsValid = false;
        if (handle.Location is { } shared && liveHandles.TryGetValue(shared, out var live) && live == handle)
            liveHandles.Remove(shared);
        if (handle.HoldsReference && handle.Location is { } location) DropReference(location);
        handle.HoldsReference = false;
    }

    /// <summary>
    /// Builds the scene registered under <paramref name="key"/> on a later frame. With
    /// <paramref name="activateOnLoad"/> it is activated at the safe point that frame (single mode replaces
    /// every scene except the objects that survive scene loads) and the handle completes then.
    /// </summary>
    public SceneLoadHandle LoadSceneAsync(object key, LoadSceneMode mode = LoadSceneMode.Single, bool activateOnLoad = true,
        int priority = 100)
    {
        var address = key is ResourceLocation given ? given.PrimaryKey : AddressLocator.AddressOf(key) ?? "";
        TryLocate(address, typeof(Scene), out var location);
        var handle = new SceneLoadHandle(this, address, location, mode, activateOnLoad, priority);
        Queue(handle);
        return handle;
    }

    private void Queue(SceneLoadHandle handle)
    {
        var index = pendingScenes.FindIndex(waiting => waiting.Priority < handle.Priority);
        pendingScenes.Insert(index < 0 ? pendingScenes.Count : index, handle);
    }

    /// <summary>Unloads a loaded scene at the next safe point, destroying its objects.</summary>
    public AsyncOperationHandle UnloadSceneAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var handle = new AsyncOperationHandle($"Unload {scene.Name}");
        engine.AtSafePoint(() =>
        {
            if (!scene.IsLoaded || scene.IsSurvivorScene)
            {
                var message = $"Scene '{scene.Name}' cannot be unloaded: {(scene.IsSurvivorScene ? "it holds the survivors" : "it is not loaded")}.";
                Log.Warning(message);
                handle.Fail(message);
                return;
            }
            engine.Scenes.Unload(scene);
            handle.Succeed(scene);
        });
        return handle;
    }

    internal AsyncOperationHandle Activate(SceneLoadHandle handle)
    {
        if (handle.Activation is not null) return handle.Activation;
        var activation = handle.Activation = new AsyncOperationHandle($"Activate {handle.Key}");
        if (handle.IsActivated) activation.Succeed(handle.Scene);
        else if (handle.Status == AsyncOperationStatus.Failed) activation.Fail($"Scene '{handle.Key}' did not load.");
        else if (handle.IsDone) engine.AtSafePoint(() => ActivateNow(handle));
        // Otherwise the scene is still waiting to be built; it is activated when it is.
        return activation;
    }

    /// <summary>A data asset's reference to another by address: loaded now and held for good, so both share it.</summary>
    internal object? LoadReferenced(string address, Type type, string referrer)
    {
        if (!TryLocate(address, null, out var location))
        {
            Log.Error($"'{referrer}' refers to '{address}', which is not in the asset catalogue.");
            return null;
        }
        var asset = LoadNow(location, out var reason);
        if (asset is null)
        {
            Log.Error($"'{referrer}' refers to '{address}', which failed to load: {reason}");
            return null;
        }
        if (type.IsInstanceOfType(asset)) return asset;
        DropReference(location);
        Log.Error($"'{referrer}' refers to '{address}', which is a {asset.GetType().Name}, not a {type.Name}.");
        return null;
    }

    /// <summary>
    /// The asset at <paramref name="address"/> now, held for good: for content made before the first frame, which
    /// cannot wait for a load. The content manifest is read now when initialisation has not read it yet. Null with
    /// nothing logged when no locator knows the address; null after logging why when it is there but fails to load
    /// or is not a <typeparamref name="T"/>.
    /// </summary>
    public T? LoadNow<T>(string address) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        ReadContent();
        if (!TryLocate(address, null, out var location)) return null;
        var asset = LoadNow(location, out var reason);
        if (asset is null)
        {
            Log.Error(location.ProviderId == ResourceLocation.ContentProvider
                ? $"Asset '{address}' failed to load from '{location.InternalId}': {reason}"
                : $"Asset '{address}' failed to load: {reason}");
            return null;
        }
        if (asset is T typed) return typed;
        DropReference(location);
        Log.Error($"Asset '{address}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }

    /// <summary>The input slot of each frame: initialisation, then loads, then scene builds, each as asked before this frame.</summary>
    internal void Update()
    {
        if (initialization is { IsDone: false }) Initialize(initialization);
        if (pendingLoads.Count > 0) RunLoads();
        if (pendingScenes.Count > 0) RunSceneLoads();
    }

    private void RunLoads()
    {
        // Loads started by completion listeners wait for the next frame.
        (pendingLoads, runningLoads) = (runningLoads, pendingLoads);
        foreach (var (handle, error) in runningLoads)
        {
            var location = handle.Location;
            if (location is null)
            {
                Log.Error(error!);
                handle.Fail(error!);
                continue;
            }
            var asset = LoadNow(location, out var reason);
            if (asset is null)
            {
                var message = location.ProviderId == ResourceLocation.ContentProvider
                    ? $"Asset '{location.PrimaryKey}' failed to load from '{location.InternalId}': {reason}"
                    : $"Asset '{location.PrimaryKey}' failed to load: {reason}";
                Log.Error(message);
                // A failed load is not shared: asking again tries again.
                if (liveHandles.TryGetValue(location, out var live) && live == handle) liveHandles.Remove(location);
                handle.Fail(message);
                continue;
            }
            // A handle released while loading still reports its asset but holds nothing.
            if (handle.IsValid) handle.HoldsReference = true;
            else DropReference(location);
            handle.Succeed(asset);
        }
        runningLoads.Clear();
    }

    private void RunSceneLoads()
    {
        (pendingScenes, runningScenes) = (runningScenes, pendingScenes);
        foreach (var handle in runningScenes)
        {
            if (handle.Location is null)
            {
                var message = $"Scene '{handle.Key}' is not in the asset catalogue.";
                Log.Error(message);
                handle.Fail(message);
                handle.Activation?.Fail(message);
                continue;
            }
            // One stage a frame: a scene with more waits its turn again next frame, ahead of lower priorities.
            handle.Build ??= engine.Scenes.StartBuild(handle.Key);
            handle.Scene = handle.Build.Scene;
            if (!handle.Build.RunStage())
            {
                Queue(handle);
                continue;
            }
            if (handle.ActivateOnLoad)
            {
                engine.AtSafePoint(() => ActivateNow(handle));
                continue;
            }
            handle.Succeed(handle.Scene);
            if (handle.Activation is not null) engine.AtSafePoint(() => ActivateNow(handle));
        }
        runningScenes.Clear();
    }

    private void ActivateNow(SceneLoadHandle handle)
    {
        if (handle.IsActivated) return;
        handle.IsActivated = true;
        engine.Scenes.Activate(handle.Scene!, handle.Mode);
        if (handle.ActivateOnLoad) handle.Succeed(handle.Scene);
        handle.Activation?.Succeed(handle.Scene);
    }

    private void Initialize(AsyncOperationHandle handle)
    {
        ReadContent();
        IsInitialized = true;
        if (contentFailure is not null) handle.Fail(contentFailure);
        else handle.Succeed(content);
    }

    /// <summary>Reads the manifest once, for whichever asks first: initialisation or a load that cannot wait.</summary>
    private void ReadContent()
    {
        if (contentRead) return;
        contentRead = true;
        content = ContentRoot is null ? null : CatalogueContent.Read(ContentRoot, importers, out contentFailure);
        if (content is not null) locators.Add(content);
    }

    /// <summary>The asset at the location, shared when already in memory; null with the reason when it cannot be had.</summary>
    private object? LoadNow(ResourceLocation location, out string? reason)
    {
        reason = null;
        if (loaded.TryGetValue(location, out var held))
        {
            held.References++;
            return held.Asset;
        }
        if (!importing.Add(location))
        {
            reason = $"it refers back to itself while loading.";
            return null;
        }
        object? asset;
        try
        {
            asset = Produce(location, out reason);
        }
        finally
        {
            importing.Remove(location);
        }
        if (asset is null) return null;
        if (asset is DataAsset data && (location.ProviderId == ResourceLocation.ContentProvider || data.Name.Length == 0))
            data.Name = location.PrimaryKey;
        loaded[location] = new LoadedAsset(asset);
        return asset;
    }

    private object? Produce(ResourceLocation location, out string? reason)
    {
        reason = null;
        switch (location.ProviderId)
        {
            case ResourceLocation.SceneProvider:
                reason = "it is a scene: load it with LoadSceneAsync.";
                return null;
            case ResourceLocation.CodeProvider:
                if (!registered.TryGet(location, out var asset, out var factory))
                {
                    reason = "it is no longer registered.";
                    return null;
                }
                if (asset is not null) return asset;
                return Guarded(() => factory!(), "its factory", out reason);
            default:
                var importer = importers.Find(location.Kind);
                if (importer is null)
                {
                    reason = $"no importer for the kind '{location.Kind}'.";
                    return null;
                }
                string text;
                try
                {
                    text = File.ReadAllText(location.InternalId);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    reason = $"the file cannot be read ({e.Message}).";
                    return null;
                }
                return Guarded(() => importer(location.InternalId, text), $"the '{location.Kind}' importer", out reason);
        }
    }

    private static object? Guarded(Func<object?> produce, string what, out string? reason)
    {
        try
        {
            var asset = produce();
            reason = asset is null ? $"{what} gave nothing." : null;
            return asset;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            reason = $"{what} failed ({e.GetType().Name}: {e.Message}).";
            return null;
        }
    }

    private void DropReference(ResourceLocation location)
    {
        if (loaded.TryGetValue(location, out var held) && --held.References <= 0) loaded.Remove(location);
    }

    private readonly Dictionary<ResourceLocation, AsyncOperationHandle> liveHandles = new();

    private readonly record struct PendingLoad(AsyncOperationHandle Handle, string? Error);

    private sealed class LoadedAsset(object asset)
    {
        public object Asset { get; } = asset;

        public int References { get; set; } = 1;
    }
}
