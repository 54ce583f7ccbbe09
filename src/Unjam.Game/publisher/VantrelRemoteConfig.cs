using System.Collections;
using System.Globalization;
using System.Text.Json;
using Unjam.Engine;
using Unjam.Game;

namespace VantrelSpace;

/// <summary>The publisher's configuration document: applied from the cached or shipped copy, then from the download.</summary>
public static class VantrelRemoteConfig
{
    private const float TimeoutSeconds = 5f;

    /// <summary>A configuration document is a few hundred kilobytes; a body over this is refused unread.</summary>
    public const long MaxDocumentBytes = 4 * 1024 * 1024;

    public static VantrelRemoteJSONConfig? remoteJsonConfig;
    public static VantrelGameSettings gameSettings = new();
    public static VantrelGameInternals gameInternalSettings = new();
    public static VantrelAdsConfig adsConfig = new();
    public static VantrelAdsInternals adsInternalSettings = new();
    public static string version = "";
    public static bool initialized;

    /// <summary>The cached or shipped copy has been read and applied (or found missing): remote values hold from here.</summary>
    public static bool localCopyRead;

    public static string DocumentName(string gameId, string appVersion) => "GameConfig_" + gameId + "_" + appVersion;

    /// <summary>
    /// The cached copy when it holds a configuration the game can play from; otherwise the cache (if any) is set
    /// aside as a ".corrupt" copy and the shipped copy is applied.
    /// </summary>
    public static void LoadLocalGameConfig(string gameId, string appVersion) =>
        ApplyLocal(ReadLocal(LocalCopiesOf(gameId, appVersion)));

    /// <summary>Where the local copies of one configuration are: the cache in the data folder and the shipped copy.</summary>
    private readonly record struct LocalCopies(string Name, string CachePath, FileStore Files, string? ShippedFolder);

    /// <summary>The local copy read and checked: the document to apply, if any, and what to log, in order.</summary>
    private readonly record struct LocalReading(VantrelRemoteJSONConfig? Document, List<(LogLevel Level, string Message)> Notes);

    private static LocalCopies LocalCopiesOf(string gameId, string appVersion)
    {
        var name = DocumentName(gameId, appVersion);
        return new LocalCopies(name, Path.Combine(Application.PersistentDataPath, name), GameEngine.Current.Platform.Files, ShippedText.Folder);
    }

    // Off the main thread whenever the caller likes: only files are touched; the notes are logged by ApplyLocal.
    private static LocalReading ReadLocal(LocalCopies sources)
    {
        var notes = new List<(LogLevel, string)>();
        var document = TryReadCache(sources, notes) ?? ReadShippedCopy(sources, notes);
        return new LocalReading(document, notes);
    }

    private static void ApplyLocal(LocalReading reading)
    {
        foreach (var (level, message) in reading.Notes)
        {
            if (level == LogLevel.Error) Log.Error(message);
            else Log.Warning(message);
        }
        if (reading.Document is { } document) Apply(document);
        localCopyRead = true;
    }

    /// <summary>Applies the local copy (read on a worker with <paramref name="localCopyOnWorker"/>), then asks for the download.</summary>
    public static IEnumerator RemoteConfigRoutine(bool localCopyOnWorker = false)
    {
        var gameId = VantrelConfig.gameId;
        var appVersion = Application.Version;
        var sources = LocalCopiesOf(gameId, appVersion);
        if (localCopyOnWorker)
        {
            // Reading and parsing the local copy takes tens of milliseconds, more on a first start.
            var local = BackgroundWork<LocalReading>.Run(() => ReadLocal(sources));
            yield return local;
            ApplyLocal(local.Error is { } error ? new LocalReading(null, [(LogLevel.Error, "LoadLocalGameConfig exception: " + error.Message)]) : local.Result);
        }
        else
        {
            ApplyLocal(ReadLocal(sources));
        }
        var root = VantrelEndpoint.Url("/mobile/configs/" + Uri.EscapeDataString(gameId) + "/" + Uri.EscapeDataString(appVersion));
        if (root is null)
        {
            initialized = true;
            yield break;
        }
        // Not the game's seeded generator: that one is reseeded for level selection and is the same every run.
        var requestId = Random.Shared.Next(100000000, 900000000).ToString(CultureInfo.InvariantCulture);
        var url = root + "?request_id=" + requestId + "&device_idfa=" + Uri.EscapeDataString(Vantrel.deviceIDFA)
            + "&device_id=" + Uri.EscapeDataString(Vantrel.deviceId);
        var request = WebRequest.Get(url, VantrelEndpoint.AuthorizationHeader(), TimeoutSeconds, MaxDocumentBytes);
        try
        {
            yield return request;
            if (request.Result is WebResult.ConnectionError or WebResult.Timeout or WebResult.TooLarge)
            {
                Log.Error("Error: " + request.Error);
            }
            else if (request.ResponseCode == 200)
            {
                var body = request.Text;
                var cache = CachePath(gameId);
                var files = GameEngine.Current.Platform.Files;
                // A document of some megabytes takes longer to read, sort into texts and write than a frame lasts.
                var reading = BackgroundWork<Reading>.Run(() => ReadDownload(body, cache, files));
                yield return reading;
                ApplyDownload(reading, cache);
            }
        }
        finally
        {
            request.Dispose();
            initialized = true;
        }
    }

