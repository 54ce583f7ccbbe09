/*
 * Reads single elements from lists, arrays and sequences, with a choice of what happens when there
 * is none. First and Last index directly and so throw on an empty collection, while the OrDefault
 * and OrValue forms return a fallback. Several array overloads cast to IList and reuse the list
 * version, so a change there reaches both.
 */
namespace Unjam.Game;

public static partial class CollectionExt
{
    public static T First<T>(this IList<T> list) => list[0];

    public static T First<T>(this T[] array) => array[0];

    public static T Last<T>(this IList<T> list) => list[^1];

    public static T Last<T>(this T[] array) => array[^1];

    /// <summary>
    /// For a value type the fallback is its zero value, which looks the same as a stored zero;
    /// ElementAtOrValue lets the caller pick a distinct one.
    /// </summary>
    public static T? ElementAtOrDefault<T>(this IList<T> list, int index)
    {
        ArgumentNullException.ThrowIfNull(list);
        return index >= 0 && index < list.Count ? list[index] : default;
    }

    public static T? ElementAtOrDefault<T>(this T[] array, int index)
    {
        ArgumentNullException.ThrowIfNull(array);
        return index >= 0 && index < array.Length ? array[index] : default;
    }

    public static T ElementAtOrValue<T>(this T[] array, int index, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(array);
        return index >= 0 && index < array.Length ? array[index] : defaultValue;
    }

    public static T? ElementAtOrDefaultCircular<T>(this IList<T> list, int index)
    {
        // The empty check comes first because the modulo below would divide by zero. With 4 items,
        // index 6 wraps to 2.
        if (list.Count == 0) return default;
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        return list[index % list.Count];
    }

    public static T? ElementAtOrDefaultCircular<T>(this T[] array, int index) => ElementAtOrDefaultCircular((IList<T>)array, index);

    public static T FirstOrValue<T>(this IEnumerable<T> source, Func<T, bool> predicate, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(predicate);
        foreach (var item in source)
            if (predicate(item)) return item;
        return defaultValue;
    }

    /// <summary>
    /// OrderBy is stable, so among equal keys the earliest item wins.
    /// </summary>
    public static T? MinByOrDefault<T, TKey>(this IList<T> list, Func<T, TKey> keySelector) =>
        list.Count == 0 ? default : list.OrderBy(keySelector).First();

    public static T? MaxByOrDefault<T, TKey>(this IList<T> list, Func<T, TKey> keySelector) =>
        list.Count == 0 ? default : list.OrderByDescending(keySelector).First();

    public static T? MinByOrDefault<T, TKey>(this T[] array, Func<T, TKey> keySelector) => MinByOrDefault((IList<T>)array, keySelector);

    public static T? MaxByOrDefault<T, TKey>(this T[] array, Func<T, TKey> keySelector) => MaxByOrDefault((IList<T>)array, keySelector);

    /// <summary>
    /// Any and Min each enumerate the source, so it must be repeatable and give the same items
    /// twice. Any also keeps Min from throwing on an empty sequence of values.
    /// </summary>
    public static TValue? MinOrDefault<T, TValue>(this IEnumerable<T> source, Func<T, TValue> selector) =>
        source.Any() ? source.Min(selector) : default;

    public static TValue? MaxOrDefault<T, TValue>(this IEnumerable<T> source, Func<T, TValue> selector) =>
        source.Any() ? source.Max(selector) : default;

    public static TValue MinOrValue<T, TValue>(this IEnumerable<T> source, Func<T, TValue> selector, TValue value) =>
        source.Any() ? source.Min(selector)! : value;

    public static bool IsNullOrEmpty<T>(this IList<T>? list) => list is null || list.Count == 0;

    public static bool IsNullOrEmpty<T>(this T[]? array) => array is null || array.Length == 0;
}
