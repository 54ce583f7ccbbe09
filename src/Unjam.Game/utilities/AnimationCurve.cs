/*
 * Turns a time into a value from a key array that stays sorted by time. The constructor, the Keys
 * setter and MoveKey each sort after a change, and Evaluate relies on that order to find the two
 * keys around a time. Keys are copied in and out, so editing a returned array leaves the curve as
 * it was.
 */
using System.Text.Json.Serialization;

namespace Unjam.Game;

/// <summary>Keys joined by cubic Hermite segments; holds the end values outside the keys.</summary>
public sealed class AnimationCurve
{
    // Files carry the keys through the Keys property.
    [JsonIgnore]
    private Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = keys.ToArray();
        Array.Sort(this.keys, (a, b) => a.time.CompareTo(b.time));
    }

    public Keyframe[] Keys
    {
        get => keys.ToArray();
        set
        {
            keys = value.ToArray();
            Array.Sort(keys, (a, b) => a.time.CompareTo(b.time));
        }
    }

    public int Length => keys.Length;

    public Keyframe this[int index] => keys[index];

    /// <summary>
    /// Sorting follows the write, so a key given a new time may end up at another index.
    /// </summary>
    public void MoveKey(int index, Keyframe key)
    {
        keys[index] = key;
        Array.Sort(keys, (a, b) => a.time.CompareTo(b.time));
    }

    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].time) return keys[0].value;
        if (time >= keys[^1].time) return keys[^1].value;
        var i = 1;
        while (keys[i].time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.time - a.time;
        if (span <= 0f) return b.value;
        var t = (time - a.time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        // Tangents are slopes per unit of time, so span scales them to the segment. With values 0
        // and 1 and flat tangents, t = 0.5 gives 0.5.
        return (2f * t3 - 3f * t2 + 1f) * a.value
            + (t3 - 2f * t2 + t) * span * a.outTangent
            + (-2f * t3 + 3f * t2) * b.value
            + (t3 - t2) * span * b.inTangent;
    }
}
