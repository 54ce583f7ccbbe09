using System.Text.Json;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// A developer's debug profile, "DebugData.json" in the data folder: the fields of <see cref="DebugData"/> by
/// name, with <c>environment</c> as an environment key ("Winter"). Each field is read on its own: one that
/// cannot be read is named in a warning and keeps its empty default, the others still apply.
/// </summary>
public static class DebugProfileFile
{
    public const string FileName = "DebugData.json";

    /// <summary>Big enough for every level list a developer pastes in; anything larger is no profile.</summary>
    public const int MaxBytes = 1 << 20;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>The profile in the file, or null when there is none or it cannot be read at all (said in the log).</summary>
    public static DebugData? Read(string path, Func<string, EnvironmentData?> environmentOf)
    {
        if (!File.Exists(path)) return null;
        string text;
        try
        {
            if (new FileInfo(path).Length > MaxBytes)
            {
                Log.Warning($"Debug profile '{path}' is larger than {MaxBytes} bytes; it is not read.");
                return null;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Debug profile '{path}' cannot be read: {e.Message}");
            return null;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            Log.Warning($"Debug profile '{path}' is not JSON (line {(e.LineNumber ?? 0) + 1}): it is not used.");
            return null;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Debug profile '{path}' must be a JSON object of fields; it is not used.");
                return null;
            }
            return ReadFields(path, document.RootElement, environmentOf);
        }
    }

    private static DebugData ReadFields(string path, JsonElement root, Func<string, EnvironmentData?> environmentOf)
    {
        var profile = new DebugData { Name = "DebugData" };
        foreach (var field in root.EnumerateObject())
        {
            var value = field.Value;
            switch (field.Name)
            {
                case nameof(DebugData.showInteractionRange): profile.showInteractionRange = Flag(path, field); break;
                case nameof(DebugData.showVisibilityRange): profile.showVisibilityRange = Flag(path, field); break;
                case nameof(DebugData.showAttackRange): profile.showAttackRange = Flag(path, field); break;
                case nameof(DebugData.showHomeRange): profile.showHomeRange = Flag(path, field); break;
                case nameof(DebugData.levelString): profile.levelString = Text(path, field); break;
                case nameof(DebugData.levelNumber): profile.levelNumber = Text(path, field); break;
                case nameof(DebugData.remoteLevelJSON): profile.remoteLevelJSON = Json(path, field); break;
                case nameof(DebugData.manualLevelJSON): profile.manualLevelJSON = Json(path, field); break;
                case nameof(DebugData.randomLevelJSON): profile.randomLevelJSON = Json(path, field); break;
                case nameof(DebugData.environmentSequenceJSON): profile.environmentSequenceJSON = Json(path, field); break;
                case nameof(DebugData.environment):
                    if (value.ValueKind == JsonValueKind.Null) break;
                    var key = Text(path, field);
                    if (key.Length == 0) break;
                    profile.environment = environmentOf(key);
                    if (profile.environment is null) Warn(path, field.Name, $"there is no environment '{key}'; none is forced");
                    break;
                default:
                    Warn(path, field.Name, "no such field; it is ignored");
                    break;
            }
        }
        return profile;
    }

    private static bool Flag(string path, JsonProperty field)
    {
        if (field.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) return field.Value.GetBoolean();
        Warn(path, field.Name, "must be true or false; it stays false");
        return false;
    }

    private static string Text(string path, JsonProperty field)
    {
        if (field.Value.ValueKind == JsonValueKind.String) return field.Value.GetString()!;
        Warn(path, field.Name, "must be a string; it stays empty");
        return "";
    }

    // A level list or sequence may be written as the JSON text the remote value carries, or as the JSON itself.
    private static string Json(string path, JsonProperty field) => field.Value.ValueKind switch
    {
        JsonValueKind.String => field.Value.GetString()!,
        JsonValueKind.Object or JsonValueKind.Array => field.Value.GetRawText(),
        JsonValueKind.Null => "",
        _ => WarnEmpty(path, field.Name, "must be JSON text or a JSON object; it stays empty"),
    };

    private static string WarnEmpty(string path, string field, string problem)
    {
        Warn(path, field, problem);
        return "";
    }

    private static void Warn(string path, string field, string problem) =>
        Log.Warning($"Debug profile '{path}': {field}: {problem}.");
}
