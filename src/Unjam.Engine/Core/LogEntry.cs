namespace Unjam.Engine;

/// <summary>One message of the log stream; exceptions carry their stack trace.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string StackTrace, EngineObject? Context);
