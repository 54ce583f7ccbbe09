namespace Unjam.Game;

/// <summary>What the hint has to say about the lot as it stands: a car to swipe and which way, or why there is none.</summary>
public readonly record struct Hint(HintKind Kind, Car? Car = null, Direction4 Swipe = Direction4.Null)
{
    public static Hint Nothing => new(HintKind.Nothing);

    public static Hint Busy => new(HintKind.Busy);

    public static Hint Boxed => new(HintKind.Boxed);

    /// <summary>+1 when the swipe drives the car forwards, −1 in reverse, 0 without a car.</summary>
    public int DirectionSign => Swipe switch { Direction4.Up => 1, Direction4.Down => -1, _ => 0 };
}

public enum HintKind
{
    /// <summary>No level in play, or no car left in the puzzle.</summary>
    Nothing,

    /// <summary>A car is still driving or crashing: the lot is not where it will stand.</summary>
    Busy,

    /// <summary>The car can leave now without a crash, and the lot can still be cleared without one.</summary>
    Move,

    /// <summary>The car's lane is clear, but a road car or a duck is in the way just now.</summary>
    Wait,

    /// <summary>No order of crash-free swipes clears the lot any more.</summary>
    Boxed,
}
