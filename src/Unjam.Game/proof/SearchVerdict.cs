namespace Unjam.Game;

/// <summary>Whether a search cleared a level, proved it cannot be cleared, or ran out of states first.</summary>
internal enum SearchVerdict
{
    Solved,
    Unsolvable,
    NotProven,
}
