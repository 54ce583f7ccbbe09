/*
 * Answers lookups for what code put in by address, and for scenes known to the scene manager.
 * Register stores an entry together with its location, Locate hands that location out, and TryGet
 * later trades the location back for the asset or factory. Scene locations are made on first
 * request and kept apart, so TryGet does not find them.
 */
namespace Unjam.Engine;

/// <summary>What code registered: assets, factories, and the scenes of the engine's scene manager.</summary>
internal sealed class RegisteredLocator : IResourceLocator
{
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IList<ResourceLocation>> sceneLocations = new(StringComparer.Ordinal);
    private readonly SceneManager scenes;

    public RegisteredLocator(SceneManager scenes) => this.scenes = scenes;

    public string LocatorId => "Registered";

    public IEnumerable<object> Keys => entries.Keys;

    public void Register(string address, object? asset, Func<object>? factory)
    {
        var kind = factory is null ? "asset" : "factory";
        var location = new ResourceLocation(address, kind, address, ResourceLocation.CodeProvider, asset?.GetType());
        // The indexer replaces an earlier registration of the address.
        entries[address] = new Entry(Array.AsReadOnly([location]), asset, factory);
    }

    public bool TryGet(ResourceLocation location, out object? asset, out Func<object>? factory)
    {
        // Locations compare by value, so one handed out before an address changed from asset to
        // factory has another Kind and is refused.
        if (entries.TryGetValue(location.PrimaryKey, out var entry) && entry.Locations[0] == location)
        {
            (asset, factory) = (entry.Asset, entry.Factory);
            return true;
        }
        (asset, factory) = (null, null);
        return false;
    }

    public bool Locate(object key, Type? type, out IList<ResourceLocation> locations)
    {
        var address = AddressLocator.AddressOf(key);
        if (address is not null && entries.TryGetValue(address, out var entry) && AddressLocator.Fits(entry.Locations[0], type))
        {
            locations = entry.Locations;
            return true;
        }
        // Reached also when an entry has the address but not the wanted type, so an entry and a
        // scene can share an address. Registration is asked before the cache, so a cached location
        // is not given for a scene that is no longer registered.
        if (address is not null && scenes.IsRegistered(address) && (type is null || type.IsAssignableFrom(typeof(Scene))))
        {
            if (!sceneLocations.TryGetValue(address, out var found))
            {
                found = Array.AsReadOnly([new ResourceLocation(address, "scene", address, ResourceLocation.SceneProvider, typeof(Scene))]);
                sceneLocations.Add(address, found);
            }
            locations = found;
            return true;
        }
        locations = Array.Empty<ResourceLocation>();
        return false;
    }

    private readonly record struct Entry(IList<ResourceLocation> Locations, object? Asset, Func<object>? Factory);
}
