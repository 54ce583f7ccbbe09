/*
 * Holds two float bounds exactly as given, in either order, and draws or measures between them.
 * ValidateNormal returns a copy with the smaller bound first.
 */
using Unjam.Engine;

namespace Unjam.Game;

public record struct RangeF(float min, float max)
{
    public RangeF(float uniformValue) : this(uniformValue, uniformValue)
    {
    }

    public RangeF(float[]? array) : this(0f, 0f)
    {
        if (array is null || array.Length != 2)
            throw new ArgumentException("A range needs an array of exactly two numbers", nameof(array));
        min = array[0];
        max = array[1];
    }

    /// <summary>
    /// Equal bounds return without a draw, so the shared random sequence does not advance.
    /// </summary>
    public readonly float GetRandom() => min == max ? min : Rng.Range(min, max);

    public readonly float GetDistance() => MathF.Abs(max - min);

    public readonly float[] ToArray() => new[] { min, max };

    public readonly RangeF ValidateNormal() => min <= max ? this : new RangeF(max, min);
}
