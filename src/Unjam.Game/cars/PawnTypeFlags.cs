/*
 * Combines pawn kinds as bits; the default, zero, selects none.
 */
namespace Unjam.Game;

[Flags]
public enum PawnTypeFlags
{
    Car = 1,
}
