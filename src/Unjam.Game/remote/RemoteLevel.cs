/*
 * Holds one remote level, which PlayableLevels counts only when k and p are both non-empty.
 */
namespace Unjam.Game;

public sealed class RemoteLevel
{
    public string k = "";
    public string p = "";
}
