using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Unjam.Engine;

/// <summary>
/// What copying an instance of one class means: which fields, each with its copy kind, and how to make a
/// fresh instance. Built once per type; compiled to one routine where the runtime allows.
/// </summary>
internal sealed class CopyPlan
{
    [ProcessWide("a per-type cache, the same for every run")]
    private static readonly ConcurrentDictionary<Type, CopyPlan> Plans = new();

    private readonly Entry[] fields;
    private readonly Func<object> create;
    private Action<object, object, CloneContext>? compiled;

    private CopyPlan(Type type)
    {
        Type = type;
        // Components start from the base's own state (enabled flag, update slots): only game fields are copied.
        var stopAt = typeof(Component).IsAssignableFrom(type) ? typeof(Component) : typeof(object);
        fields = CopyRules.CopiedFields(type, stopAt)
            .Select(f => new Entry(f, CopyRules.KindOf(f.FieldType)))
            .ToArray();
        create = MakeFactory(type);
    }

    public Type Type { get; }

    public IReadOnlyList<Entry> Fields => fields;

    public static CopyPlan For(Type type) => Plans.GetOrAdd(type, static t => new CopyPlan(t));

    public object CreateInstance() => create();

    public void Copy(object source, object target, CloneContext context)
    {
        if (!CopyEmitter.Enabled)
        {
            CopyByReflection(source, target, context);
            return;
        }
        (compiled ??= CopyEmitter.ClassCopier(Type, fields))(source, target, context);
    }

    private void CopyByReflection(object source, object target, CloneContext context)
    {
        foreach (var entry in fields)
            entry.Field.SetValue(target, Convert(entry.Field.GetValue(source), entry.Kind, context));
    }

    internal static object? Convert(object? value, CopyKind kind, CloneContext context) => kind switch
    {
        CopyKind.EngineReference => context.Remap(value),
        CopyKind.Deep or CopyKind.Struct => context.CopyAny(value),
        _ => value,
    };

    private static Func<object> MakeFactory(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            binder: null, Type.EmptyTypes, modifiers: null);
        if (constructor is not null && !type.IsAbstract)
        {
            if (CopyEmitter.Enabled) return CopyEmitter.Constructor(constructor);
            return () => constructor.Invoke(null);
        }
        if (typeof(Component).IsAssignableFrom(type))
            return () => throw new InvalidOperationException($"Component '{type.Name}' cannot be instantiated: it has no parameterless constructor.");
        // Records without one get no initialisers; their fields are all copied anyway.
        return () => RuntimeHelpers.GetUninitializedObject(type);
    }

    internal readonly record struct Entry(FieldInfo Field, CopyKind Kind);
}
