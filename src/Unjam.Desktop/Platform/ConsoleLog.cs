/*
 * Turns a log entry into console text: the level picks the stream and the prefix, and the
 * context's name, when there is one, follows the message in brackets.
 */
using Unjam.Engine;

namespace Unjam.Desktop;

/// <summary>Shows the engine's log on the console: warnings and errors on standard error.</summary>
internal static class ConsoleLog
{
    public static void Write(LogEntry entry)
    {
        var context = entry.Context is null ? "" : $" [{entry.Context.Name}]";
        switch (entry.Level)
        {
            case LogLevel.Info:
                Console.WriteLine($"{entry.Message}{context}");
                break;
            case LogLevel.Warning:
                Console.Error.WriteLine($"warning: {entry.Message}{context}");
                break;
            // Any level but Info and Warning lands here and prints as an error.
            default:
                Console.Error.WriteLine($"error: {entry.Message}{context}");
                if (entry.StackTrace.Length > 0) Console.Error.WriteLine(entry.StackTrace);
                break;
        }
    }
}
