/*
 * Wraps the remote levels; PlayableLevels reports a null or empty array as a problem.
 */
namespace Unjam.Game;

public sealed class RemoteLevels
{
    public RemoteLevel[]? remoteLevels;
}
