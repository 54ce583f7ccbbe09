/*
 * Chooses a copy routine from an object's run-time type and caches it as a delegate, so the type
 * is examined up front and not on each copy. Build follows CopyRules.KindOf, then splits the deep
 * types into arrays, known collections and other classes, which go through a CopyPlan. Container
 * routines are generic methods closed over their element types by reflection, and Element decides
 * how each item is treated. Class, array and collection copies are recorded in the CloneContext
 * before their contents are filled, so a cycle leading back to the source can find the unfinished
 * copy.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Unjam.Engine;

/// <summary>Copies one object by its run-time type: arrays, lists, dictionaries, sets, boxed structs and records.</summary>
internal static class TypeCopier
{
    [ProcessWide("a per-type cache, the same for every run")]
    private static readonly ConcurrentDictionary<Type, Func<object, CloneContext, object>> Copiers = new();

    /// <summary>
    /// Threads that race on a new type may each run Build, but one delegate is stored and returned
    /// to them all.
    /// </summary>
    public static Func<object, CloneContext, object> For(Type type) => Copiers.GetOrAdd(type, Build);

    private static Func<object, CloneContext, object> Build(Type type)
    {
        switch (CopyRules.KindOf(type))
        {
            case CopyKind.AsIs:
            case CopyKind.EngineReference:
                // Hierarchy objects were found in the context before we got here: this one lies outside.
                return static (value, _) => value;
            case CopyKind.Struct:
                return Generic(nameof(CopyBoxed), type);
        }
        // The typed routine casts to T[], which fits an int[] but not an int[,]; the latter goes
        // to CopyShallow on the next line.
        if (type.IsSZArray) return Generic(nameof(CopyArray), type.GetElementType()!);
        if (type.IsArray) return static (value, context) => CopyShallow((Array)value, context);
        if (CopyRules.IsCopiedCollection(type))
        {
            var definition = type.GetGenericTypeDefinition();
            var arguments = type.GetGenericArguments();
            if (definition == typeof(List<>)) return Generic(nameof(CopyList), arguments);
            if (definition == typeof(HashSet<>)) return Generic(nameof(CopySet), arguments);
            return Generic(nameof(CopyDictionary), arguments);
        }
        // Looked up once while building and captured, so later copies of this type skip the plan
        // cache.
        var plan = CopyPlan.For(type);
        return (value, context) =>
        {
            var copy = plan.CreateInstance();
            // Must come before plan.Copy: a record whose field points back at itself would
            // otherwise be met again with no copy on record.
            context.Remember(value, copy);
            plan.Copy(value, copy, context);
            return copy;
        };
    }

    /// <summary>
    /// The named method needs as many type parameters as there are arguments, and the signature
    /// (object, CloneContext) returning object, or closing it or creating the delegate throws.
    /// </summary>
    private static Func<object, CloneContext, object> Generic(string name, params Type[] arguments) =>
        typeof(TypeCopier).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(arguments)
            .CreateDelegate<Func<object, CloneContext, object>>();

    private static object CopyBoxed<T>(object value, CloneContext context) where T : struct
    {
        // Unboxing yields a separate value, so the original box stays unchanged and the result
        // sits in a new box.
        object copy = StructCopier<T>.Copy((T)value, context);
        context.Remember(value, copy);
        return copy;
    }

    private static object CopyArray<T>(object value, CloneContext context)
    {
        var source = (T[])value;
        var copy = new T[source.Length];
        context.Remember(source, copy);
        // Elements taken as they are can be moved in bulk; other kinds need a decision for each
        // element.
        if (Element<T>.Kind == CopyKind.AsIs) Array.Copy(source, copy, source.Length);
        else for (var i = 0; i < source.Length; i++) copy[i] = Element<T>.Copy(source[i], context);
        return copy;
    }

    private static object CopyList<T>(object value, CloneContext context)
    {
        var source = (List<T>)value;
        var copy = new List<T>(source.Count);
        context.Remember(source, copy);
        if (Element<T>.Kind == CopyKind.AsIs) copy.AddRange(source);
        else foreach (var item in source) copy.Add(Element<T>.Copy(item, context));
        return copy;
    }

    private static object CopySet<T>(object value, CloneContext context)
    {
        var source = (HashSet<T>)value;
        // Keeps the source's comparer, so a set that ignores case still does so after copying.
        var copy = new HashSet<T>(source.Count, source.Comparer);
        context.Remember(source, copy);
        foreach (var item in source) copy.Add(Element<T>.Copy(item, context));
        return copy;
    }

    private static object CopyDictionary<TKey, TValue>(object value, CloneContext context) where TKey : notnull
    {
        var source = (Dictionary<TKey, TValue>)value;
        var copy = new Dictionary<TKey, TValue>(source.Count, source.Comparer);
        context.Remember(source, copy);
        // Keys are copied too, so a key that is a scene object of the hierarchy becomes its copy.
        // The indexer lets a later entry overwrite an earlier one if two copied keys compare
        // equal, where Add would throw.
        foreach (var (key, item) in source) copy[Element<TKey>.Copy(key, context)] = Element<TValue>.Copy(item, context);
        return copy;
    }

    // Arrays of more than one dimension are rare in game data: their elements are shared, not copied.
    private static object CopyShallow(Array source, CloneContext context)
    {
        var copy = (Array)source.Clone();
        context.Remember(source, copy);
        return copy;
    }

    private static class Element<T>
    {
        /// <summary>
        /// Worked out once for each closed T, so loops over elements read a field instead of
        /// querying the rules.
        /// </summary>
        public static readonly CopyKind Kind = CopyRules.KindOf(typeof(T));

        /// <summary>
        /// Deep and Struct items both go to CopyAny, so an item declared as object is copied by
        /// what it really holds; a struct is boxed on the way and unboxed by the cast.
        /// </summary>
        public static T Copy(T value, CloneContext context) => Kind switch
        {
            CopyKind.AsIs => value,
            CopyKind.EngineReference => (T)context.Remap(value)!,
            _ => (T)context.CopyAny(value)!,
        };
    }
}
