using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Unjam.Engine;

/// <summary>
/// Reads designer records from JSON. Keys are the field names as written in code (public and private fields,
/// public properties); unknown keys are ignored, missing keys keep the field initialisers, enums are read by
/// name or number, and a field typed as a data asset may hold the other asset's address instead of the record.
/// A malformed file is logged with its path and the position of the fault, and yields nothing.
/// </summary>
public static class DataAssetJson
{
    [ThreadStatic] private static string? readingPath;

    /// <summary>Options for values inside a document: data assets met here may be addresses.</summary>
    internal static readonly JsonSerializerOptions Options = Create(rootOptions: false);

    /// <summary>Options for the document's own root record.</summary>
    internal static readonly JsonSerializerOptions RootOptions = Create(rootOptions: true);

    /// <summary>The file being read on this thread, for messages about what it refers to.</summary>
    internal static string ReadingPath => readingPath ?? "(text)";

    public static T? Read<T>(string text, string path) where T : class => Read(typeof(T), text, path) as T;

    public static object? Read(Type type, string text, string path)
    {
        ArgumentNullException.ThrowIfNull(type);
        var outer = readingPath;
        readingPath = path;
        try
        {
            var value = JsonSerializer.Deserialize(text ?? "", type, RootOptions);
            if (value is null)
            {
                Log.Error($"'{path}' holds null instead of a {type.Name}.");
                return null;
            }
            if (value is DataAsset asset)
            {
                if (string.IsNullOrEmpty(asset.Name)) asset.Name = Path.GetFileNameWithoutExtension(path);
                asset.OnLoaded();
            }
            return value;
        }
        catch (JsonException e)
        {
            Log.Error(Describe(path, e));
            return null;
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException or FormatException)
        {
            Log.Error($"'{path}' cannot be read as {type.Name}: {e.Message}");
            return null;
        }
        finally
        {
            readingPath = outer;
        }
    }

    /// <summary>Reads a file; a missing or unreadable file is logged and yields nothing.</summary>
    public static T? Load<T>(string path) where T : class
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read '{path}': {e.Message}");
            return null;
        }
        return Read<T>(text, path);
    }

    /// <summary>"Bad JSON in 'path' at line L, byte B (json path): reason" with 1-based positions.</summary>
    internal static string Describe(string path, JsonException e)
    {
        var line = (e.LineNumber ?? 0) + 1;
        var position = (e.BytePositionInLine ?? 0) + 1;
        var where = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : $" ({e.Path})";
        var reason = e.Message;
        var cut = reason.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = reason.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (cut > 0) reason = reason[..cut];
        return $"Bad JSON in '{path}' at line {line}, byte {position}{where}: {reason}";
    }

    private static JsonSerializerOptions Create(bool rootOptions)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(DataAssetContract.IncludeDesignerFields);
        if (rootOptions) resolver.Modifiers.Add(DataAssetContract.ReadNestedAssetsByAddress);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            TypeInfoResolver = resolver,
        };
        options.Converters.Add(new JsonStringEnumConverter());
        options.Converters.Add(new Vector2JsonConverter());
        options.Converters.Add(new Vector3JsonConverter());
        if (!rootOptions) options.Converters.Add(new DataAssetJsonConverter());
        options.MakeReadOnly();
        return options;
    }
}
