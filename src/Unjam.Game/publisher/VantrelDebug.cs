using Unjam.Engine;

namespace VantrelSpace;

/// <summary>Reports engine exceptions as analytics events, at most one per throttle interval of unscaled time.</summary>
public static class VantrelDebug
{
    public const double ThrottleSeconds = 5.0;

    // None until the first report, so the first exception of a run is always reported.
    private static double? _lastEventTimestamp;

    public static void LogCallback(LogEntry entry) => LogCallback(entry.Message, entry.StackTrace, entry.Level);

    public static void LogCallback(string condition, string stackTrace, LogLevel type)
    {
        if (type != LogLevel.Exception) return;
        var now = Time.UnscaledTimeExact;
        if (_lastEventTimestamp is { } last && now - last < ThrottleSeconds) return;
        try
        {
            _lastEventTimestamp = now;
            var record = new VantrelExceptionRecord
            {
                scene = GameEngine.Current.Scenes.ActiveScene.Name,
                exception = condition,
                stackTrace = stackTrace,
            };
            Vantrel.SendEvent("engine_exception", VantrelJson.Serialize(record));
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    internal static void ResetState() => _lastEventTimestamp = null;
}
