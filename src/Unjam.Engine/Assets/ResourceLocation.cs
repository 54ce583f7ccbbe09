namespace Unjam.Engine;

/// <summary>
/// Where one asset comes from. Locating the same key twice gives equal locations, so a location can key a
/// map of loads.
/// </summary>
/// <param name="PrimaryKey">The address it was located by.</param>
/// <param name="Kind">The importer kind for content files; "asset", "factory" or "scene" for what code registered.</param>
/// <param name="InternalId">The file path for content files, the address otherwise.</param>
/// <param name="ProviderId">Who loads it: <see cref="ResourceLocation.ContentProvider"/>, <see cref="ResourceLocation.CodeProvider"/> or <see cref="ResourceLocation.SceneProvider"/>.</param>
/// <param name="ResourceType">The asset's type when known before loading.</param>
public sealed record ResourceLocation(string PrimaryKey, string Kind, string InternalId, string ProviderId, Type? ResourceType = null)
{
    public const string ContentProvider = "Content";
    public const string CodeProvider = "Code";
    public const string SceneProvider = "Scene";

    public override string ToString() => PrimaryKey;
}
