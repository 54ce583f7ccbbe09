using System.Globalization;
using System.Text.Json;
using Unjam.Engine;

namespace VantrelSpace;

/// <summary>
/// The platform side of the publisher layer on the desktop: events are appended as JSON lines to
/// analytics/events.jsonl in the data folder, where a person can read what the game reports. There is no
/// advertising identifier, so it is determined at once and empty.
/// </summary>
public sealed class DesktopNativeBridge : INativeBridge
{
    public const string EventLogFolder = "analytics";
    public const string EventLogFile = "events.jsonl";
    private const string LocaleClass = "java.util.Locale";

    private static readonly string[] EventFields =
    {
        "eventName", "level", "stage", "context", "appVersion", "device", "deviceId", "deviceIDFA", "deviceOS", "fps",
        "source", "campaign",
    };

    private readonly Func<string> dataFolder;

    public DesktopNativeBridge(Func<string>? dataFolder = null) =>
        this.dataFolder = dataFolder ?? (() => Application.PersistentDataPath);

    public string EventLogPath => Path.Combine(dataFolder(), EventLogFolder, EventLogFile);

    public void CallStatic(string className, string method, params object?[] args) => CallStatic<object>(className, method, args);

    public T? CallStatic<T>(string className, string method, params object?[] args)
    {
        if (className == LocaleClass && method == "getDefault") return (T)(object)new DesktopLocale();
        if (className != VantrelPlatformManager.VantrelJava) throw new NativeBridgeException($"No desktop class {className}.");
        switch (method)
        {
            case "SendEvent":
                AppendEvent(args);
                return default;
            // The token given to Init is kept by nobody on the desktop; the SDKs do not exist here.
            case "Init":
            case "initializeAnalytics":
            case "initializeSocial":
            case "determineAdvertisingInfo":
                return default;
            default:
                throw new NativeBridgeException($"{className} has no method {method}.");
        }
    }

    public T? GetStatic<T>(string className, string field)
    {
        if (className != VantrelPlatformManager.VantrelJava) throw new NativeBridgeException($"No desktop class {className}.");
        object value = field switch
        {
            "CheckIdfa" => false,
            "IDFA" => "",
            _ => throw new NativeBridgeException($"{className} has no field {field}."),
        };
        return (T)value;
    }

    private void AppendEvent(object?[] args)
    {
        if (args.Length != EventFields.Length)
            throw new NativeBridgeException($"SendEvent takes {EventFields.Length} arguments, not {args.Length}.");
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            for (var i = 0; i < args.Length; i++)
            {
                if (args[i] is int number) writer.WriteNumber(EventFields[i], number);
                else writer.WriteString(EventFields[i], Convert.ToString(args[i], CultureInfo.InvariantCulture) ?? "");
            }
            writer.WriteString("timestamp", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            var path = EventLogPath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AppendLine(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not append to the analytics log: {e.Message}");
        }
    }

    // A run that died mid-write leaves a cut last line; the next event starts on a line of its own so that
    // only the cut line is lost, not the event after it.
    private static void AppendLine(string path, ReadOnlySpan<byte> line)
    {
        using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        if (stream.Length > 0)
        {
            stream.Seek(-1, SeekOrigin.End);
            if (stream.ReadByte() != '\n') stream.WriteByte((byte)'\n');
        }
        stream.Seek(0, SeekOrigin.End);
        stream.Write(line);
    }

    private sealed class DesktopLocale : INativeObject
    {
        public string ClassName => LocaleClass;

        public void Call(string method, params object?[] args) => Call<object>(method, args);

        public T? Call<T>(string method, params object?[] args) => method == "getLanguage"
            ? (T)(object)CultureInfo.CurrentUICulture.TwoLetterISOLanguageName
            : throw new NativeBridgeException($"{LocaleClass} has no method {method}.");

        public T? Get<T>(string field) => throw new NativeBridgeException($"{LocaleClass} has no field {field}.");
    }
}
