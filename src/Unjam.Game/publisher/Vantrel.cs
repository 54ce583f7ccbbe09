using System.Collections;
using Unjam.Engine;
using Unjam.Game;

namespace VantrelSpace;

/// <summary>The publisher layer's front: identity, settings file, configuration step, analytics to the bridge.</summary>
public sealed partial class Vantrel : Component
{
    public const string ObjectName = "[Vantrel]";
    private const string SettingsFileName = "/VantrelSettings.json";
    private const long NewVisitSeconds = 120;

    public static Vantrel? instance;
    public static VantrelSavedSettings vantrelSavedSettings = new();
    public static bool initialized;
    public static bool initStarted;
    public static string trackingPopupStatus = "";
    public static RemoteGameConfig remoteConfig = new();
    public static int framesCountFPS;
    public static long timePause;
    public static string appVersion = "";
    public static string device = "";
    public static string deviceId = "";
    public static string deviceIDFA = "";
    public static string deviceOS = "";
    public static string vantrelSavePath = "";
    public static bool _level_started;
    public static bool _stage_started;
    public static string source = "";
    public static string campaign = "";
    public static readonly string VantrelJava = VantrelPlatformManager.VantrelJava;

    private static bool settingsUnreadable;
    // While the file is read on a worker, a save would write a fresh record over the one being read.
    private static bool settingsReading;

    public static string appToken => VantrelSettings.Current.AppToken;

    internal static Func<long> UnixNow { get; set; } = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    private static INativeBridge Bridge => GameEngine.Current.Platform.Bridge;

    /// <summary>
    /// Starts the layer. With <paramref name="filesOnWorkers"/> its settings file and configuration document are read
    /// on workers and applied frames later, so a start behind a loading cover keeps its frames short; without, the
    /// settings are read at once and the local configuration as the start-up routine begins.
    /// </summary>
    public static void Init(bool filesOnWorkers = false)
    {
        if (initStarted) return;
        initStarted = true;
        vantrelSavePath = Application.PersistentDataPath + SettingsFileName;
        var holder = new SceneObject(ObjectName);
        holder.SurviveSceneLoads();
        instance = holder.AddComponent<Vantrel>();
        vantrelSavedSettings = new VantrelSavedSettings();
        appVersion = Application.Version;
        device = Device.DeviceModel;
        deviceOS = Device.OperatingSystem;
        if (filesOnWorkers) settingsReading = true;
        else ApplySettings(ReadSettings(GameEngine.Current.Platform)());
        instance.StartSequence(StartUp(filesOnWorkers));
    }

    // Called by the platform side by name.
    public void TrackingPopupCallback(string status) => trackingPopupStatus = status;

    // Safe on a worker: only the file store and the device's facts are used.
    private static Func<VantrelSettingsFile.Reading> ReadSettings(PlatformServices platform)
    {
        var files = platform.Files;
        var path = vantrelSavePath;
        var facts = platform.Device;
        return () => VantrelSettingsFile.Read(files, path, () => facts.DeviceUniqueIdentifier);
    }

    private static void ApplySettings(VantrelSettingsFile.Reading reading)
    {
        VantrelSettingsFile.Report(reading, vantrelSavePath);
        settingsUnreadable = reading.Unreadable;
        settingsReading = false;
        vantrelSavedSettings = reading.Settings;
        deviceId = vantrelSavedSettings.deviceId;
    }

    public static void SaveSettings()
    {
        if (settingsUnreadable || settingsReading) return;
        if (!Files.TryWriteAllText(vantrelSavePath, VantrelJson.Serialize(vantrelSavedSettings), out var error))
            Log.Error("Setting save exception: " + error!.Message);
    }

