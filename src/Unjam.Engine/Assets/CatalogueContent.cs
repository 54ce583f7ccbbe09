namespace Unjam.Engine;

/// <summary>Builds the content locator from the manifest in the content root.</summary>
internal static class CatalogueContent
{
    public const string LocatorId = "Content";

    /// <summary>The locator of every sound manifest entry; null (with the reason) when the manifest cannot be read at all.</summary>
    public static AddressLocator? Read(string root, AssetImporters importers, out string? failure)
    {
        failure = null;
        var locator = new AddressLocator(LocatorId);
        var path = Path.Combine(root, AssetCatalogue.ManifestFileName);
        if (!File.Exists(path))
        {
            Log.Warning($"Asset catalogue: there is no manifest at '{path}'; only what code registered can be found.");
            return locator;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = $"Asset catalogue: cannot read '{path}': {e.Message}";
            Log.Error(failure);
            return null;
        }
        foreach (var entry in CatalogueManifest.Read(path, bytes))
        {
            var file = Path.Combine(root, entry.File);
            var type = importers.DataTypeOf(entry.Kind);
            locator.TryAdd(new ResourceLocation(entry.Address, entry.Kind, file, ResourceLocation.ContentProvider, type));
        }
        return locator;
    }
}
