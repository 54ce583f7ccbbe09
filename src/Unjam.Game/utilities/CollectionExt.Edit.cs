/*
 * Changes lists and arrays in place: conditional adds, removals that hand back the item or report
 * success, swaps and sorts by key. The bool results tell the caller whether the collection
 * changed. RemoveNulls and WithoutNulls share IsGone, which counts a destroyed engine object as
 * null. WithoutNulls differs from its neighbours in that it builds a new array and leaves the
 * given one alone.
 */
using Unjam.Engine;

namespace Unjam.Game;

public static partial class CollectionExt
{
    public static bool AddIf<T>(this IList<T> list, T item, Func<T, bool> condition)
    {
        if (!condition(item)) return false;
        list.Add(item);
        return true;
    }

    public static bool AddIfNotContains<T>(this IList<T> list, T item)
    {
        if (list.Contains(item)) return false;
        list.Add(item);
        return true;
    }

    /// <summary>
    /// The predicate decides what counts as a duplicate, for example an equal id, and the item
    /// itself is not tested against it.
    /// </summary>
    public static bool AddIfNotContains<T>(this IList<T> list, T item, Func<T, bool> predicate)
    {
        if (list.Any(predicate)) return false;
        list.Add(item);
        return true;
    }

    public static T AddReturn<T>(this IList<T> list, T item)
    {
        list.Add(item);
        return item;
    }

    /// <summary>
    /// Needs at least one item, since index 0 is read unchecked; RemoveFirst is the form that
    /// tolerates an empty list.
    /// </summary>
    public static T PopFirst<T>(this IList<T> list)
    {
        var item = list[0];
        list.RemoveAt(0);
        return item;
    }

    public static T PopLast<T>(this IList<T> list)
    {
        var item = list[^1];
        list.RemoveAt(list.Count - 1);
        return item;
    }

    public static bool RemoveFirst<T>(this IList<T> list)
    {
        if (list.Count == 0) return false;
        list.RemoveAt(0);
        return true;
    }

    public static bool RemoveLast<T>(this IList<T> list)
    {
        if (list.Count == 0) return false;
        list.RemoveAt(list.Count - 1);
        return true;
    }

    public static bool RemoveFirst<T>(this IList<T> list, Func<T, bool> predicate)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (!predicate(list[i])) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Searches from the end, so of several matches the one with the highest index goes and the
    /// earlier ones stay.
    /// </summary>
    public static bool RemoveLast<T>(this IList<T> list, Func<T, bool> predicate)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!predicate(list[i])) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }

    public static bool RemoveNulls<T>(this IList<T> list) where T : class?
    {
        var removed = false;
        // Going backwards means a removal shifts only items already checked, so none is skipped.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!IsGone(list[i])) continue;
            list.RemoveAt(i);
            removed = true;
        }
        return removed;
    }

    public static T[] WithoutNulls<T>(this T[] array) where T : class? => array.Where(x => !IsGone(x)).ToArray();

    public static void Swap<T>(this IList<T> list, int indexA, int indexB)
    {
        // Equal indices need no exchange, so the method returns before the range checks.
        if (indexA == indexB) return;
        ArgumentOutOfRangeException.ThrowIfNegative(indexA);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(indexA, list.Count);
        ArgumentOutOfRangeException.ThrowIfNegative(indexB);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(indexB, list.Count);
        (list[indexA], list[indexB]) = (list[indexB], list[indexA]);
    }

    public static void Swap<T>(this T[] array, int indexA, int indexB) => Swap((IList<T>)array, indexA, indexB);

    /// <summary>
    /// The selector runs for both items at every comparison, so it should be cheap and return the
    /// same key throughout the sort. List.Sort is not stable: items with equal keys may change
    /// their relative order.
    /// </summary>
    public static void SortBy<T, TKey>(this List<T> list, Func<T, TKey> keySelector, IComparer<TKey>? comparer = null)
    {
        var keys = comparer ?? Comparer<TKey>.Default;
        list.Sort((a, b) => keys.Compare(keySelector(a), keySelector(b)));
    }

    public static void SortByDescending<T, TKey>(this List<T> list, Func<T, TKey> keySelector, IComparer<TKey>? comparer = null)
    {
        var keys = comparer ?? Comparer<TKey>.Default;
        // Swapping the operands reverses the order without negating the comparer's result.
        list.Sort((a, b) => keys.Compare(keySelector(b), keySelector(a)));
    }

    public static void SortBy<T, TKey>(this T[] array, Func<T, TKey> keySelector, IComparer<TKey>? comparer = null)
    {
        var keys = comparer ?? Comparer<TKey>.Default;
        Array.Sort(array, (a, b) => keys.Compare(keySelector(a), keySelector(b)));
    }

    public static void SortByDescending<T, TKey>(this T[] array, Func<T, TKey> keySelector, IComparer<TKey>? comparer = null)
    {
        var keys = comparer ?? Comparer<TKey>.Default;
        Array.Sort(array, (a, b) => keys.Compare(keySelector(b), keySelector(a)));
    }

    /// <summary>
    /// A plain null test would miss an engine object that has been destroyed while a reference to
    /// it is still held.
    /// </summary>
    private static bool IsGone(object? item) => item is null || item is EngineObject obj && obj.IsDestroyed;
}
