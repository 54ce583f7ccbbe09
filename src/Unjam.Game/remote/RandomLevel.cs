/*
 * Holds one random group; PlayableLevels splits k at semicolons and skips the group when r is 0 or
 * less.
 */
namespace Unjam.Game;

public sealed class RandomLevel
{
    public string k = "";
    public int r;
}
