namespace Unjam.Engine;

/// <summary>The mouse cursor the game would like shown this frame; a host without a cursor ignores it.</summary>
public enum CursorShape
{
    Arrow = 0,

    /// <summary>Over something a click works: a button, or a car that can be swiped.</summary>
    Hand = 1,
}
