namespace Unjam.Engine;

/// <summary>
/// Turns content files into assets by kind. Code registers importers by kind; "data:TypeName" (or a data
/// asset type's own name as the kind) reads the file as that data asset; "text" gives the file's text.
/// </summary>
internal sealed class AssetImporters
{
    public const string DataPrefix = "data:";

    private readonly Dictionary<string, Func<string, string, object?>> importers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> dataTypes = new(StringComparer.Ordinal);
    private Dictionary<string, Type>? discovered;

    public AssetImporters() => importers["text"] = static (_, text) => text;

    public void Register(string kind, Func<string, string, object?> importer) => importers[kind] = importer;

    public void RegisterDataType(Type type)
    {
        dataTypes[type.Name] = type;
        if (type.FullName is { } full) dataTypes[full] = type;
    }

    /// <summary>The importer for a kind, or null when no importer or data type answers to it.</summary>
    public Func<string, string, object?>? Find(string kind)
    {
        if (importers.TryGetValue(kind, out var importer)) return importer;
        var type = DataTypeOf(kind);
        if (type is null) return null;
        return (path, text) => DataAssetJson.Read(type, text, path);
    }

    /// <summary>The data asset type a kind names: registered types first, then every loaded assembly's.</summary>
    public Type? DataTypeOf(string kind)
    {
        var name = kind.StartsWith(DataPrefix, StringComparison.Ordinal) ? kind[DataPrefix.Length..] : kind;
        if (name.Length == 0) return null;
        if (dataTypes.TryGetValue(name, out var type)) return type;
        if (!kind.StartsWith(DataPrefix, StringComparison.Ordinal)) return null;
        if (discovered is null || !discovered.ContainsKey(name)) discovered = Discover();
        return discovered.GetValueOrDefault(name);
    }

    // Rebuilt only when a name is missing, so assemblies loaded later are found too.
    private static Dictionary<string, Type> Discover()
    {
        var found = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (System.Reflection.ReflectionTypeLoadException e)
            {
                types = e.Types;
            }
            foreach (var type in types)
            {
                if (type is null || type.IsAbstract || !typeof(DataAsset).IsAssignableFrom(type)) continue;
                found.TryAdd(type.Name, type);
                if (type.FullName is { } full) found.TryAdd(full, type);
            }
        }
        return found;
    }
}