    public static void EmbedConfig(string jsonString, string gameId) => Files.WriteAllText(CachePath(gameId), jsonString);

    private static string CachePath(string gameId) =>
        Path.Combine(Application.PersistentDataPath, DocumentName(gameId, Application.Version));

    private static VantrelRemoteJSONConfig? TryReadCache(LocalCopies sources, List<(LogLevel, string)> notes)
    {
        var path = sources.CachePath;
        var files = sources.Files;
        if (!files.Exists(path)) return null;
        if (!files.TryReadAllText(path, out var text, out var error))
        {
            notes.Add((LogLevel.Error, "LoadLocalGameConfig exception: " + (error?.Message ?? "the cached copy cannot be read")));
            return null;
        }
        if (text.Length == 0) return null;
        var reading = Read(text);
        if (reading.Document is null)
        {
            notes.Add((LogLevel.Error, "LoadLocalGameConfig exception: " + reading.Problem));
            notes.Add((LogLevel.Warning, SetAside(path)));
            return null;
        }
        return reading.Document;
    }

    // The shipped copy is the last resort: applied whenever it parses, with a warning when it names no level.
    private static VantrelRemoteJSONConfig? ReadShippedCopy(LocalCopies sources, List<(LogLevel, string)> notes)
    {
        try
        {
            var text = ShippedText.Read(sources.ShippedFolder, sources.Name);
            if (string.IsNullOrEmpty(text)) return null;
            var document = Parse(text);
            var problem = PlayableLevels.Problem(document.game_config);
            if (problem is not null) notes.Add((LogLevel.Warning, $"The shipped configuration {sources.Name} has no playable level: {problem}."));
            return document;
        }
        catch (Exception e)
        {
            notes.Add((LogLevel.Error, "LoadLocalGameConfig Resources exception: " + e.Message));
            return null;
        }
    }

    // A cache that is cut short or of the wrong shape would fail the same way on every start.
    // Says what it did, for the log.
    private static string SetAside(string path)
    {
        var aside = path + FileStore.CorruptSuffix;
        try
        {
            File.Move(path, aside, overwrite: true);
            return $"The cached configuration {path} was kept as {aside}; the shipped copy is used.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The cached configuration {path} could not be set aside: {e.Message}";
        }
    }

    // A body that is not a document, or carries no playable configuration, counts as a failed download.
    private static void ApplyDownload(BackgroundWork<Reading> reading, string cache)
    {
        var outcome = reading.Result;
        if (outcome.Document is not { } document)
        {
            Log.Error("The downloaded configuration is not valid: " + (reading.Error?.Message ?? outcome.Problem));
            return;
        }
        Apply(document, outcome.Texts);
        if (outcome.WriteError is not null) Log.Error($"Could not write '{cache}': {outcome.WriteError.Message}");
    }

    // Off the main thread: the document is read and checked, its texts made into table rows, and only a
    // usable one is cached (the same as EmbedConfig). Nothing here logs or touches the game's state.
    private static Reading ReadDownload(string body, string cache, FileStore files)
    {
        var reading = Read(body);
        if (reading.Document is null) return reading;
        var texts = VantrelLocalization.BuildRows(reading.Document.localization ?? Array.Empty<LocalizationData>());
        files.TryWriteAllText(cache, body, out var writeError);
        return reading with { Texts = texts, WriteError = writeError };
    }

    private static Reading Read(string text)
    {
        VantrelRemoteJSONConfig document;
        try
        {
            document = Parse(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or NotSupportedException or InvalidOperationException)
        {
            return new Reading(null, e.Message);
        }
        var problem = PlayableLevels.Problem(document.game_config);
        return problem is null ? new Reading(document, "") : new Reading(null, "it has no playable level: " + problem);
    }

    private static VantrelRemoteJSONConfig Parse(string text) =>
        VantrelJson.Deserialize<VantrelRemoteJSONConfig>(text) ?? throw new FormatException("the document is empty");

    // Texts are filled only from a download; the cached and shipped copies leave the table as it is.
    private static void Apply(VantrelRemoteJSONConfig document, List<KeyValuePair<string, Dictionary<VantrelLanguages, string>>>? texts = null)
    {
        remoteJsonConfig = document;
        if (texts is not null) VantrelLocalization.Install(texts);
        Vantrel.remoteConfig = document.game_config ?? new Unjam.Game.RemoteGameConfig();
        gameSettings = document.game_settings ?? new VantrelGameSettings();
        gameInternalSettings = document.internals ?? new VantrelGameInternals();
        adsConfig = document.ad_config ?? new VantrelAdsConfig();
        adsInternalSettings = document.ad_internals ?? new VantrelAdsInternals();
        version = document.version ?? "";
    }

    internal static void ResetState()
    {
        remoteJsonConfig = null;
        gameSettings = new VantrelGameSettings();
        gameInternalSettings = new VantrelGameInternals();
        adsConfig = new VantrelAdsConfig();
        adsInternalSettings = new VantrelAdsInternals();
        version = "";
        initialized = localCopyRead = false;
    }

    private readonly record struct Reading(
        VantrelRemoteJSONConfig? Document,
        string Problem,
        List<KeyValuePair<string, Dictionary<VantrelLanguages, string>>>? Texts = null,
        Exception? WriteError = null);
}
