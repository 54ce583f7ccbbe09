/*
 * Holds two whole-number bounds exactly as given, in either order, and draws or measures between
 * them.
 */
using Unjam.Engine;

namespace Unjam.Game;

public record struct RangeI(int min, int max)
{
    public static readonly RangeI Zero = new(0, 0);

    public RangeI(int uniformValue) : this(uniformValue, uniformValue)
    {
    }

    public RangeI(int[]? array) : this(0, 0)
    {
        if (array is null || array.Length != 2)
            throw new ArgumentException("A range needs an array of exactly two numbers", nameof(array));
        min = array[0];
        max = array[1];
    }

    /// <summary>
    /// Both bounds can come up, so 1 to 3 may give 3. Equal bounds use up no random draw.
    /// </summary>
    public readonly int GetRandom() => min == max ? min : Rng.RangeInclusive(min, max);

    /// <summary>
    /// Counts steps, not values: 1 to 3 gives 2, though three values can be drawn.
    /// </summary>
    public readonly int GetDistance() => Math.Abs(max - min);

    public readonly int[] ToArray() => new[] { min, max };

    public readonly RangeI ValidateNormal() => min <= max ? this : new RangeI(max, min);
}
