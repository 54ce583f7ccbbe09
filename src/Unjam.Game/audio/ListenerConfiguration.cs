/*
 * Two choices of listener; a field left unset reads as System, the zero value.
 */
namespace Unjam.Game;

public enum ListenerConfiguration
{
    System = 0,
    Player = 1,
}
