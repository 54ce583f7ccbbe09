namespace Unjam.Game;

/// <summary>
/// The generator's own random numbers (SplitMix64): the same seed gives the same numbers on every machine and
/// runtime, which the framework's generator does not promise.
/// </summary>
public sealed class GeneratorRandom
{
    private ulong state;

    public GeneratorRandom(ulong seed) => state = seed;

    /// <summary>A seed for attempt <paramref name="attempt"/> of <paramref name="seed"/>: far from every other.</summary>
    public static ulong Derive(long seed, int attempt)
    {
        var mixer = new GeneratorRandom(unchecked((ulong)seed) ^ 0x5DEECE66DUL);
        var value = 0UL;
        for (var i = 0; i <= attempt; i++) value = mixer.NextULong();
        return value;
    }

    public ulong NextULong()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number from 0 up to, not including, <paramref name="count"/>.</summary>
    public int Next(int count) => count <= 1 ? 0 : (int)(NextULong() % (ulong)count);

    public int Range(int min, int maxInclusive) => min + Next(maxInclusive - min + 1);

    /// <summary>A number from 0 up to 1.</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public float Range(float min, float max) => min + (float)NextDouble() * (max - min);

    public bool Chance(double share) => NextDouble() < share;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];
}
