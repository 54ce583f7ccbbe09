namespace Unjam.Game;

/// <summary>What one swipe came to once it settled.</summary>
internal sealed class SwipeOutcome
{
    public int Car { get; init; }

    public Direction4 Direction { get; init; }

    /// <summary>The frame (level age in frames) at which the finger went down.</summary>
    public int AtFrame { get; init; }

    public int EndFrame { get; init; }

    public int Crashes { get; init; }

    /// <summary>The swiped car left the puzzle.</summary>
    public bool Left { get; init; }

    public bool Settled { get; init; }

    /// <summary>
    /// The swipe was left at the frame the swiped car crashed into a thing standing still: what it comes to is known
    /// (a crash, not a way out), but the play after it was not played out, so it has no state after.
    /// </summary>
    public bool LeftAtCrash { get; init; }

    /// <summary>The car reacted at all: a pick that missed it leaves everything as it was.</summary>
    public bool Taken { get; set; }

    /// <summary>A car was (or would have been) wrecked, or the swipe never settled: the try leads nowhere.</summary>
    public string? Death { get; set; }

    /// <summary>A road car or a duck was part of what went wrong, so trying later may go better.</summary>
    public bool TrafficInvolved { get; set; }

    /// <summary>What alone stopped the swiped car, when that is a thing standing still: the swipe crashes while it stands.</summary>
    public SwipeBlocker? Blocker { get; set; }

    /// <summary>The play after the swipe, when it leads somewhere.</summary>
    public Moment? After { get; set; }

    public bool Clean => Death is null && Taken && Left && Crashes == 0 && After is not null;
}
