/*
 * Keeps one call log and two lookup tables keyed by class name and member, which static access and
 * the objects from CreateObject share. Method calls of either sort go through Invoke, which logs
 * the call and then asks the matching responder; field reads are logged and looked up in the
 * values given to SetStatic. Typed results pass through Convert, which turns an absent or mistyped
 * answer into the default. Answers must be set up before the call that needs them.
 */
namespace Unjam.Engine;

/// <summary>
/// A bridge to nothing: it records every call and answers with what a test set up (static fields,
/// responders per method) or with the type's default. Responders may throw to play a failing platform.
/// </summary>
public sealed class NullNativeBridge : INativeBridge
{
    private readonly List<Call> calls = new();
    /// <summary>
    /// Get on an object looks here too, so one value set for a class name answers both GetStatic
    /// and Get on objects of that name.
    /// </summary>
    private readonly Dictionary<(string ClassName, string Member), object?> fields = new();
    private readonly Dictionary<(string ClassName, string Member), Func<object?[], object?>> responders = new();

    public IReadOnlyList<Call> Calls => calls;

    public void SetStatic(string className, string field, object? value) => fields[(className, field)] = value;

    /// <summary>Answers calls of <paramref name="method"/> on <paramref name="className"/> (static or on its objects).</summary>
    public void Respond(string className, string method, Func<object?[], object?> responder) =>
        responders[(className, method)] = responder ?? throw new ArgumentNullException(nameof(responder));

    /// <summary>An object of <paramref name="className"/> whose calls are recorded and answered by this bridge.</summary>
    public INativeObject CreateObject(string className) => new RecordingObject(this, className);

    /// <summary>
    /// Empties the log alone; fields and responders that were set up go on answering.
    /// </summary>
    public void ClearCalls() => calls.Clear();

    public void CallStatic(string className, string method, params object?[] args) =>
        Invoke(CallKind.Static, className, method, args);

    public T? CallStatic<T>(string className, string method, params object?[] args) =>
        Convert<T>(Invoke(CallKind.Static, className, method, args), className, method);

    public T? GetStatic<T>(string className, string field)
    {
        calls.Add(new Call(CallKind.GetStatic, className, field, []));
        return fields.TryGetValue((className, field), out var value) ? Convert<T>(value, className, field) : default;
    }

    private object? Invoke(CallKind kind, string className, string method, object?[]? args)
    {
        // The log must keep the arguments as they were at the call, even if the caller reuses its
        // array. The copy is shallow and the responder receives the same one, so a responder that
        // writes into it changes the logged arguments.
        var copied = args is null ? [] : (object?[])args.Clone();
        // Logged before the responder runs, so a call whose responder throws still shows in the
        // log.
        calls.Add(new Call(kind, className, method, copied));
        return responders.TryGetValue((className, method), out var responder) ? responder(copied) : null;
    }

    private static T? Convert<T>(object? value, string className, string member)
    {
        if (value is null) return default;
        // This is a type test without numeric conversion: a boxed int 5 asked for as long does not
        // match, so it is logged and 0 comes back.
        if (value is T typed) return typed;
        Log.Warning($"Native {className}.{member} gave a {value.GetType().Name}, not a {typeof(T).Name}.");
        return default;
    }

    public enum CallKind
    {
        Static,
        GetStatic,
        Instance,
        GetField,
    }

    public sealed record Call(CallKind Kind, string ClassName, string Member, object?[] Args);

    private sealed class RecordingObject(NullNativeBridge bridge, string className) : INativeObject
    {
        public string ClassName { get; } = className;

        public void Call(string method, params object?[] args) => bridge.Invoke(CallKind.Instance, ClassName, method, args);

        public T? Call<T>(string method, params object?[] args) =>
            Convert<T>(bridge.Invoke(CallKind.Instance, ClassName, method, args), ClassName, method);

        public T? Get<T>(string field)
        {
            bridge.calls.Add(new Call(CallKind.GetField, ClassName, field, []));
            return bridge.fields.TryGetValue((ClassName, field), out var value) ? Convert<T>(value, ClassName, field) : default;
        }
    }
}
