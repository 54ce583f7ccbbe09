/*
 * Picks random elements, shuffles, and draws indices by weight, with Rng as the source of chance.
 * Empty input leads to a default, a caller's value or an exception, depending on the method.
 * Sequences that are not already lists are copied to one first, so that counting and indexing see
 * the same items. The weighted overloads turn their items into a float array and end in the one
 * that takes a list of weights.
 */
using Unjam.Engine;

namespace Unjam.Game;

public static partial class CollectionExt
{
    /// <summary>
    /// The drawn number is used directly as an index, so this relies on Rng.Range leaving out its
    /// upper bound.
    /// </summary>
    public static T? GetRandomOrDefault<T>(this IList<T> list) => list.Count == 0 ? default : list[Rng.Range(0, list.Count)];

    public static T? GetRandomOrDefault<T>(this T[] array) => array.Length == 0 ? default : array[Rng.Range(0, array.Length)];

    public static T? GetRandomOrDefault<T>(this IEnumerable<T> source) => GetRandomOrDefault(source as IList<T> ?? source.ToList());

    public static T GetRandomOrValue<T>(this IList<T> list, T defaultValue) => list.Count == 0 ? defaultValue : list[Rng.Range(0, list.Count)];

    public static T GetRandomOrValue<T>(this T[] array, T defaultValue) => array.Length == 0 ? defaultValue : array[Rng.Range(0, array.Length)];

    public static T GetRandomOrValue<T>(this IEnumerable<T> source, T defaultValue) =>
        GetRandomOrValue(source as IList<T> ?? source.ToList(), defaultValue);

    public static T GetRandomElement<T>(this List<T> list) =>
        list.Count == 0 ? throw new InvalidOperationException("list is empty!") : list[Rng.Range(0, list.Count)];

    public static T GetRandomElement<T>(this T[] array) =>
        array.Length == 0 ? throw new InvalidOperationException("array is empty!") : array[Rng.Range(0, array.Length)];

    public static T GetRandomElement<T>(this IEnumerable<T> source)
    {
        var items = source as IList<T> ?? source.ToList();
        return items.Count == 0 ? throw new InvalidOperationException("collection is empty!") : items[Rng.Range(0, items.Count)];
    }

    public static int GetRandomIndexOrValue<T>(this IList<T> list, int defaultValue = -1) =>
        list.Count == 0 ? defaultValue : Rng.Range(0, list.Count);

    /// <summary>
    /// Enumerates the source just to count it; the result is a position in enumeration order.
    /// </summary>
    public static int GetRandomIndexOrValue<T>(this IEnumerable<T> source, int defaultValue = -1)
    {
        var count = source.Count();
        return count == 0 ? defaultValue : Rng.Range(0, count);
    }

    public static T PopRandom<T>(this List<T> list)
    {
        if (list.Count == 0) throw new InvalidOperationException("list is empty");
        var index = Rng.Range(0, list.Count);
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    public static void Shuffle<T>(this IList<T> list)
    {
        for (var i = 0; i < list.Count - 1; i++)
        {
            // Drawing from i onward leaves settled positions alone and lets an item stay where it
            // is. The loop stops one short because the last item has nothing left to swap with.
            var j = Rng.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>
    /// Returns -1 for null or empty input, or when no weight is above zero. Weights need not add up
    /// to 1: for 1 and 3 the running totals are 0.25 and 1, so a draw of 0.2 gives index 0 and 0.6
    /// gives index 1.
    /// </summary>
    public static int GetRandomWeightedIndex(this IList<float>? weights)
    {
        if (weights is null || weights.Count == 0) return -1;
        var sum = 0f;
        for (var i = 0; i < weights.Count; i++)
        {
            var w = weights[i];
            // An infinite weight wins outright, the first one if there are several, as dividing by
            // an infinite sum would yield NaN.
            if (float.IsPositiveInfinity(w)) return i;
            if (w >= 0f && !float.IsNaN(w)) sum += w;
        }
        var v = Rng.Value;
        var total = 0f;
        for (var i = 0; i < weights.Count; i++)
        {
            var w = weights[i];
            // Skipping zero weights here keeps a draw of exactly 0 from selecting one.
            if (w <= 0f || float.IsNaN(w)) continue;
            total += w / sum;
            if (v <= total) return i;
        }
        return -1;
    }

    public static int GetRandomWeightedIndex<T>(this IList<T>? list, Func<T, float> weightSelector) =>
        list is null ? -1 : GetRandomWeightedIndex(list.Select(weightSelector).ToArray());

    public static int GetRandomWeightedIndex<T>(this T[]? array, Func<T, float> weightSelector) =>
        array is null ? -1 : GetRandomWeightedIndex(Array.ConvertAll(array, x => weightSelector(x)));

    public static int GetRandomWeightedIndex<T>(this IEnumerable<T>? source, Func<T, float> weightSelector) =>
        source is null ? -1 : GetRandomWeightedIndex(source.Select(weightSelector).ToArray());

    public static T? GetRandomWeightedOrDefault<T>(this IEnumerable<T> source, Func<T, float> weightSelector)
    {
        // Weights and the final lookup must use the same list, or the index could point at a
        // different item when the source is lazy.
        var items = source as IList<T> ?? source.ToList();
        var index = GetRandomWeightedIndex(items, weightSelector);
        return index == -1 ? default : items[index];
    }
}
