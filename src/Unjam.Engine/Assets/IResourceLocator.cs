namespace Unjam.Engine;

/// <summary>Turns keys (addresses) into locations. The catalogue asks its locators in order.</summary>
public interface IResourceLocator
{
    string LocatorId { get; }

    IEnumerable<object> Keys { get; }

    /// <summary>False (and an empty list) when the key is unknown or its asset is not of <paramref name="type"/>.</summary>
    bool Locate(object key, Type? type, out IList<ResourceLocation> locations);
}
