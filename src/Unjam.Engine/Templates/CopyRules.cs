using System.Collections.Concurrent;
using System.Reflection;

namespace Unjam.Engine;

/// <summary>Decides, once per type, how instantiation copies values of that type and which fields it copies.</summary>
internal static class CopyRules
{
    private const BindingFlags DeclaredInstance =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [ProcessWide("a per-type cache, the same for every run")]
    private static readonly ConcurrentDictionary<Type, CopyKind> Kinds = new();
    private static readonly Assembly EngineAssembly = typeof(Component).Assembly;

    public static CopyKind KindOf(Type type) => Kinds.GetOrAdd(type, Classify);

    /// <summary>True for the collection types copied element by element (their exact generic types).</summary>
    public static bool IsCopiedCollection(Type type)
    {
        if (!type.IsGenericType) return false;
        var definition = type.GetGenericTypeDefinition();
        return definition == typeof(List<>) || definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>);
    }

    public static bool IsShared(Type type) =>
        typeof(DataAsset).IsAssignableFrom(type) || type.IsDefined(typeof(SharedAssetAttribute), inherit: true);

    /// <summary>True for a field whose references every copy shares on purpose (see <see cref="SharedAssetAttribute"/>).</summary>
    public static bool IsMarkedShared(FieldInfo field) => field.IsDefined(typeof(SharedAssetAttribute), inherit: false);

    /// <summary>
    /// The fields a copy takes over: every instance field from <paramref name="type"/> up to (not including)
    /// <paramref name="stopAt"/>, except those marked as run-time state.
    /// </summary>
    public static List<FieldInfo> CopiedFields(Type type, Type stopAt)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != stopAt; t = t.BaseType)
        {
            foreach (var field in t.GetFields(DeclaredInstance))
            {
                if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false)
                    || field.IsDefined(typeof(RuntimeOnlyAttribute), inherit: false))
                {
                    continue;
                }

                fields.Add(field);
            }
        }
        return fields;
    }

    private static CopyKind Classify(Type type)
    {
        if (type.IsPointer || type.IsByRef || type.IsPrimitive || type.IsEnum || type == typeof(string)) return CopyKind.AsIs;
        if (type.IsValueType) return StructNeedsWork(type) ? CopyKind.Struct : CopyKind.AsIs;
        if (typeof(Delegate).IsAssignableFrom(type)) return CopyKind.AsIs;
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return CopyKind.EngineReference;
        if (IsShared(type)) return CopyKind.AsIs;
        // A renderer's own overrides: each copy starts from the same values in a block of its own.
        if (type == typeof(MaterialPropertyBlock)) return CopyKind.Deep;
        // Fields declared this loosely may hold anything: the run-time type decides.
        if (type == typeof(object) || type.IsInterface || type.IsArray || type == typeof(Array) || type == typeof(EngineObject))
            return CopyKind.Deep;
        if (IsCopiedCollection(type)) return CopyKind.Deep;
        // Framework objects (builders, random generators, streams) and the engine's own machinery (scenes,
        // handles, sequences) are not designer data: the copy shares them.
        if (type.Assembly == EngineAssembly || IsFrameworkAssembly(type.Assembly)) return CopyKind.AsIs;
        return CopyKind.Deep;
    }

    private static bool StructNeedsWork(Type type)
    {
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (field.FieldType != type && KindOf(field.FieldType) != CopyKind.AsIs) return true;
        return false;
    }

    private static bool IsFrameworkAssembly(Assembly assembly)
    {
        if (assembly == typeof(object).Assembly) return true;
        var name = assembly.GetName().Name ?? "";
        return name.StartsWith("System.", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal)
            || name == "System" || name == "netstandard" || name == "mscorlib";
    }
}
