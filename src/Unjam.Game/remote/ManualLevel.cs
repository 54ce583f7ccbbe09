/*
 * Holds one manual entry, which PlayableLevels counts only when n is at least 1 and k matches a
 * usable remote level's key.
 */
namespace Unjam.Game;

public sealed class ManualLevel
{
    public string k = "";
    public int n;
}
