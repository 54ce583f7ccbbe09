namespace Unjam.Engine;

/// <summary>The engine's message stream. Listeners (the console, the exception reporter, tests) subscribe to it.</summary>
public sealed class Logger
{
    public event Action<LogEntry>? MessageLogged;

    /// <summary>Least level passed to listeners.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string message, string stackTrace = "", EngineObject? context = null)
    {
        if (level < MinimumLevel) return;
        var listeners = MessageLogged;
        if (listeners is null) return;
        var entry = new LogEntry(level, message, stackTrace, context);
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<LogEntry>)listener)(entry);
            }
            catch
            {
                // A failing listener must not take the others (or the frame) down with it.
            }
        }
    }
}
