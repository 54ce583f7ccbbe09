/*
 * Finds static state that a reset forgets, by reading and writing the fields through reflection.
 * Survivors resets once to get a clean baseline, lets Dirty change the fields and keep a Probe for
 * each change, resets again and asks the probes what is still changed. AssignedProbe covers fields
 * that can be set, FilledProbe covers read-only fields whose collection got an extra element. The
 * audit changes the real statics of the running process, so nothing else that uses them may run at
 * the same time.
 */
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>
/// Dirties every static mutable field of some types, runs a reset and names the fields that kept the dirty
/// value. Assignable fields get a value unlike their fresh one; read-only fields holding a mutable collection
/// get one more element. Fields marked <see cref="ProcessWideAttribute"/> are left alone, and so are tables
/// (read-only arrays, immutable objects) and thread-local scratch.
/// </summary>
internal static class ProcessStateAudit
{
    /// <summary>
    /// Private fields are included, which also brings in the backing fields of static
    /// auto-properties.
    /// </summary>
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Open generic types are left out because their statics exist separately for each closed type
    /// and cannot be read through the definition.
    /// </summary>
    public static IEnumerable<Type> TypesOf(Assembly assembly) =>
        assembly.GetTypes().Where(t => !t.IsGenericTypeDefinition && !IsCompilerMade(t));

    /// <summary>The fields (as "Type.field") still dirty after <paramref name="reset"/>, with what they held.</summary>
    public static List<string> Survivors(IEnumerable<Type> types, Action reset)
    {
        // The values read next count as fresh, so state left by earlier code has to be cleared
        // before they are taken.
        reset();
        var probes = new List<Probe>();
        var survivors = new List<string>();
        foreach (var type in types)
        {
            foreach (var field in type.GetFields(Statics))
            {
                if (!Audited(field)) continue;
                try
                {
                    if (Dirty(field) is { } probe) probes.Add(probe);
                }
                catch (NotSupportedException e)
                {
                    // A field the audit cannot dirty is reported like a survivor, so a field of a
                    // new kind fails the audit instead of dropping out of it unseen.
                    survivors.Add($"{type.FullName}.{field.Name} ({e.Message})");
                }
            }
        }

        reset();
        foreach (var probe in probes)
        {
            if (probe.Survived() is not { } held) continue;
            survivors.Add($"{probe.Field.DeclaringType!.FullName}.{probe.Field.Name} ({held})");
            // Put back what the reset missed, so one missing reset fails this test and not the tests after it.
            probe.Undo();
        }
        return survivors;
    }

    /// <summary>
    /// Constants cannot be assigned, so they are left out together with the fields marked by the
    /// two attributes.
    /// </summary>
    private static bool Audited(FieldInfo field) =>
        !field.IsLiteral
        && field.GetCustomAttribute<ProcessWideAttribute>() is null
        && field.GetCustomAttribute<ThreadStaticAttribute>() is null;

    /// <summary>
    /// The name check catches generated nested types that lack the attribute themselves; a type
    /// name written in C# cannot contain this character.
    /// </summary>
    private static bool IsCompilerMade(Type type) =>
        type.GetCustomAttribute<CompilerGeneratedAttribute>() is not null || type.Name.Contains('<');

    private static Probe? Dirty(FieldInfo field)
    {
        var fresh = field.GetValue(null);
        if (!field.IsInitOnly)
        {
            var dirty = Unlike(field.FieldType, fresh);
            field.SetValue(null, dirty);
            return new AssignedProbe(field, fresh, dirty);
        }
        // A null here means there is nothing to probe: the field cannot be reassigned and holds no
        // collection that the audit knows how to fill.
        if (fresh is null || fresh is Array || !IsMutableCollection(fresh.GetType())) return null;
        // The count must be taken before the element is added, since FilledProbe compares against
        // it after the reset.
        var count = CountOf(fresh);
        var added = AddOne(fresh);
        return new FilledProbe(field, fresh, count, added);
    }

