/*
 * Draws random values from the shared Rng and lets a caller seed it for a while. InitState returns
 * the state it replaced, and passing that to RestoreState resumes the earlier sequence.
 * GetRandomIndexes draws from a generator of its own instead.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

public static class RandomExt
{
    public static RandomGenerator.State InitState(int seed)
    {
        var state = Rng.State;
        Rng.InitState(seed);
        return state;
    }

    public static void RestoreState(RandomGenerator.State state) => Rng.State = state;

    /// <summary>
    /// The seed counts hundredths of a second of game time, so 12.34 s gives 1234, and two calls
    /// within the same hundredth start the same sequence.
    /// </summary>
    public static RandomGenerator.State InitStateToTime() => InitState((int)Math.Round(Time.GameTimeExact * 100.0));

    public static bool Bool(float trueChance = 0.5f) => Rng.Value < trueChance;

    public static Vector3 RandomInsideBox(Vector3 size) => new(
        Rng.Range(-size.X / 2f, size.X / 2f),
        Rng.Range(-size.Y / 2f, size.Y / 2f),
        Rng.Range(-size.Z / 2f, size.Z / 2f));

    public static Vector3 RandomInsideBox(Vector3 size, Quaternion rot) => Vector3.Transform(RandomInsideBox(size), rot);

    /// <summary>
    /// Picks a point in a unit box centred on the local origin, so the transform's own scale sets
    /// the size of the region.
    /// </summary>
    public static Vector3 RandomInsideTransform(Transform trans) => trans.TransformPoint(RandomInsideBox(Vector3.One));

    /// <summary>
    /// Returns distinct values in the order drawn. The seed defaults to 0, so repeated calls with
    /// the same arguments give the same list.
    /// </summary>
    public static List<int>? GetRandomIndexes(int count, int max, int min = 0, int seed = 0)
    {
        // The span must hold enough different values or the loop below could not end: 5 values
        // from 0 to 4 give null.
        if (Math.Abs(max - min) < count) return null;
        var generator = new RandomGenerator(seed);
        var drawn = new List<int>(count);
        // A reversed range draws from the same span; drawing from an empty one would never finish.
        int low = Math.Min(min, max), high = Math.Max(min, max);
        while (drawn.Count < count)
        {
            var value = generator.Range(low, high);
            // A repeat is thrown away and drawn again, so the loop takes more tries as count nears
            // the size of the span.
            if (!drawn.Contains(value)) drawn.Add(value);
        }
        return drawn;
    }

    public static int MinusOrPlusOne() => Rng.Value > 0.5f ? -1 : 1;
}
