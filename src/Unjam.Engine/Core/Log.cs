namespace Unjam.Engine;

/// <summary>Writes to the current engine's log stream.</summary>
public static class Log
{
    private static readonly Logger Fallback = new();

    /// <summary>The stream of the current engine, or a silent one before any engine exists.</summary>
    public static Logger Stream => GameEngine.TryGetCurrent()?.Logger ?? Fallback;

    public static void Info(string message, EngineObject? context = null) => Stream.Write(LogLevel.Info, message, "", context);

    public static void Warning(string message, EngineObject? context = null) =>
        Stream.Write(LogLevel.Warning, message, "", context);

    public static void Error(string message, EngineObject? context = null) => Stream.Write(LogLevel.Error, message, "", context);

    public static void Exception(Exception exception, EngineObject? context = null) =>
        Stream.Write(LogLevel.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? "", context);
}