    /// <summary>
    /// Only these exact types match, not classes derived from them. A type added here also needs
    /// its adding method known in AddOne and its removing method in FilledProbe.Undo.
    /// </summary>
    private static bool IsMutableCollection(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() is var open
        && (open == typeof(List<>) || open == typeof(Dictionary<,>) || open == typeof(HashSet<>) || open == typeof(Queue<>)
            || open == typeof(Stack<>) || open == typeof(System.Collections.Concurrent.ConcurrentDictionary<,>));

    private static int CountOf(object collection) => (int)collection.GetType().GetProperty("Count")!.GetValue(collection)!;

    /// <summary>Adds a made-up element (or key) and returns it.</summary>
    private static object? AddOne(object collection)
    {
        var type = collection.GetType();
        var arguments = type.GetGenericArguments();
        var open = type.GetGenericTypeDefinition();
        // Two type arguments mean one of the two dictionaries, and both offer TryAdd. A
        // reference-type value is stored as null because only the key and the count matter later.
        if (arguments.Length == 2)
        {
            var add = type.GetMethod("TryAdd", [arguments[0], arguments[1]])!;
            var key = Unlike(arguments[0], null);
            var value = arguments[1].IsValueType ? Unlike(arguments[1], null) : null;
            add.Invoke(collection, [key, value]);
            return key;
        }
        var name = open == typeof(Queue<>) ? "Enqueue" : open == typeof(Stack<>) ? "Push" : "Add";
        var element = Unlike(arguments[0], null);
        type.GetMethod(name, [arguments[0]])!.Invoke(collection, [element]);
        return element;
    }

    /// <summary>A value of <paramref name="type"/> that differs from <paramref name="fresh"/>.</summary>
    private static object? Unlike(Type type, object? fresh)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        // An empty nullable gets a value of its inner type, and a filled one is emptied: a null
        // int? becomes 1, and 5 becomes null.
        if (underlying is not null) return fresh is null ? Unlike(underlying, null) : null;
        // A null counts as empty text when joined, so the result differs from the fresh value in
        // either case: null gives "#probe" and "a" gives "a#probe".
        if (type == typeof(string)) return (fresh as string) + "#probe";
        if (type == typeof(bool)) return fresh is not true;
        if (type.IsEnum)
        {
            var values = Enum.GetValuesAsUnderlyingType(type).Cast<object>().Select(v => Convert.ToInt64(v, CultureInfo.InvariantCulture)).ToArray();
            var now = fresh is null ? 0L : Convert.ToInt64(Convert.ChangeType(fresh, Enum.GetUnderlyingType(type), CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
            // Takes the first declared value that differs from the current one. An enum whose only
            // value is 0 has none, so it gets the undeclared 1.
            var other = values.Where(v => v != now).DefaultIfEmpty(now + 1).First();
            return Enum.ToObject(type, other);
        }
        // Numbers go through double and come back one higher, so 5 becomes 6; a missing value
        // counts as 0 and becomes 1.
        if (type.IsPrimitive || type == typeof(decimal))
            return Convert.ChangeType(Convert.ToDouble(fresh ?? 0, CultureInfo.InvariantCulture) + 1, type, CultureInfo.InvariantCulture);
        if (type.IsValueType) return fresh is null ? Activator.CreateInstance(type) : RuntimeHelpers.GetUninitializedObject(type);
        // For a reference that is set, null is the simplest different value. The lines below
        // therefore handle only fields that were null and need an object.
        if (fresh is not null) return null;
        if (type == typeof(Type)) return typeof(ProcessStateAudit);
        if (typeof(Delegate).IsAssignableFrom(type)) return NoOp(type);
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 1);
        // The object is created without running a constructor, so no arguments are needed and no
        // constructor has side effects. It serves mainly as an identity to look for after the
        // reset.
        return ConcreteFor(type) is { } concrete
            ? RuntimeHelpers.GetUninitializedObject(concrete)
            : throw new NotSupportedException($"No value of {type.Name} to dirty it with: mark the field [ProcessWide] or teach the audit.");
    }

    /// <summary>
    /// Builds a delegate of the exact type at run time. If something calls it during the reset, it
    /// does nothing and returns the default of its return type.
    /// </summary>
    private static Delegate NoOp(Type type)
    {
        var invoke = type.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
    }

    private static Type? ConcreteFor(Type type)
    {
        if (!type.IsAbstract && !type.IsInterface) return type;
        var assemblies = new[] { type.Assembly, typeof(GameEngine).Assembly, typeof(GameProcess).Assembly, typeof(ProcessStateAudit).Assembly };
        return assemblies.Distinct().SelectMany(a => a.GetTypes())
            .FirstOrDefault(t => !t.IsAbstract && !t.IsInterface && !t.IsGenericTypeDefinition && type.IsAssignableFrom(t));
    }

    private abstract record Probe(FieldInfo Field)
    {
        /// <summary>What the field still holds of the dirty value, or null when the reset put it back.</summary>
        public abstract string? Survived();

        public abstract void Undo();
    }

    private sealed record AssignedProbe(FieldInfo Field, object? Fresh, object? Dirty) : Probe(Field)
    {
        public override string? Survived()
        {
            var now = Field.GetValue(null);
            // Values and strings must equal the fresh value exactly: after 5 was changed to 6, a
            // reset that leaves 0 is reported too.
            if (Field.FieldType.IsValueType || Field.FieldType == typeof(string))
                return Equals(now, Fresh) ? null : $"{Show(now)}, fresh {Show(Fresh)}";
            if (Dirty is not null && ReferenceEquals(now, Dirty)) return "the dirty object";
            // For other references only null or not null is compared, so a reset may put a new
            // object where the fresh one was. If the field was set and is still null, it is
            // reported.
            return (now is null) == (Fresh is null) ? null : $"{Show(now)}, fresh {Show(Fresh)}";
        }

        public override void Undo() => Field.SetValue(null, Fresh);
    }

    private sealed record FilledProbe(FieldInfo Field, object Collection, int FreshCount, object? Added) : Probe(Field)
    {
        public override string? Survived()
        {
            var now = Field.GetValue(null);
            if (now is null) return "null";
            var count = CountOf(now!);
            // Only the number of entries is compared: a collection that went from 4 to 5 must be
            // back at 4, whatever it now holds.
            return count == FreshCount ? null : $"{count} entries, fresh {FreshCount}";
        }

        public override void Undo()
        {
            var arguments = Collection.GetType().GetGenericArguments();
            // ConcurrentDictionary has no public Remove that takes just a key, so TryRemove is
            // looked up instead. Its second parameter is an out value, which reflection matches
            // only as a by-reference type.
            var remove = Collection.GetType().GetMethod("Remove", [arguments[0]])
                ?? Collection.GetType().GetMethod("TryRemove", [arguments[0], arguments[^1].MakeByRefType()]);
            if (remove is null) return;
            // The second slot is there to receive the removed value from TryRemove and is not
            // read.
            var parameters = remove.GetParameters().Length == 1 ? new[] { Added } : [Added, null];
            remove.Invoke(Collection, parameters);
        }
    }

    private static string Show(object? value) => value is null ? "null" : value.ToString() ?? value.GetType().Name;
}
