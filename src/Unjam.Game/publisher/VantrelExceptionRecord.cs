/*
 * Carries one exception from VantrelDebug.LogCallback into VantrelJson, where the field names
 * become the event's JSON keys.
 */
namespace VantrelSpace;

public sealed class VantrelExceptionRecord
{
    public string scene = "";
    public string exception = "";
    public string stackTrace = "";
}
