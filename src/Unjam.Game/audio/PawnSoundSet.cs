/*
 * Tells two sets of pawn sounds apart; an unset field reads as Enemy.
 */
namespace Unjam.Game;

public enum PawnSoundSet
{
    Enemy = 0,
    Player = 1,
}
