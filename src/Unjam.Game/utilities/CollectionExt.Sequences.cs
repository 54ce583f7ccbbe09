/*
 * Walks, joins, trims and totals sequences. Concat, DistinctBy and Rotate are lazy: they do their
 * work while the result is enumerated, and again on each new enumeration. The ForEach family, the
 * collection builders and the vector sums and averages run at once. The selector forms of Sum and
 * Average project with Select and then use the plain vector versions, which go through the source
 * a single time.
 */
using System.Numerics;

namespace Unjam.Game;

public static partial class CollectionExt
{
    public static void ForEach<T>(this IEnumerable<T> source, Action<T> action)
    {
        foreach (var item in source) action(item);
    }

    public static void ForEach<T>(this T[] array, Action<T> action)
    {
        foreach (var item in array) action(item);
    }

    public static void ForEach<T>(this IList<T> list, Action<T, int> action)
    {
        // Count is read again at each step, so items the action appends are visited too.
        for (var i = 0; i < list.Count; i++) action(list[i], i);
    }

    public static void ForEach<T>(this T[] array, Action<T, int> action)
    {
        for (var i = 0; i < array.Length; i++) action(array[i], i);
    }

    public static void ForEachReversed<T>(this T[] array, Action<T> action)
    {
        for (var i = array.Length - 1; i >= 0; i--) action(array[i]);
    }

    /// <summary>
    /// Because the index only falls, the action may remove the item it is given without causing
    /// another to be skipped.
    /// </summary>
    public static void ForEachReversed<T>(this IList<T> list, Action<T, int> action)
    {
        for (var i = list.Count - 1; i >= 0; i--) action(list[i], i);
    }

    public static void ForEachReversed<T>(this T[] array, Action<T, int> action)
    {
        for (var i = array.Length - 1; i >= 0; i--) action(array[i], i);
    }

    public static IEnumerable<T> Concat<T>(IEnumerable<T> first, IEnumerable<T> second, IEnumerable<T> third,
        IEnumerable<T>? fourth = null, IEnumerable<T>? fifth = null, IEnumerable<T>? sixth = null) =>
        ConcatAll(new[] { first, second, third, fourth, fifth, sixth }, 3);

    /// <summary>
    /// Order must match the source array built in Concat, since ConcatAll uses one index for both.
    /// </summary>
    private static readonly string[] ArgumentNames = { "first", "second", "third", "fourth", "fifth", "sixth" };

    /// <summary>
    /// Being an iterator, it checks for null when enumeration starts, not when Concat is called.
    /// The first required sources must be present; later ones may be null and are passed over.
    /// </summary>
    private static IEnumerable<T> ConcatAll<T>(IEnumerable<T>?[] sources, int required)
    {
        for (var i = 0; i < required; i++)
            if (sources[i] is null) throw new ArgumentNullException(ArgumentNames[i]);
        foreach (var source in sources)
        {
            if (source is null) continue;
            foreach (var item in source) yield return item;
        }
    }

    public static IEnumerable<T> DistinctBy<T, TKey>(this IEnumerable<T> source, Func<T, TKey> keySelector)
    {
        // Add returns false for a key already seen, so the first item with each key is kept, in
        // source order.
        var seen = new HashSet<TKey>();
        foreach (var item in source)
            if (seen.Add(keySelector(item))) yield return item;
    }

    /// <summary>
    /// Moves the first offset items to the end: 1, 2, 3, 4 with offset 2 becomes 3, 4, 1, 2. An
    /// offset that is negative or beyond the length leaves the order as it was. The source is
    /// enumerated twice.
    /// </summary>
    public static IEnumerable<T> Rotate<T>(this IEnumerable<T> collection, int offset) =>
        collection.Skip(offset).Concat(collection.Take(offset));

    /// <summary>
    /// The result has exactly count slots: surplus items are dropped, and slots without an item
    /// keep the default value.
    /// </summary>
    public static T[] ToArray<T>(this IEnumerable<T> source, int count)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var result = new T[count];
        var i = 0;
        foreach (var item in source)
        {
            if (i == count) break;
            result[i++] = item;
        }
        return result;
    }

    /// <summary>
    /// Here count is just the starting capacity; unlike ToArray with a count, the whole source is
    /// added and the list grows if needed.
    /// </summary>
    public static List<T> ToList<T>(this IEnumerable<T> source, int count)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var result = new List<T>(count);
        result.AddRange(source);
        return result;
    }

    public static HashSet<T> ToHashSet<T>(this IEnumerable<T> source, IEqualityComparer<T>? comparer) => new(source, comparer);

    public static Vector3 Sum(this IEnumerable<Vector3> source)
    {
        var sum = Vector3.Zero;
        foreach (var v in source) sum += v;
        return sum;
    }

    public static Vector2 Sum(this IEnumerable<Vector2> source)
    {
        var sum = Vector2.Zero;
        foreach (var v in source) sum += v;
        return sum;
    }

    public static Vector3 Sum<T>(this IEnumerable<T> source, Func<T, Vector3> selector) => source.Select(selector).Sum();

    public static Vector2 Sum<T>(this IEnumerable<T> source, Func<T, Vector2> selector) => source.Select(selector).Sum();

    public static Vector3 Average(this IEnumerable<Vector3> source)
    {
        var sum = Vector3.Zero;
        var n = 0;
        foreach (var v in source)
        {
            sum += v;
            n++;
        }
        // An empty source gives zero, where dividing by n would give NaN components.
        return n == 0 ? Vector3.Zero : sum / n;
    }

    public static Vector2 Average(this IEnumerable<Vector2> source)
    {
        var sum = Vector2.Zero;
        var n = 0;
        foreach (var v in source)
        {
            sum += v;
            n++;
        }
        return n == 0 ? Vector2.Zero : sum / n;
    }

    public static Vector3 Average<T>(this IEnumerable<T> source, Func<T, Vector3> selector) => source.Select(selector).Average();

    public static Vector2 Average<T>(this IEnumerable<T> source, Func<T, Vector2> selector) => source.Select(selector).Average();
}
