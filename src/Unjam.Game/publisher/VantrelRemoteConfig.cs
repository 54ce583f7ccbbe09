using System.Collections;
using System.Globalization;
using Unjam.Engine;

namespace VantrelSpace;

/// <summary>The publisher's configuration document: applied from the cached or shipped copy, then from the download.</summary>
public static class VantrelRemoteConfig
{
    private const float TimeoutSeconds = 5f;

    public static VantrelRemoteJSONConfig? remoteJsonConfig;
    public static VantrelGameSettings gameSettings = new();
    public static VantrelGameInternals gameInternalSettings = new();
    public static VantrelAdsConfig adsConfig = new();
    public static VantrelAdsInternals adsInternalSettings = new();
    public static string version = "";
    public static bool initialized;

    public static string DocumentName(string gameId, string appVersion) => "GameConfig_" + gameId + "_" + appVersion;

    public static void LoadLocalGameConfig(string gameId, string appVersion)
    {
        var name = DocumentName(gameId, appVersion);
        string? text = null;
        try
        {
            var cached = Path.Combine(Application.PersistentDataPath, name);
            if (Files.Exists(cached)) text = Files.ReadAllText(cached);
        }
        catch (Exception e)
        {
            Log.Error("LoadLocalGameConfig exception: " + e.Message);
        }
        if (string.IsNullOrEmpty(text))
        {
            try
            {
                text = ShippedText.Read(name);
            }
            catch (Exception e)
            {
                Log.Error("LoadLocalGameConfig Resources exception: " + e.Message);
                return;
            }
        }
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            Apply(Parse(text), fillLocalization: false);
        }
        catch (Exception e)
        {
            Log.Error("LoadLocalGameConfig exception: " + e.Message);
        }
    }

    public static IEnumerator RemoteConfigRoutine()
    {
        var gameId = VantrelConfig.gameId;
        var appVersion = Application.Version;
        LoadLocalGameConfig(gameId, appVersion);
        var root = VantrelEndpoint.Url("/mobile/configs/" + Uri.EscapeDataString(gameId) + "/" + Uri.EscapeDataString(appVersion));
        if (root is null)
        {
            initialized = true;
            yield break;
        }
        var requestId = Rng.Range(100000000, 900000000).ToString(CultureInfo.InvariantCulture);
        var url = root + "?request_id=" + requestId + "&device_idfa=" + Uri.EscapeDataString(Vantrel.deviceIDFA)
            + "&device_id=" + Uri.EscapeDataString(Vantrel.deviceId);
        var request = WebRequest.Get(url, VantrelEndpoint.AuthorizationHeader(), TimeoutSeconds);
        try
        {
            yield return request;
            if (request.Result is WebResult.ConnectionError or WebResult.Timeout)
                Log.Error("Error: " + request.Error);
            else if (request.ResponseCode == 200)
                ApplyDownload(request.Text, gameId);
        }
        finally
        {
            request.Dispose();
            initialized = true;
        }
    }

    public static void EmbedConfig(string jsonString, string gameId)
    {
        var path = Path.Combine(Application.PersistentDataPath, DocumentName(gameId, Application.Version));
        Files.WriteAllText(path, jsonString);
    }

    // A body that is not a document counts as a failed download: what is in force stays.
    private static void ApplyDownload(string body, string gameId)
    {
        VantrelRemoteJSONConfig document;
        try
        {
            document = Parse(body);
        }
        catch (Exception e)
        {
            Log.Error("The downloaded configuration is not valid: " + e.Message);
            return;
        }
        Apply(document, fillLocalization: true);
        EmbedConfig(body, gameId);
    }

    private static VantrelRemoteJSONConfig Parse(string text) =>
        VantrelJson.Deserialize<VantrelRemoteJSONConfig>(text) ?? throw new FormatException("the document is empty");

    private static void Apply(VantrelRemoteJSONConfig document, bool fillLocalization)
    {
        remoteJsonConfig = document;
        if (fillLocalization) VantrelLocalization.Setup(document.localization ?? Array.Empty<LocalizationData>());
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
        initialized = false;
    }
}
