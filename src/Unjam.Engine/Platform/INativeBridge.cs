namespace Unjam.Engine;

/// <summary>
/// Calls into platform-side classes by name, as phone plug-ins are reached ("com.Vantrel.VantrelJava",
/// "java.util.Locale"). Arguments are strings, numbers, bools or native objects. A call the platform side
/// cannot answer throws <see cref="NativeBridgeException"/>; callers that can go on catch it. Main thread only.
/// </summary>
public interface INativeBridge
{
    void CallStatic(string className, string method, params object?[] args);

    T? CallStatic<T>(string className, string method, params object?[] args);

    T? GetStatic<T>(string className, string field);
}
