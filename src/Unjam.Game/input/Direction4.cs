namespace Unjam.Game;

/// <summary>A swipe in a pawn's own frame, and the sides of a car: front is Up, rear is Down.</summary>
public enum Direction4
{
    Up = 0,
    Right = 1,
    Down = 2,
    Left = 3,
    Null = 4,
}
