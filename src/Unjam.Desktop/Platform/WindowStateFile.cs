using System.Text;
using System.Text.Json;
using Unjam.Engine;

namespace Unjam.Desktop;

/// <summary>
/// The window's own file, "Window.json" in the data folder, beside the game's saves:
/// <c>{"x": 80, "y": 60, "width": 540, "height": 960, "fullscreen": false, "cameraShake": true,
/// "screenFlashes": true, "interfaceScale": 100}</c>. Each field is read on its own: one that cannot be read is
/// named in a warning and keeps its default, the others still count. A file that cannot be read at all is left
/// as it is on disk until the window has something new to say.
/// </summary>
public static class WindowStateFile
{
    public const string FileName = "Window.json";

    /// <summary>Far more than the few fields need; anything larger is not this file.</summary>
    public const int MaxBytes = 64 * 1024;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>The stored state, or the defaults when there is none or it cannot be read (said in the log).</summary>
    public static WindowState Read(string path)
    {
        var state = new WindowState();
        if (!File.Exists(path)) return state;
        string text;
        try
        {
            if (new FileInfo(path).Length > MaxBytes)
            {
                Log.Warning($"Window state '{path}' is larger than {MaxBytes} bytes; the window starts as it would the first time.");
                return state;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window state '{path}' cannot be read: {e.Message}");
            return state;
        }
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Window state '{path}' must be a JSON object of fields; the window starts as it would the first time.");
                return state;
            }
            return ReadFields(path, document.RootElement, state);
        }
        catch (JsonException e)
        {
            Log.Warning($"Window state '{path}' is not JSON (line {(e.LineNumber ?? 0) + 1}); the window starts as it would the first time.");
            return state;
        }
    }

    /// <summary>
    /// Writes <paramref name="state"/>; a file there that cannot be read as window state is first kept as a
    /// ".corrupt" copy, and one that cannot be read at all is left alone (false).
    /// </summary>
    public static bool Write(string path, WindowState state, FileStore files)
    {
        if (!SetAsideIfDamaged(path)) return false;
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            if (state.X is { } x) json.WriteNumber("x", x);
            if (state.Y is { } y) json.WriteNumber("y", y);
            json.WriteNumber("width", state.Width);
            json.WriteNumber("height", state.Height);
            json.WriteBoolean("fullscreen", state.Fullscreen);
            json.WriteBoolean("cameraShake", state.CameraShake);
            json.WriteBoolean("screenFlashes", state.ScreenFlashes);
            json.WriteNumber("interfaceScale", state.InterfaceScale);
            json.WriteEndObject();
        }
        return files.WriteAllText(path, Encoding.UTF8.GetString(buffer.ToArray()) + "\n");
    }

    private static bool SetAsideIfDamaged(string path)
    {
        try
        {
            if (!File.Exists(path) || Readable(path)) return true;
            File.Copy(path, path + FileStore.CorruptSuffix, overwrite: true);
            Log.Warning($"Window state '{path}' could not be read; it was kept as '{path + FileStore.CorruptSuffix}'.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window state '{path}' cannot be read, so it is not written over: {e.Message}");
            return false;
        }
    }

    private static bool Readable(string path)
    {
        if (new FileInfo(path).Length > MaxBytes) return false;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return document.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static WindowState ReadFields(string path, JsonElement root, WindowState state)
    {
        foreach (var field in root.EnumerateObject())
        {
            switch (field.Name)
            {
                case "x": state = state with { X = Whole(path, field, null) }; break;
                case "y": state = state with { Y = Whole(path, field, null) }; break;
                case "width": state = state with { Width = Whole(path, field, WindowState.DefaultWidth) ?? WindowState.DefaultWidth }; break;
                case "height": state = state with { Height = Whole(path, field, WindowState.DefaultHeight) ?? WindowState.DefaultHeight }; break;
                case "fullscreen": state = state with { Fullscreen = Flag(path, field, false) }; break;
                case "cameraShake": state = state with { CameraShake = Flag(path, field, true) }; break;
                case "screenFlashes": state = state with { ScreenFlashes = Flag(path, field, true) }; break;
                case "interfaceScale":
                    var scale = Whole(path, field, 100) ?? 100;
                    if (scale is not (100 or 125 or 150))
                    {
                        Warn(path, field.Name, $"must be 100, 125 or 150, not {scale}; it stays 100");
                        scale = 100;
                    }
                    state = state with { InterfaceScale = scale };
                    break;
                default:
                    Warn(path, field.Name, "no such field; it is ignored");
                    break;
            }
        }
        return state;
    }

    // Any whole number is taken as it stands: fitting it to the monitors is the placement's job.
    private static int? Whole(string path, JsonProperty field, int? fallback)
    {
        if (field.Value.ValueKind == JsonValueKind.Number && field.Value.TryGetInt32(out var n)) return n;
        Warn(path, field.Name, $"must be a whole number; it stays {(fallback is { } f ? f.ToString(System.Globalization.CultureInfo.InvariantCulture) : "unset")}");
        return fallback;
    }

    private static bool Flag(string path, JsonProperty field, bool fallback)
    {
        if (field.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) return field.Value.GetBoolean();
        Warn(path, field.Name, $"must be true or false; it stays {(fallback ? "true" : "false")}");
        return fallback;
    }

    private static void Warn(string path, string field, string problem) => Log.Warning($"Window state '{path}': {field}: {problem}.");
}
