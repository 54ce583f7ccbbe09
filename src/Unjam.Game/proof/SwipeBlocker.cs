namespace Unjam.Game;

/// <summary>
/// The one thing a swiped car crashed into, when that thing stands still between swipes: a puzzle car, an
/// obstacle, or the lot's fixed scenery. While it stands as it stood, with its health, the same swipe meets it again.
/// </summary>
internal readonly record struct SwipeBlocker(SwipeBlockerKind Kind, int Index);

/// <summary>The kinds of <see cref="SwipeBlocker"/>; the index counts in the level's cars or its obstacles.</summary>
internal enum SwipeBlockerKind
{
    PuzzleCar,
    Obstacle,
    Fixed,
}
