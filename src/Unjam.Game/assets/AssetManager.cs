/*
 * Turns addresses and asset references into catalogue locations, loads what lies there, and spawns
 * copies of loaded scene objects. The public overloads only translate their key; the work is done
 * by LoadAssetByLocation, SpawnAssetByLocation and the private UnloadAsset, which share the static
 * loadedAssets table. A handle enters that table when its load starts, so an entry may still be
 * pending and readers check IsDone before using its result. Initialize opens the catalogue once
 * and announces it through an event.
 */
using System.Globalization;
using System.Collections;
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The game's one front to the asset catalogue. Every load handle is kept in a process-wide cache by
/// location, so requests for one asset share one load and a preloaded asset can be read straight from the
/// cache. The first instance survives scene loads; the copy each reload brings removes itself.
/// </summary>
public sealed class AssetManager : Component
{
    public static readonly Dictionary<ResourceLocation, AsyncOperationHandle> loadedAssets = new();
    /// <summary>
    /// Set when the catalogue starts to open, while AssetCatalogueInitialized is set when it has
    /// finished; between the two, a further Initialize call must not open it again.
    /// </summary>
    private static bool catalogueInitializationStarted;

    public AssetData assetData = new();

    public static AssetManager? I { get; private set; }

    public static bool AssetCatalogueInitialized { get; private set; }

    public AssetData Assets => assetData;

    private static AssetCatalogue Catalogue => GameEngine.Current.Catalogue;