    private static IEnumerator StartUp(bool filesOnWorkers)
    {
        if (filesOnWorkers)
        {
            // Reading the file and, on a first run, making the device's identity and writing it out outlast a frame.
            var settings = BackgroundWork<VantrelSettingsFile.Reading>.Run(ReadSettings(GameEngine.Current.Platform));
            yield return settings;
            // The reading hands failures back rather than throwing; should it throw all the same, the run plays on
            // with a fresh record that it does not save.
            if (settings.Error is { } error) Log.Exception(error);
            ApplySettings(settings.Result ?? new VantrelSettingsFile.Reading(new VantrelSavedSettings(), Unreadable: true));
        }
        yield return AdvertisingIdCheck();
        instance!.StartSequence(VantrelRemoteConfig.RemoteConfigRoutine(filesOnWorkers));
        var poll = new WaitForSeconds(0.1f);
        while (!VantrelRemoteConfig.initialized) yield return poll;
        if (!string.IsNullOrEmpty(VantrelRemoteConfig.version)) appVersion = VantrelRemoteConfig.version;
        VantrelPlatformManager.Init(appToken, VantrelConfig.gameId);
        if (VantrelRemoteConfig.gameSettings.social_id != "") VantrelPlatformManager.initializeSocial();
        if (VantrelRemoteConfig.gameSettings.analytics_key != "")
        {
            VantrelPlatformManager.initializeAnalytics(VantrelRemoteConfig.gameSettings.analytics_key,
                VantrelRemoteConfig.gameSettings.analytics_secret, Application.Version);
        }

        initialized = true;
        SendEvent("app_start", "");
        if (!VantrelRemoteConfig.adsConfig.test_ads) VantrelAds.Init();
        instance.StartSequence(PingRoutine());
    }

    private static IEnumerator AdvertisingIdCheck()
    {
        try
        {
            Bridge.CallStatic(VantrelJava, "determineAdvertisingInfo");
        }
        catch (NativeBridgeException)
        {
            Log.Warning("The native bridge could not determine the advertising id.");
        }
        while (ReadStatic<bool>("CheckIdfa")) yield return null;
        deviceIDFA = ReadStatic<string>("IDFA") ?? "";
    }

    private static T? ReadStatic<T>(string field)
    {
        try
        {
            return Bridge.GetStatic<T>(VantrelJava, field);
        }
        catch (NativeBridgeException)
        {
            return default;
        }
    }

    protected override void Update() => framesCountFPS++;

    protected override void OnEnable() => GameEngine.Current.Logger.MessageLogged += VantrelDebug.LogCallback;

    protected override void OnDisable() => GameEngine.Current.Logger.MessageLogged -= VantrelDebug.LogCallback;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) timePause = UnixNow();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            timePause = UnixNow();
            return;
        }
        if (timePause > 0 && UnixNow() - timePause >= NewVisitSeconds)
        {
            // Reset so that the focus and resume notices of one return count as one visit.
            timePause = 0;
            VantrelPlatformManager.Init(appToken, VantrelConfig.gameId);
            SendEvent("app_start", "");
        }
    }

    public static void SendConversionData(IReadOnlyDictionary<string, object?> conversionDataDictionary, string conversionData) =>
        instance?.StartSequence(ConversionData(conversionDataDictionary, conversionData));

    private static IEnumerator ConversionData(IReadOnlyDictionary<string, object?> map, string conversionData)
    {
        while (!initialized) yield return null;
        try
        {
            SendEvent("conversion_data", conversionData);
            if (map.TryGetValue("media_source", out var media)) source = media?.ToString() ?? "";
            else if (map.TryGetValue("install_status", out var status)) source = status?.ToString() ?? "";
            if (map.TryGetValue("campaign", out var named)) campaign = named?.ToString() ?? "";
            vantrelSavedSettings.source = source;
            vantrelSavedSettings.campaign = campaign;
            SaveSettings();
        }
        catch (Exception)
        {
        }
    }

    internal static void ResetState()
    {
        instance = null;
        vantrelSavedSettings = new VantrelSavedSettings();
        initialized = initStarted = false;
        trackingPopupStatus = "";
        remoteConfig = new RemoteGameConfig();
        framesCountFPS = 0;
        timePause = 0;
        appVersion = device = deviceId = deviceIDFA = deviceOS = vantrelSavePath = "";
        _level_started = _stage_started = false;
        source = campaign = "";
        settingsUnreadable = settingsReading = false;
        UnixNow = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    }
}
