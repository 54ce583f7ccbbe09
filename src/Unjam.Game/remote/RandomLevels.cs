/*
 * Wraps the random groups; PlayableLevels reads a null array as none.
 */
namespace Unjam.Game;

public sealed class RandomLevels
{
    public RandomLevel[]? randomLevels;
}
