/*
 * Keeps the entries in a concurrent map and uses the two lists only to carry them through JSON.
 * OnSerializing refills the lists from the map, and OnDeserialized rebuilds the map from the
 * lists. In between, changes to the map do not reach the lists, so read entries through the map's
 * members.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;

namespace Unjam.Game;

/// <summary>A concurrent map that serialises as two parallel lists, <c>keys</c> and <c>values</c>.</summary>
// Not enumerable itself, so JSON writes it as an object with its two lists.
public class SerializableDictionary<TKey, TValue> : IJsonOnSerializing, IJsonOnDeserialized
    where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, TValue> map = new();

    /// <summary>
    /// The attribute is needed because the JSON serialiser skips public fields by default.
    /// </summary>
    [JsonInclude]
    public List<TKey> keys = new();

    [JsonInclude]
    public List<TValue> values = new();

    [JsonIgnore]
    public int Count => map.Count;

    [JsonIgnore]
    public ICollection<TKey> Keys => map.Keys;

    public TValue this[TKey key]
    {
        // Throws when the key is missing; TryGetValue reports that with false instead.
        get => map[key];
        set => map[key] = value;
    }

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => map.TryGetValue(key, out value);

    public bool ContainsKey(TKey key) => map.ContainsKey(key);

    /// <summary>
    /// Leaves an existing value alone and returns false, whereas the indexer overwrites it.
    /// </summary>
    public bool TryAdd(TKey key, TValue value) => map.TryAdd(key, value);

    public bool Remove(TKey key) => map.TryRemove(key, out _);

    public void Clear() => map.Clear();

    public void OnSerializing()
    {
        // Without clearing, a second save would write the earlier entries again.
        keys.Clear();
        values.Clear();
        foreach (var pair in map)
        {
            // Key and value are added together, so the same index in both lists belongs to one
            // entry.
            keys.Add(pair.Key);
            values.Add(pair.Value);
        }
    }

    public void OnDeserialized()
    {
        map.Clear();
        // Entries are matched by index, so lists of unequal length cannot be paired. The map is
        // already empty when this throws.
        if (keys.Count != values.Count)
        {
            throw new InvalidOperationException(
                $"there are {keys.Count} keys and {values.Count} values after deserialization. Make sure that both key and value types are serializable.");
        }

        // Assigning through the indexer lets the last of any duplicate keys win, where an add
        // would throw.
        for (var i = 0; i < keys.Count; i++) map[keys[i]] = values[i];
    }

    /// <summary>
    /// Kept out of the JSON, which already carries these entries in the two lists.
    /// </summary>
    [JsonIgnore]
    public IEnumerable<KeyValuePair<TKey, TValue>> Pairs => map;
}
