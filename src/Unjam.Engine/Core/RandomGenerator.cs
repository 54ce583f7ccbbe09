namespace Unjam.Engine;

/// <summary>
/// Xorshift128 generator: fast, reseedable, and its whole state fits in a value so it can be saved and restored.
/// </summary>
public sealed class RandomGenerator
{
    private State state;

    public RandomGenerator(int seed = 0) => InitState(seed);

    public readonly record struct State(uint A, uint B, uint C, uint D);

    public State CurrentState
    {
        get => state;
        set => state = value.A == 0 && value.B == 0 && value.C == 0 && value.D == 0 ? Seeded(0) : value;
    }

    public void InitState(int seed) => state = Seeded(seed);

    public uint NextUInt()
    {
        var t = state.A ^ (state.A << 11);
        var next = state.D ^ (state.D >> 19) ^ t ^ (t >> 8);
        state = new State(state.B, state.C, state.D, next);
        return next;
    }

    /// <summary>Uniform in [0, 1].</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>Uniform in [min, max] (either order).</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Uniform in [min, max) for min &lt; max; min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        var span = (uint)(maxExclusive - min);
        return min + (int)(NextUInt() % span);
    }

    public int RangeInclusive(int min, int max) => max < min ? min : (int)(min + (long)(NextUInt() % ((ulong)((long)max - min) + 1)));

    public bool Chance(float probability) => Value < probability;

    private static State Seeded(int seed)
    {
        // Spread the seed over four words so nearby seeds give unrelated sequences.
        var s = (uint)seed;
        uint Mix()
        {
            s = s * 1812433253u + 1u;
            var z = s;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
        var a = Mix();
        var b = Mix();
        var c = Mix();
        var d = Mix();
        if ((a | b | c | d) == 0) d = 1;
        return new State(a, b, c, d);
    }
}
