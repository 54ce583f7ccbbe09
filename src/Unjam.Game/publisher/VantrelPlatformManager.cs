/*
 * Forwards events, set-up, analytics and social calls to static methods of one Java class through
 * the engine's native bridge. The public methods all end in Call, which turns a
 * NativeBridgeException into a logged warning, so a caller gets no sign that the bridge failed.
 * Only SendEvent looks at Vantrel's state: it needs Vantrel.initialized and adds the source and
 * campaign held there.
 */
using Unjam.Engine;

namespace VantrelSpace;

public sealed class VantrelPlatformManager : Component
{
    public const string VantrelJava = "com.Vantrel.VantrelJava";

    private static INativeBridge Bridge => GameEngine.Current.Platform.Bridge;

    public static void SendEvent(string eventName, int level, int stage, string context, string appVersion, string device,
        string deviceId, string deviceIDFA, string deviceOS, string fps)
    {
        // An event sent before initialization is dropped, not queued for later.
        if (!Vantrel.initialized) return;
        SendEventAndroid(eventName, level, stage, context, appVersion, device, deviceId, deviceIDFA, deviceOS, fps,
            Vantrel.source, Vantrel.campaign);
    }

    /// <summary>
    /// Arguments travel by position in an untyped array, so the compiler cannot catch a changed
    /// order or type.
    /// </summary>
    public static void SendEventAndroid(string eventName, int level, int stage, string context, string appVersion,
        string device, string deviceId, string deviceIDFA, string deviceOS, string fps, string source, string campaign) =>
        Call("SendEvent", eventName, level, stage, context, appVersion, device, deviceId, deviceIDFA, deviceOS, fps, source, campaign);

    public static void Init(string appToken, string gameId) => Call("Init", appToken, gameId);

    public static void initializeAnalytics(string gaKey, string gaSecret, string versionNumber) =>
        Call("initializeAnalytics", gaKey, gaSecret, versionNumber);

    public static void initializeSocial() => Call("initializeSocial");

    // The arguments may hold the token: only the method name is reported.
    private static void Call(string method, params object?[] args)
    {
        try
        {
            Bridge.CallStatic(VantrelJava, method, args);
        }
        catch (NativeBridgeException)
        {
            Log.Warning($"The native bridge could not run {method}.");
        }
    }
}
