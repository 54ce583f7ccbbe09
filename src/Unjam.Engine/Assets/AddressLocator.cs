namespace Unjam.Engine;

/// <summary>A fixed table of addresses to locations, such as the content manifest's.</summary>
internal sealed class AddressLocator : IResourceLocator
{
    private readonly Dictionary<string, IList<ResourceLocation>> table = new(StringComparer.Ordinal);

    public AddressLocator(string locatorId) => LocatorId = locatorId;

    public string LocatorId { get; }

    public IEnumerable<object> Keys => table.Keys;

    public int Count => table.Count;

    /// <summary>False when the address is taken: the first entry wins.</summary>
    public bool TryAdd(ResourceLocation location) => table.TryAdd(location.PrimaryKey, Array.AsReadOnly([location]));

    public bool Locate(object key, Type? type, out IList<ResourceLocation> locations)
    {
        if (AddressOf(key) is { } address && table.TryGetValue(address, out var found) && Fits(found[0], type))
        {
            locations = found;
            return true;
        }
        locations = Array.Empty<ResourceLocation>();
        return false;
    }

    internal static string? AddressOf(object? key) => key switch
    {
        string address when address.Length > 0 => address,
        AssetReference reference when reference.RuntimeKeyIsValid() => reference.AssetGUID,
        _ => null,
    };

    /// <summary>A location of unknown type fits any request; its importer decides what it becomes.</summary>
    internal static bool Fits(ResourceLocation location, Type? type) =>
        type is null || location.ResourceType is null || type.IsAssignableFrom(location.ResourceType);
}
