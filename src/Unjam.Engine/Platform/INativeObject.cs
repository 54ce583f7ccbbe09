namespace Unjam.Engine;

/// <summary>An instance living on the platform side, handed back by a bridge call (a locale, a system service).</summary>
public interface INativeObject
{
    string ClassName { get; }

    void Call(string method, params object?[] args);

    T? Call<T>(string method, params object?[] args);

    T? Get<T>(string field);
}