    /// <summary>Forgets the process-wide state, for a test that starts a fresh engine as if the app started.</summary>
    internal static void ForgetProcessState()
    {
        // Handles are only forgotten here, without Catalogue.Release; UnloadAllAssets is the path
        // that releases them.
        loadedAssets.Clear();
        catalogueInitializationStarted = false;
        AssetCatalogueInitialized = false;
        I = null;
    }

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this, I)) return;
        I = this;
        SceneObject.SurviveSceneLoads();
        assetData.Initialize();
        PoolManager.Initialize(Transform);
    }

    public void Initialize()
    {
        if (AssetCatalogueInitialized)
        {
            // The event is raised again for a caller that subscribed after the catalogue was ready
            // and would otherwise wait forever.
            EventManager.Events.AssetCatalogueInitialized.Raise();
            return;
        }
        // An opening is under way, and its completion will raise the event for this caller too.
        if (catalogueInitializationStarted) return;
        catalogueInitializationStarted = true;
        Catalogue.InitializeAsync().Completed += _ =>
        {
            AssetCatalogueInitialized = true;
            EventManager.Events.AssetCatalogueInitialized.Raise();
        };
        // Runs without waiting for the catalogue. Awake has already built this table, and building
        // it again is harmless because it is cleared first.
        assetData.Initialize();
    }

    /// <summary>
    /// Asks the locators in order and takes the first location of the first one that knows the
    /// address, whatever the asset's type. A null or empty address skips the search and ends like
    /// an unknown one, with null.
    /// </summary>
    public static ResourceLocation? AssetAddressToLocation(string? assetAddress, bool logError = true)
    {
        if (!string.IsNullOrEmpty(assetAddress))
        {
            foreach (var locator in Catalogue.ResourceLocators)
                if (locator.Locate(assetAddress, null, out var locations) && locations.Count > 0) return locations[0];
        }
        if (logError) Log.Error("Invalid asset key specified (" + assetAddress + ")");
        return null;
    }

    public static ResourceLocation? AssetReferenceToLocation(AssetReference? assetReference, bool logError = true)
    {
        // The reference's GUID is looked up as if it were an address, so both kinds of key end at
        // the same locators.
        if (assetReference is not null && assetReference.RuntimeKeyIsValid())
            return AssetAddressToLocation(assetReference.AssetGUID, logError);
        Log.Error("Invalid asset reference specified (" + assetReference + ")");
        return null;
    }

    /// <summary>
    /// True means a load was found or started, not that the asset has arrived. False means the
    /// address gave no location, and then the callback is never called.
    /// </summary>
    public static bool LoadAsset<T>(string assetAddress, Action<T?>? callback) =>
        LoadAssetByLocation(AssetAddressToLocation(assetAddress), callback);

    public static bool LoadAsset<T>(AssetReference assetReference, Action<T?>? callback) =>
        LoadAssetByLocation(AssetReferenceToLocation(assetReference), callback);

    /// <summary>
    /// The address is looked up as soon as this is called, but the load starts only when the
    /// returned enumerator is first advanced, so it has to be run as a coroutine.
    /// </summary>
    public static IEnumerator LoadAssetAsync<T>(string assetAddress, Action<T?>? callback = null) =>
        LoadAssetAsync(AssetAddressToLocation(assetAddress), callback);

    public static IEnumerator LoadAssetAsync<T>(AssetReference assetReference, Action<T?>? callback = null) =>
        LoadAssetAsync(AssetReferenceToLocation(assetReference), callback);

    public static void SpawnAsset<T>(string key, Vector3 position, Quaternion rotation, Transform? parent, Action<T?>? callback) =>
        SpawnAssetByLocation(AssetAddressToLocation(key), position, rotation, parent, callback);

    public static void SpawnAsset<T>(AssetReference key, Vector3 position, Quaternion rotation, Transform? parent, Action<T?>? callback) =>
        SpawnAssetByLocation(AssetReferenceToLocation(key), position, rotation, parent, callback);

    public static void SpawnAsset<T>(string key, Action<T?>? callback = null) =>
        SpawnAsset(key, Vector3.Zero, Quaternion.Identity, null, callback);

    public static void SpawnAsset<T>(string key, Transform? parent, Action<T?>? callback = null) =>
        SpawnAsset(key, Vector3.Zero, Quaternion.Identity, parent, callback);

    public static void SpawnAsset<T>(AssetReference key, Action<T?>? callback = null) =>
        SpawnAsset(key, Vector3.Zero, Quaternion.Identity, null, callback);

    public static void SpawnAsset<T>(AssetReference key, Transform? parent, Action<T?>? callback = null) =>
        SpawnAsset(key, Vector3.Zero, Quaternion.Identity, parent, callback);

    /// <summary>The untyped forms: the callback hears only that the instance exists.</summary>
    public static void SpawnAsset(string key, Vector3 position, Quaternion rotation, Transform? parent, Action<object?>? callback) =>
        SpawnAssetByLocation(AssetAddressToLocation(key), position, rotation, parent, callback);

    public static void SpawnAsset(AssetReference key, Vector3 position, Quaternion rotation, Transform? parent, Action<object?>? callback) =>
        SpawnAssetByLocation(AssetReferenceToLocation(key), position, rotation, parent, callback);

    /// <summary>
    /// Dropping the entry as well as the handle makes the next request for this address start a new
    /// load.
    /// </summary>
    public static void UnloadAsset(string assetAddress, bool logError = true) =>
        UnloadAsset(AssetAddressToLocation(assetAddress, logError), remove: true);

    public static void UnloadAsset(AssetReference assetReference, bool logError = true) =>
        UnloadAsset(AssetReferenceToLocation(assetReference, logError), remove: true);

    /// <summary>Releases every cached handle, then forgets them all at once.</summary>
    public static void UnloadAllAssets()
    {
        // Walks a copy of the keys and leaves the entries in place, so the table does not change
        // under the loop.
        foreach (var location in loadedAssets.Keys.ToArray()) UnloadAsset(location, remove: false);
        loadedAssets.Clear();
    }

    private static IEnumerator LoadAssetAsync<T>(ResourceLocation? assetLocation, Action<T?>? callback)
    {
        var loaded = false;
        if (!LoadAssetByLocation<T>(assetLocation, asset =>
            {
                // Set before the caller's callback runs. For an asset already loaded this happens
                // inside the call, and the coroutine then ends without waiting a frame.
                loaded = true;
                TryCallback(callback, asset);
            }))
        {
            yield break;
        }
        while (!loaded) yield return null;
    }

    private static bool LoadAssetByLocation<T>(ResourceLocation? assetLocation, Action<T?>? callback)
    {
        if (assetLocation is null) return false;
        if (loadedAssets.TryGetValue(assetLocation, out var cached))
        {
            // A finished load answers within this call, a pending one later, so callers must be
            // ready for the callback to run before the method returns.
            if (cached.IsDone) TryCallback(callback, cached.Result);
            else cached.Completed += handle => TryCallback(callback, handle.Result);
            return true;
        }
        // Loaded as a plain object so that one handle can serve requests for different types; each
        // callback converts the result to its own T.
        var started = Catalogue.LoadAssetAsync<object>(assetLocation);
        // Cached before anything else can ask, so a second request joins this load.
        loadedAssets[assetLocation] = started;
        // Attached after the handle is cached, because the callback from SpawnAssetByLocation
        // looks the handle up in the table.
        started.Completed += handle => TryCallback(callback, handle.Result);
        return true;
    }

    private static void SpawnAssetByLocation<T>(ResourceLocation? assetLocation, Vector3 position, Quaternion rotation,
        Transform? parent, Action<T?>? callback)
    {
        if (assetLocation is null) return;
        if (loadedAssets.TryGetValue(assetLocation, out var cached))
        {
            if (cached.IsDone) Spawn(cached.Result);
            else cached.Completed += handle => Spawn(handle.Result);
            return;
        }
        LoadAssetByLocation<SceneObject>(assetLocation, _ =>
        {
            // Takes the raw result from the table instead of the converted argument, so that Spawn
            // can name the actual type when it refuses it. If the asset was unloaded while
            // loading, the entry is gone and nothing is spawned.
            if (loadedAssets.TryGetValue(assetLocation, out var handle)) Spawn(handle.Result);
        });

        void Spawn(object? asset)
        {
            // Covers an empty result as well as an asset of another kind; both are logged and the
            // callback is not called.
            if (asset is not SceneObject template)
            {
                Log.Error($"Asset '{assetLocation.PrimaryKey}' ({asset?.GetType().Name ?? "nothing"}) cannot be spawned as a scene object.");
                return;
            }
            var instance = Instantiator.Instantiate(template, position, rotation, parent);
            // T decides what the callback receives: the instance itself for SceneObject, null for
            // object, and otherwise the component of type T found on the instance.
            if (typeof(T) == typeof(SceneObject))
            {
                TryCallback(callback, instance);
                return;
            }
            if (typeof(T) == typeof(object))
            {
                TryCallback<T>(callback, null);
                return;
            }
            if (callback is null) return;
            var component = instance.GetComponent(typeof(T));
            if (component is null)
            {
                Log.Error($"Spawned '{instance.Name}' has no {typeof(T).Name} component.", instance);
                return;
            }
            TryCallback(callback, component);
        }
    }

    private static bool UnloadAsset(ResourceLocation? assetLocation, bool remove)
    {
        // False tells the caller that nothing was cached for this location, so nothing was
        // released.
        if (assetLocation is null || !loadedAssets.TryGetValue(assetLocation, out var handle)) return false;
        if (handle.IsValid) Catalogue.Release(handle);
        if (remove) loadedAssets.Remove(assetLocation);
        return true;
    }

    private static void TryCallback<T>(Action<T?>? callback, object? action)
    {
        if (callback is not null) callback(ConvertType<T>(action));
    }

    /// <summary>The asset as a T: as it is, or through the standard value conversion, or empty when neither works.</summary>
    internal static T? ConvertType<T>(object? obj)
    {
        if (obj is null) return default;
        if (obj is T typed) return typed;
        try
        {
            // Convert.ChangeType cannot target a nullable type, so its inner type is used: a boxed
            // int 3 asked for as float? is converted to float 3 and then matches T. The invariant
            // culture keeps "1.5" the same number on every device.
            var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
            return Convert.ChangeType(obj, target, CultureInfo.InvariantCulture) is T converted ? converted : default;
        }
        catch (InvalidCastException)
        {
            return default;
        }
    }
}
