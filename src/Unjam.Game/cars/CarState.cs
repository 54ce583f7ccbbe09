/*
 * Holds a car's one current stage; an unset field reads Puzzle, zero.
 */
namespace Unjam.Game;

public enum CarState
{
    Puzzle = 0,
    Spline = 1,
    Finished = 2,
    Destroyed = 3,
}
